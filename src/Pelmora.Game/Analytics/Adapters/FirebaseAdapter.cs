/*
 * Hands each IFirebaseEvent to FirebaseManager as a callback that logs and reports it, and ignores
 * other events, null included.
 */
using Pelmora.Engine.Diagnostics;
using Pelmora.Game.Analytics;
using Pelmora.Vendors.Analytics;
using Torv.Analytics;
using Velquin.Analytics.EventTypes;

namespace Velquin.Analytics.Adapters;

/// <summary>Reports Firebase events once Firebase is ready; until then they wait, in order.</summary>
public sealed class FirebaseAdapter : IAnalyticsAdapter
{
    public void SendEvent(IAnalyticEvent analyticEvent)
    {
        if (analyticEvent is not IFirebaseEvent firebaseEvent)
        {
            return;
        }

        // The name and parameters are read when the callback runs, not when SendEvent is called,
        // so an event changed while it waits is reported with the changed values.
        FirebaseManager.CallAfterInitialization(() =>
        {
            Log.Info("[AnalyticAdapters] [Firebase] ReportEvent -> name: " + firebaseEvent.FirebaseEventName);
            if (firebaseEvent.FirebaseParameters is { } parameters)
            {
                FirebaseAnalytics.LogEvent(firebaseEvent.FirebaseEventName, parameters);
            }
            else
            {
                FirebaseAnalytics.LogEvent(firebaseEvent.FirebaseEventName);
            }
        });
    }
}
