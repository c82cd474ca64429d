/*
 * Looks up each consent and privacy-options text by its id in the running locale service and hands
 * them over as one new object, or an unfilled one while no service exists.
 */
using Core.Services;
using Pelmora.Game.Localization;
using Pelmora.Vendors.Consent;

namespace Pelmora.Game.UI;

/// <summary>The consent platform's form texts in the player's language, read each time a form opens.</summary>
public static class ConsentFormLocalization
{
    public static ConsentFormTexts Current()
    {
        // Static code has no scene to pass to GetInstance, so this reads the current instance,
        // which can be null.
        LocaleService? locale = LocaleService.instance;
        if (locale is null)
        {
            // Nothing is set here, so the caller gets the type's own initial values rather than
            // null.
            return new ConsentFormTexts();
        }

        // Built anew on each call, so texts fetched before a language change are not reused.
        return new ConsentFormTexts
        {
            Title = locale.GetString(TextIds.CONSENT_TITLE),
            Body = locale.GetString(TextIds.CONSENT_TEXT),
            Accept = locale.GetString(TextIds.CONSENT_ACCEPT),
            ManageOptions = locale.GetString(TextIds.CONSENT_MANAGE),
            Decline = locale.GetString(TextIds.CONSENT_DECLINE),
            OptionsTitle = locale.GetString(TextIds.PRIVACY_OPTIONS),
            OptionsBody = locale.GetString(TextIds.PRIVACY_OPTIONS_TEXT),
            PersonalisedAdverts = locale.GetString(TextIds.CONSENT_OPTION_ADS),
            PlayStatistics = locale.GetString(TextIds.CONSENT_OPTION_STATS),
            Save = locale.GetString(TextIds.CONSENT_SAVE),
        };
    }
}
