/*
 * Names the keys under which `LocaleService` finds the game's texts, so that calling code refers
 * to a constant rather than a repeated literal. A constant holds only the key: `LocalizedItem`
 * takes such a key as its `stringId` and passes it to `LocaleService.GetString`, which looks it up
 * in the texts of the current language. Nothing here checks a key against the resources, so a
 * value and the "id" of its resource entries have to change together. The class has no state and
 * needs no call order, and being compile-time constants, the values are copied into the code that
 * uses them.
 */
namespace Pelmora.Game.Localization;

/// <summary>
/// The ids of the texts in the packaged text resources ("Localization/text_" + code), one constant per id.
/// Every id here is in every language file; the layouts give these to their localized items.
/// </summary>
public static class TextIds
{
    // Common buttons and words.
    public const string OK = "OK";
    /// <summary>
    /// Keys are matched by ordinal comparison, so case counts: an entry whose id is "Yes" is not
    /// found under "YES", and the lookup gives "[Error=YES]".
    /// </summary>
    public const string YES = "YES";
    public const string NO = "NO";
    public const string CLOSE = "CLOSE";
    public const string CONTINUE = "CONTINUE";

    // House adverts: the words around them and the three adverts.
    public const string HOUSE_AD_LABEL = "HOUSE_AD_LABEL";
    /// <summary>
    /// An id does not show whether its text has placeholders. If a translation contains {0},
    /// `LocalizedItem` fills it from its `values`; with no values the text passes through unchanged
    /// and the braces stay visible. Code that calls `GetString` directly gets the braces too and
    /// must format the text itself.
    /// </summary>
    public const string HOUSE_AD_CLOSES_IN = "HOUSE_AD_CLOSES_IN";
    public const string HOUSE_AD_REWARD_IN = "HOUSE_AD_REWARD_IN";
    public const string HOUSE_AD_REWARD_EARNED = "HOUSE_AD_REWARD_EARNED";
    /// <summary>
    /// The adverts follow one pattern, a TITLE, a BODY and a CTA key each, here for EVENTS, SHOP
    /// and BOMB. The three are looked up separately, so another advert needs three entries in each
    /// language resource.
    /// </summary>
    public const string HOUSE_AD_EVENTS_TITLE = "HOUSE_AD_EVENTS_TITLE";
    public const string HOUSE_AD_EVENTS_BODY = "HOUSE_AD_EVENTS_BODY";
    public const string HOUSE_AD_EVENTS_CTA = "HOUSE_AD_EVENTS_CTA";
    public const string HOUSE_AD_SHOP_TITLE = "HOUSE_AD_SHOP_TITLE";
    public const string HOUSE_AD_SHOP_BODY = "HOUSE_AD_SHOP_BODY";
    public const string HOUSE_AD_SHOP_CTA = "HOUSE_AD_SHOP_CTA";
    public const string HOUSE_AD_BOMB_TITLE = "HOUSE_AD_BOMB_TITLE";
    public const string HOUSE_AD_BOMB_BODY = "HOUSE_AD_BOMB_BODY";
    public const string HOUSE_AD_BOMB_CTA = "HOUSE_AD_BOMB_CTA";
    public const string NO_THANKS = "NO_THANKS";

