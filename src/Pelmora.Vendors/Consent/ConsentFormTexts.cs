/*
 * Holds the wording for both pages of the consent form. ConsentForm asks ConsentInformation.Texts
 * for it each time a form is shown, and ConsentFormScreen.Build copies the strings into the
 * elements, so a language change reaches the next form, not the open one.
 */
namespace Pelmora.Vendors.Consent;

/// <summary>The texts of the consent forms, in the player's language; the game hands them in.</summary>
public sealed record ConsentFormTexts
{
    /// <summary>
    /// A property left out of the initializer keeps its English default.
    /// </summary>
    public string Title { get; init; } = "Your privacy";

    public string Body { get; init; } = "This game and its partners use data from this device to count how the game is played and to choose the adverts you see. Accept, decline, or choose for yourself.";

    public string Accept { get; init; } = "Accept";

    public string ManageOptions { get; init; } = "Manage options";

    public string Decline { get; init; } = "Decline";

    public string OptionsTitle { get; init; } = "Privacy options";

    public string OptionsBody { get; init; } = "Choose what this game may use. You can change it any time in the settings.";

    public string PersonalisedAdverts { get; init; } = "Personalised adverts";

    public string PlayStatistics { get; init; } = "Play statistics";

    public string Save { get; init; } = "Save choices";
}
