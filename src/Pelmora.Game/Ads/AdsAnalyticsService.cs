using Torv.Analytics;
using Velquin.Analytics.Events;

namespace Qel.Client.Integration.Runtime.Ads;

/// <summary>Turns the advert service's three advert notifications into analytics events, one event per notification.</summary>
public sealed class AdsAnalyticsService
{
    private readonly IAdsService _adsService;
    private readonly Func<AnalyticsService?> _analytics;

    public AdsAnalyticsService(IAdsService adsService, Func<AnalyticsService?> analytics)
    {
        ArgumentNullException.ThrowIfNull(adsService);
        ArgumentNullException.ThrowIfNull(analytics);
        _adsService = adsService;
        _analytics = analytics;
    }

    /// <summary>Listens to the advert service, beside whatever listened before.</summary>
    public void Init()
    {
        _adsService.OnVideoAdsAvailable += OnVideoAdsAvailable;
        _adsService.OnVideoAdsStarted += OnVideoAdsStarted;
        _adsService.OnVideoAdsWatch += OnVideoAdsWatch;
    }

    private static bool Connected => InternetStatusService.Instance?.IsConnectedToInternet ?? false;

    private void OnVideoAdsAvailable(string adType, string placement, string result) => Send(VideoAdsEventType.Available, adType, placement, result);

    private void OnVideoAdsStarted(string adType, string placement, string result) => Send(VideoAdsEventType.Started, adType, placement, result);

    // Whether the advert was a rewarded one is already in its type; the report leaves the flag out.
    private void OnVideoAdsWatch(string adType, string placement, string result, bool rewarded) => Send(VideoAdsEventType.Watch, adType, placement, result);

    private void Send(VideoAdsEventType type, string adType, string placement, string result) =>
        _analytics()?.SendEvent(new VideoAdsAnalyticEvent(type, adType, placement, result, Connected));
}
