using System.Globalization;
using Velquin.Analytics.Events.Constants;

namespace Velquin.Analytics.Events;

/// <summary>
/// An advert's availability at a show request, its start or its end, for AppMetrica: the advert type,
/// the placement and the result exactly as the advert service gave them, and whether the device is online.
/// </summary>
public sealed class VideoAdsAnalyticEvent : BaseAppMetricaEvent
{
    public VideoAdsAnalyticEvent(VideoAdsEventType type, string adType, string placement, string result, bool connection)
    {
        Name = type switch
        {
            VideoAdsEventType.Available => "video_ads_available",
            VideoAdsEventType.Started => "video_ads_started",
            VideoAdsEventType.Watch => "video_ads_watch",
            // Message only: with a parameter name the runtime appends " (Parameter 'type')" to the text.
            _ => throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Unsupported ads event type {0}", type)),
        };
        Type = type;
        SetParameters(new Dictionary<string, object>
        {
            [EventParameters.AD_TYPE] = adType,
            [EventParameters.PLACEMENT] = placement,
            [EventParameters.RESULT] = result,
            [EventParameters.CONNECTION] = connection ? EventParameters.CONNECTION_ONLINE : EventParameters.CONNECTION_OFFLINE,
        });
    }

    public VideoAdsEventType Type { get; }

    public override string Name { get; }

    public override bool IsForcedSend => false;
}
