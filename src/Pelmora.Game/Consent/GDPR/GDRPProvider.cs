/*
 * Holds the terms acceptance as a flag read from preferences at construction and set when the
 * privacy window closes. HandleGdpr stores the caller's callback and raises the hub's show event;
 * the close handler then saves the flag and runs that callback. One callback is held at a time, so
 * a later request replaces a pending one.
 */
using Pelmora.Engine.Storage;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Persistence;
using Torv.ConsentService;

namespace Torv.Velquin;

/// <summary>
/// The terms stage of the consent flow: the game's terms window, and "terms_applied" once the player
/// has accepted it. The acceptance is kept for good.
/// </summary>
public sealed class GDRPProvider : IGDPRProvider
{
    private Action? _onConfirmedAction;
    private EventsController? _hub;

    public GDRPProvider()
    {
        HasUserConsent = Preferences.GetInt(PreferenceKeys.TERMS_APPLIED, 0) != 0;
    }

    public bool HasUserConsent { get; private set; }

    public void HandleGdpr(Action onConfirmed)
    {
        ArgumentNullException.ThrowIfNull(onConfirmed);
        _onConfirmedAction = onConfirmed;
        EventsController hub = GameController.instance?.events ?? throw new InvalidOperationException("The terms window needs the game's notification hub.");
        hub.showPrivacyWindow.Invoke();
        // Subscribes once per hub, so repeated requests don't run the close handler twice; a new
        // hub replaces the old subscription.
        if (!ReferenceEquals(_hub, hub))
        {
            _hub?.privacyWindowClosed.RemoveListener(OnPrivacyWindowClosed);
            hub.privacyWindowClosed.AddListener(OnPrivacyWindowClosed);
            _hub = hub;
        }
    }

    private void OnPrivacyWindowClosed()
    {
        Preferences.SetInt(PreferenceKeys.TERMS_APPLIED, 1);
        Preferences.Save();
        HasUserConsent = true;
        Action? confirmed = _onConfirmedAction;
        // Cleared before the call, so a callback that requests the terms again keeps its newly
        // stored action.
        _onConfirmedAction = null;
        confirmed?.Invoke();
    }
}
