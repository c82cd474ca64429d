/*
 * Forwards events that implement IFacebookEvent to Facebook as a name with a value to sum.
 */
using Pelmora.Engine.Diagnostics;
using Pelmora.Vendors.Analytics;
using Torv.Analytics;
using Velquin.Analytics.EventTypes;

namespace Velquin.Analytics.Adapters;

/// <summary>Reports Facebook events; those that come before the client is initialized are dropped.</summary>
public sealed class FacebookAdapter : IAnalyticsAdapter
{
    public void SendEvent(IAnalyticEvent analyticEvent)
    {
        // A null event fails the type test too and is skipped without an exception. Nothing is
        // queued here, so a dropped event is not sent later.
        if (analyticEvent is not IFacebookEvent facebookEvent || !Facebook.IsInitialized)
        {
            return;
        }

        Log.Info("[AnalyticAdapters] [Facebook] ReportEvent -> name: {0}, value: {1}", facebookEvent.FBEventName, facebookEvent.FBValueToSum);
        Facebook.LogAppEvent(facebookEvent.FBEventName, facebookEvent.FBValueToSum);
    }
}