    // Consent form, terms window and data-and-privacy pages.
    public const string CONSENT_TITLE = "CONSENT_TITLE";
    public const string CONSENT_TEXT = "CONSENT_TEXT";
    public const string CONSENT_ACCEPT = "CONSENT_ACCEPT";
    public const string CONSENT_MANAGE = "CONSENT_MANAGE";
    public const string CONSENT_DECLINE = "CONSENT_DECLINE";
    public const string PRIVACY_OPTIONS = "PRIVACY_OPTIONS";
    public const string PRIVACY_OPTIONS_TEXT = "PRIVACY_OPTIONS_TEXT";
    public const string CONSENT_OPTION_ADS = "CONSENT_OPTION_ADS";
    public const string CONSENT_OPTION_STATS = "CONSENT_OPTION_STATS";
    public const string CONSENT_SAVE = "CONSENT_SAVE";
    public const string TERMS_TITLE = "TERMS_TITLE";
    public const string TERMS_TEXT = "TERMS_TEXT";
    public const string TERMS_ACCEPT = "TERMS_ACCEPT";
    public const string DATA_PRIVACY_TEXT = "DATA_PRIVACY_TEXT";
    public const string DELETE_DATA = "DELETE_DATA";
    public const string DELETE_DESCRIPTION_TEXT = "DELETE_DESCRIPTION_TEXT";
    public const string DELETE_WARNING_TEXT = "DELETE_WARNING_TEXT";
    public const string DELETE_CONFIRM = "DELETE_CONFIRM";
    public const string DELETE_SUCCEED_TEXT = "DELETE_SUCCEED_TEXT";
    public const string LOADING = "LOADING";

    // The notice that the records cannot be written.
    public const string SAVE_FAILED = "SAVE_FAILED";
    /// <summary>
    /// A specific key does not fall back to the general one: if the current set lacks this id, the
    /// result is "[Error=SAVE_FAILED_DISK_FULL]", not the text of SAVE_FAILED.
    /// </summary>
    public const string SAVE_FAILED_DISK_FULL = "SAVE_FAILED_DISK_FULL";
    public const string SAVE_FAILED_READ_ONLY = "SAVE_FAILED_READ_ONLY";

    // In-game display.
    public const string HIGH_SCORE = "HIGH_SCORE";
    public const string SCORE = "SCORE";
    public const string LEVEL = "LEVEL";
    public const string EVENT_TITLE = "EVENT_TITLE";
    public const string EVENT_NEW = "EVENT_NEW";
    public const string EVENT_GOAL = "EVENT_GOAL";
    /// <summary>
    /// The six EVENT_NAME_ keys pair by suffix with the six EVENT_EXPLAIN_ keys below, SHAPES with
    /// SHAPES and so on. Only the naming links them, so a new kind of event needs a key in both
    /// groups.
    /// </summary>
    public const string EVENT_NAME_SHAPES = "EVENT_NAME_SHAPES";
    public const string EVENT_NAME_SIZE = "EVENT_NAME_SIZE";
    public const string EVENT_NAME_SHAKE = "EVENT_NAME_SHAKE";
    public const string EVENT_NAME_OBSTACLE = "EVENT_NAME_OBSTACLE";
    public const string EVENT_NAME_CURVED_BOARD = "EVENT_NAME_CURVED_BOARD";
    public const string EVENT_NAME_FROZEN_CUBES = "EVENT_NAME_FROZEN_CUBES";
    public const string EVENT_EXPLAIN_SHAPES = "EVENT_EXPLAIN_SHAPES";
    public const string EVENT_EXPLAIN_SIZE = "EVENT_EXPLAIN_SIZE";
    public const string EVENT_EXPLAIN_SHAKE = "EVENT_EXPLAIN_SHAKE";
    public const string EVENT_EXPLAIN_OBSTACLE = "EVENT_EXPLAIN_OBSTACLE";
    public const string EVENT_EXPLAIN_CURVED_BOARD = "EVENT_EXPLAIN_CURVED_BOARD";
    public const string EVENT_EXPLAIN_FROZEN_CUBES = "EVENT_EXPLAIN_FROZEN_CUBES";
    public const string EVENT_COMPLETE_TITLE = "EVENT_COMPLETE_TITLE";
    public const string EVENT_REWARD_THEME = "EVENT_REWARD_THEME";
    public const string EVENT_OVER_TITLE = "EVENT_OVER_TITLE";
    public const string EVENT_OVER_TEXT = "EVENT_OVER_TEXT";
    public const string SHOP = "SHOP";

