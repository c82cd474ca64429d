namespace Velquin.Analytics.Events.Constants;

/// <summary>The keys of the events' parameters, and the fixed values some of them carry.</summary>
public static class EventParameters
{
    public const string AB_GROUP = "ab_group";

    public const string AB_GROUP_NAME = "ab_group_name";

    public const string ACTION = "action";

    public const string AD_TYPE = "ad_type";

    public const string AD_UNIT_IDENTIFIER = "adUnitIdentifier";

    public const string AVAILABLE_EVENT = "available_event";

    public const string AVAILABLE_EVENT_AIM = "available_event_aim";

    public const string BEST = "best";

    public const string BOMB_CUBE_BALANCE = "bomb_cube_balance";

    public const string CATEGORY = "category";

    public const string CONNECTION = "connection";

    public const string CONTINUE = "continue";

    public const string CURRENCY = "currency";

    public const string EVENT_COUNT = "event_count";

    public const string EVENT_LEVEL_COUNT = "event_level_count";

    public const string EVENT_NUMBER = "event_number";

    public const string EVENT_TIMER = "event_timer";

    public const string EVENT_VALUE = "event_value";

    public const string GAME_MODE = "game_mode";

    public const string IS_BEST = "is_best";

    public const string ITEM_ID = "item_id";

    public const string LEVEL_COUNT = "level_count";

    public const string LEVEL_PRESET = "level_preset";

    public const string LOCATION = "location";

    public const string MULTIPLY_CUBE_BALANCE = "multiply_cube_balance";

    public const string NETWORK_NAME = "networkName";

    public const string PLACEMENT = "placement";

    public const string POP_UP_ID = "pop_up_id";

    public const string PROGRESS = "progress";

    public const string RATE_RESULT = "rate_result";

    public const string REASON = "reason";

    public const string RESULT = "result";

    public const string SCORE = "score";

    public const string SHOW_REASON = "show_reason";

    public const string THROWS = "throws";

    public const string TIME = "time";

    public const string USE_BOMB = "use_bomb";

    public const string USE_MULTIPLY = "use_multiply";

    public const string VALUE = "value";

    public const string WINDOW_ID = "window_id";

    /// <summary>An event, goal or reason that is not there.</summary>
    public const string NONE = "none";

    /// <summary>Booleans as the AppMetrica events write them.</summary>
    public const string TRUE = "True";

    public const string FALSE = "False";

    /// <summary>"connection" of the advert events: whether the device is online.</summary>
    public const string CONNECTION_ONLINE = "true";

    public const string CONNECTION_OFFLINE = "false";

    /// <summary>The currency every advert revenue is reported in.</summary>
    public const string CURRENCY_USD = "USD";

    /// <summary>"action" values of the window and test-group events.</summary>
    public const string ACTION_OPEN = "open";

    public const string ACTION_ADD = "add";

    public const string ACTION_REMOVE = "remove";
}
