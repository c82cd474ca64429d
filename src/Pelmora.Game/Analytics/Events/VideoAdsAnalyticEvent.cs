using System.Globalization;
using Torv.Analytics;
using Velquin.Analytics.EventTypes;

namespace Velquin.Analytics.Events;

/// <summary>
/// An advert's availability at a show request, its start or its end, for AppMetrica: the advert type,
/// the placement and the result exactly as the advert service gave them, and whether the device is online.
/// </summary>
public sealed class VideoAdsAnalyticEvent : IAnalyticEvent, IAppMetricaEvent
{
    public VideoAdsAnalyticEvent(VideoAdsEventType type, string adType, string placement, string result, bool connection)
    {
        Name = type switch
        {
            VideoAdsEventType.Available => "video_ads_available",
            VideoAdsEventType.Started => "video_ads_started",
            VideoAdsEventType.Watch => "video_ads_watch",
            _ => throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Unsupported ads event type {0}", type), nameof(type)),
        };
        Type = type;
        Parameters = new Dictionary<string, object>
        {
            ["ad_type"] = adType,
            ["placement"] = placement,
            ["result"] = result,
            ["connection"] = connection ? "true" : "false",
        };
    }

    public VideoAdsEventType Type { get; }

    public string Name { get; }

    public bool IsForcedSend => false;

    public IReadOnlyDictionary<string, object>? Parameters { get; }
}