    // The shop: page tabs, entry buttons and the catalogue's names.
    public const string SHOP_PAGE_SETS = "SHOP_PAGE_SETS";
    public const string SHOP_PAGE_BACKGROUNDS = "SHOP_PAGE_BACKGROUNDS";
    public const string SHOP_PAGE_BOARDS = "SHOP_PAGE_BOARDS";
    public const string SHOP_APPLY = "SHOP_APPLY";
    public const string SHOP_UNLOCK = "SHOP_UNLOCK";
    public const string SHOP_SPECIAL_OFFER = "SHOP_SPECIAL_OFFER";
    /// <summary>
    /// A key of its own, although the pack names below start with the same characters: the whole
    /// string is compared, so SHOP_PACK never matches an entry such as SHOP_PACK_NATURE.
    /// </summary>
    public const string SHOP_PACK = "SHOP_PACK";
    public const string SHOP_SET_WOOD = "SHOP_SET_WOOD";
    public const string SHOP_SET_MARBLE = "SHOP_SET_MARBLE";
    public const string SHOP_SET_MEADOW = "SHOP_SET_MEADOW";
    public const string SHOP_SET_ICE = "SHOP_SET_ICE";
    public const string SHOP_SET_NEON = "SHOP_SET_NEON";
    public const string SHOP_SET_SAND = "SHOP_SET_SAND";
    public const string SHOP_SET_CANDY = "SHOP_SET_CANDY";
    public const string SHOP_SET_SPACE = "SHOP_SET_SPACE";
    public const string SHOP_SET_AUTUMN = "SHOP_SET_AUTUMN";
    public const string SHOP_SET_OCEAN = "SHOP_SET_OCEAN";
    public const string SHOP_SET_PAPER = "SHOP_SET_PAPER";
    public const string SHOP_SET_LAVA = "SHOP_SET_LAVA";
    public const string SHOP_PACK_NATURE = "SHOP_PACK_NATURE";
    public const string SHOP_PACK_COSMIC = "SHOP_PACK_COSMIC";
    public const string SHOP_OFFER_DELUXE = "SHOP_OFFER_DELUXE";

    public const string SETTINGS = "SETTINGS";
    public const string LINK_NOT_OPENED = "LINK_NOT_OPENED";
    public const string LEADERBOARD = "LEADERBOARD";
    public const string HINT_AIM = "HINT_AIM";
    /// <summary>
    /// The one id here whose value differs from its constant's name. The resource entry is
    /// "ids_aim_time", so looking up the text "AIM_TIME" would give "[Error=AIM_TIME]".
    /// `LocaleConst.AIM_TIME` holds the same string, and the two must stay equal to reach the same
    /// entry.
    /// </summary>
    public const string AIM_TIME = "ids_aim_time";

    // Cube range upgrade window.
    public const string UPGRADE_TITLE = "UPGRADE_TITLE";
    public const string UPGRADE_HINT = "UPGRADE_HINT";

    // New-cube milestone windows.
    public const string NEW_CUBE = "NEW_CUBE";
    public const string REWARD_X2 = "REWARD_X2";
    public const string REWARD_CLAIM = "REWARD_CLAIM";
    public const string BIG_CUBE_TITLE = "BIG_CUBE_TITLE";
    /// <summary>
    /// The number is part of the key, not an index into a list. Adding or removing a numbered text
    /// means changing the constants, the resource entries and whatever code picks among them.
    /// </summary>
    public const string CONGRATS_1 = "CONGRATS_1";
    public const string CONGRATS_2 = "CONGRATS_2";
    public const string CONGRATS_3 = "CONGRATS_3";
    public const string CONGRATS_4 = "CONGRATS_4";
    public const string CONGRATS_5 = "CONGRATS_5";
    public const string CONGRATS_LOOP_1 = "CONGRATS_LOOP_1";
    public const string CONGRATS_LOOP_2 = "CONGRATS_LOOP_2";
    public const string CONGRATS_LOOP_3 = "CONGRATS_LOOP_3";
    public const string WIN_TITLE = "WIN_TITLE";
    public const string WIN_TEXT = "WIN_TEXT";

