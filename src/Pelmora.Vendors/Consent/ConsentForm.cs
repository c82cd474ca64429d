namespace Pelmora.Vendors.Consent;

/// <summary>The consent platform's two forms: the consent form (when required) and the privacy-options form.</summary>
public static class ConsentForm
{
    private static ConsentFormScreen? _showing;

    /// <summary>The form on screen; none while no form shows.</summary>
    public static ConsentFormScreen? Showing => _showing is { } screen && !screen.IsClosed ? screen : null;

    /// <summary>Shows the consent form when the status says it is required, and answers when it is dismissed; answers at once otherwise.</summary>
    public static void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        if (!ConsentInformation.IsUpdated)
        {
            onDismissed(new FormError(FormError.NOT_UPDATED, "The consent information was not updated before the form was asked for."));
            return;
        }

        if (ConsentInformation.ConsentStatus != ConsentStatus.Required)
        {
            onDismissed(null);
            return;
        }

        Show(ConsentFormScreen.Page.Consent, onDismissed);
    }

    /// <summary>Shows the privacy-options form with the kept choice, and answers when it is dismissed.</summary>
    public static void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        Show(ConsentFormScreen.Page.Options, onDismissed);
    }

    /// <summary>Closes whatever form shows, without a choice (the status stays as it was).</summary>
    public static void CloseAll() => Showing?.Dismiss();

    private static void Show(ConsentFormScreen.Page page, Action<FormError?> onDismissed)
    {
        if (Showing is not null)
        {
            onDismissed(new FormError(FormError.ALREADY_SHOWING, "A consent form is already showing."));
            return;
        }

        if (ConsentInformation.Scene is not { } scene)
        {
            onDismissed(new FormError(FormError.NO_WINDOW, "There is no window to show the consent form in."));
            return;
        }

        ConsentChoice current = ConsentInformation.Choice ?? new ConsentChoice(false, false);
        _showing = ConsentFormScreen.Build(scene, ConsentInformation.Texts(), page, current, ConsentInformation.TagForUnderAgeOfConsent);
        _showing.Dismissed += choice =>
        {
            if (choice is not null)
            {
                ConsentInformation.Keep(choice);
            }

            _showing = null;
            onDismissed(null);
        };
    }
}
