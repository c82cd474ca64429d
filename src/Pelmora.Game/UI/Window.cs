using Pelmora.Engine.Scenes;
using Qel.Client.Integration.Runtime;
using Velquin.Analytics.Events;

namespace Pelmora.Game.UI;

/// <summary>
/// Base of the windows that close themselves: the back action closes the window unless the window
/// says otherwise, and the outcome of a popup is reported to analytics.
/// </summary>
public class Window : Component
{
    /// <summary>The back action (Esc on the desktop) while this window is the topmost one.</summary>
    public virtual void OnBackPressed() => CloseWindow();

    /// <summary>Closes the window; each window decides what that means for it.</summary>
    public virtual void CloseWindow()
    {
    }

    /// <summary>Reports how a popup ended ("pop_up").</summary>
    protected void SendPopupEvent(string popupId, string showReason, string result) =>
        IntegrationSubsystem.Instance?.AnalyticsHandler.AnalyticsService.SendEvent(new PopupAnalyticEvent(popupId, showReason, result));
}