    // Boosters and their windows.
    public const string BOMB_NAME = "BOMB_NAME";
    public const string BOMB_DESCRIPTION = "BOMB_DESCRIPTION";
    public const string JOKER_NAME = "JOKER_NAME";
    public const string JOKER_DESCRIPTION = "JOKER_DESCRIPTION";
    public const string GET_BOMB = "GET_BOMB";
    public const string GET_JOKER = "GET_JOKER";
    public const string GET_ITEM_HINT = "GET_ITEM_HINT";
    public const string BOOSTER_TUTORIAL_TITLE = "BOOSTER_TUTORIAL_TITLE";
    public const string TRY_IT = "TRY_IT";

    // Lose and revive.
    public const string LOSE_TITLE = "LOSE_TITLE";
    public const string REVIVE = "REVIVE";
    public const string REVIVE_HINT = "REVIVE_HINT";
    public const string SKIP = "SKIP";
    public const string RESTART = "RESTART";
    public const string NEW_HIGH_SCORE = "NEW_HIGH_SCORE";
    public const string AD_NOT_READY = "AD_NOT_READY";

    // Settings, rate-us and exit windows.
    public const string VIBRATION = "VIBRATION";
    public const string SOUNDS = "SOUNDS";
    public const string MUSIC = "MUSIC";
    public const string PRIVACY_POLICY = "PRIVACY_POLICY";
    public const string TERMS_OF_USE = "TERMS_OF_USE";
    /// <summary>
    /// Separate from DATA_PRIVACY_TEXT above, as PRIVACY_POLICY is from PRIVACY_OPTIONS: changing
    /// the entry of one leaves the other as it was.
    /// </summary>
    public const string DATA_PRIVACY = "DATA_PRIVACY";
    public const string MAIN_MENU = "MAIN_MENU";
    public const string RATE_US_TITLE = "RATE_US_TITLE";
    public const string RATE_US_TEXT = "RATE_US_TEXT";
    public const string RATE_US_HINT = "RATE_US_HINT";
    public const string RATE = "RATE";
    public const string EXIT_TITLE = "EXIT_TITLE";
    public const string EXIT_TEXT = "EXIT_TEXT";

    // Timed events.
    public const string EVENT_GOAL_LAUNCHES = "EVENT_GOAL_LAUNCHES";

    // Event goals: the verb before the target and the units after it ("Make 60 merges").
    public const string EVENT_GOAL_NAME_MERGES = "EVENT_GOAL_NAME_MERGES";
    /// <summary>
    /// A language that needs no word after the target cannot simply leave this entry blank, because
    /// `GetString` replaces a blank text with the English one: a blank German entry beside the
    /// English "merges" shows "merges". Only when the English entry is blank as well does the
    /// result stay blank. `LocalizedItem` then shows a single space as it is, but turns an empty
    /// string into "[localize this]".
    /// </summary>
    public const string EVENT_GOAL_UNITS_MERGES = "EVENT_GOAL_UNITS_MERGES";
    public const string EVENT_GOAL_NAME_CUBE_NUMBER = "EVENT_GOAL_NAME_CUBE_NUMBER";
    public const string EVENT_GOAL_UNITS_CUBE_NUMBER = "EVENT_GOAL_UNITS_CUBE_NUMBER";
    public const string EVENT_GOAL_NAME_POINTS = "EVENT_GOAL_NAME_POINTS";
    public const string EVENT_GOAL_UNITS_POINTS = "EVENT_GOAL_UNITS_POINTS";
    public const string EVENT_GOAL_NAME_LAUNCHES = "EVENT_GOAL_NAME_LAUNCHES";
    /// <summary>
    /// A new id belongs in each language resource, not just the English one, since the English set
    /// stands in for blank texts and not for absent ones. With the entry only in English and the
    /// game started in German, the lookup gives the "[Error=...]" marker.
    /// </summary>
    public const string EVENT_GOAL_UNITS_LAUNCHES = "EVENT_GOAL_UNITS_LAUNCHES";
}
