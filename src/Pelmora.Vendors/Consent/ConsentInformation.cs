using Pelmora.Engine.Scenes;
using Pelmora.Engine.Storage;

namespace Pelmora.Vendors.Consent;

/// <summary>
/// The consent platform on the desktop. Whether consent is required follows the geography setting
/// (the EEA and an unknown place ask, elsewhere it is not required); the player's choice is kept in the
/// preference store, and once made the status is obtained. The forms are drawn in the game's window
/// (<see cref="ConsentForm"/>), in the texts the game hands in.
/// </summary>
public static class ConsentInformation
{
    public const string CHOICE_MADE_KEY = "consent_choice_made";
    public const string CHOICE_ADVERTS_KEY = "consent_choice_adverts";
    public const string CHOICE_STATISTICS_KEY = "consent_choice_statistics";

    private static bool _updated;

    public static ConsentGeography Geography { get; private set; } = ConsentGeography.EEA;

    /// <summary>The scene the forms are drawn in; none until the game configures it.</summary>
    public static Scene? Scene { get; private set; }

    public static Func<ConsentFormTexts> Texts { get; private set; } = static () => new ConsentFormTexts();

    public static bool TagForUnderAgeOfConsent { get; private set; }

    public static bool IsUpdated => _updated;

    public static ConsentStatus ConsentStatus
    {
        get
        {
            // Outside the EEA nothing is asked; a choice made at an earlier launch is remembered; the
            // rest is known once the information was brought up to date in this launch.
            if (Geography == ConsentGeography.NotEEA)
            {
                return ConsentStatus.NotRequired;
            }

            if (Choice is not null)
            {
                return ConsentStatus.Obtained;
            }

            return _updated ? ConsentStatus.Required : ConsentStatus.Unknown;
        }
    }

    /// <summary>The kept choice; none until the player has made one.</summary>
    public static ConsentChoice? Choice =>
        Preferences.GetInt(CHOICE_MADE_KEY, 0) == 0
            ? null
            : new ConsentChoice(Preferences.GetInt(CHOICE_ADVERTS_KEY, 0) != 0, Preferences.GetInt(CHOICE_STATISTICS_KEY, 0) != 0);

    /// <summary>Reads a geography setting: "EEA", "not EEA" (or "NotEEA"), "unknown"; anything else is unknown.</summary>
    public static ConsentGeography ParseGeography(string? setting)
    {
        string text = (setting ?? "").Replace(" ", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal).Trim();
        return text.ToUpperInvariant() switch
        {
            "EEA" => ConsentGeography.EEA,
            "NOTEEA" => ConsentGeography.NotEEA,
            _ => ConsentGeography.Unknown,
        };
    }

    public static void Configure(Scene? scene, ConsentGeography geography, Func<ConsentFormTexts>? texts)
    {
        Scene = scene;
        Geography = geography;
        Texts = texts ?? (static () => new ConsentFormTexts());
    }

    /// <summary>Brings the consent information up to date; answered at once (there is nothing to fetch on the desktop).</summary>
    public static void Update(ConsentRequestParameters parameters, Action<FormError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(onComplete);
        TagForUnderAgeOfConsent = parameters.TagForUnderAgeOfConsent;
        _updated = true;
        onComplete(null);
    }

    internal static void Keep(ConsentChoice choice)
    {
        bool adverts = choice.PersonalisedAdverts && !TagForUnderAgeOfConsent;
        Preferences.SetInt(CHOICE_ADVERTS_KEY, adverts ? 1 : 0);
        Preferences.SetInt(CHOICE_STATISTICS_KEY, choice.PlayStatistics ? 1 : 0);
        Preferences.SetInt(CHOICE_MADE_KEY, 1);
        Preferences.Save();
    }

    /// <summary>Back to a platform that was never asked (tests); the kept choice stays in its store.</summary>
    public static void Reset()
    {
        _updated = false;
        TagForUnderAgeOfConsent = false;
        Configure(null, ConsentGeography.EEA, null);
        ConsentForm.CloseAll();
    }
}
