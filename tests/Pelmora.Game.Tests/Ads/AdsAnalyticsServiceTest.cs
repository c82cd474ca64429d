/*
 * Checks how advert notifications become analytics events, at two levels. The first test raises
 * the service's three delegates by hand and reads what an AdsAnalyticsService has put in an
 * AnalyticsService's container. The second asks for a real advert and looks for the event among
 * those the scene queued. The last one builds an event with an undefined type.
 */
using System.Text.Json.Nodes;
using Pelmora.Game.Tests.Core;
using Qel.Client.Integration.Runtime;
using Qel.Client.Integration.Runtime.Ads;
using Torv.Analytics;
using Velquin.Analytics.Events;

namespace Pelmora.Game.Tests.Ads;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because they share
/// static instances such as InternetStatusService.Instance.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class AdsAnalyticsServiceTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryAdvertNotificationBecomesExactlyOneEventAlsoWhenNoAdvertWasAvailable(bool online)
    {
        using var f = new AdsFixture(new JsonObject { ["houseAdFillRate"] = 0 });
        // The echo is replaced so that the two steps below set the connection state without a
        // network; the same state must then appear in each event's "connection" value.
        InternetStatusService.Instance!.Echo = (_, _, _, _) => Task.FromResult(online);
        f.Scene.Host.Step(2);
        Assert.Equal(online, InternetStatusService.Instance.IsConnectedToInternet);
        string connection = online ? "true" : "false";
        using var analytics = new AnalyticsService([], new FramePump());
        bool earlierListenerHeard = false;
        // Attached before Init, so it would go silent if Init replaced the delegate instead of
        // adding to it.
        f.Ads.OnVideoAdsAvailable += (_, _, _) => earlierListenerHeard = true;
        new AdsAnalyticsService(f.Ads, () => analytics).Init();

        f.Ads.OnVideoAdsAvailable!("rewarded", "revive", "not_available");
        f.Ads.OnVideoAdsStarted!("interstitial", "level_end", "start");
        f.Ads.OnVideoAdsWatch!("rewarded", "get_shop_entry", "canceled", true);

        Assert.True(earlierListenerHeard);
        string[] sent = [.. analytics.Container.Events.Select(e => $"{e.Name} {e.Parameters!["ad_type"]} {e.Parameters["placement"]} {e.Parameters["result"]} {e.Parameters["connection"]}")];
        Assert.Equal(
            [
                "video_ads_available rewarded revive not_available " + connection,
                "video_ads_started interstitial level_end start " + connection,
                "video_ads_watch rewarded get_shop_entry canceled " + connection,
            ],
            sent);
    }

    [Fact]
    public void TheIntegrationLayersAdvertAnalyticsReportARealShowRequest()
    {
        using var f = new AdsFixture(new JsonObject { ["houseAdFillRate"] = 0 });
        f.Scene.Host.Step();

        f.Ads.ShowVideo(true, "revive", null, false);

        // Nothing can load at a fill rate of 0, so the request is answered "not_available", and
        // exactly one such event may be queued.
        Assert.Single(f.Scene.QueuedEvents.OfType<VideoAdsAnalyticEvent>(), e => e.Type == VideoAdsEventType.Available && (string)e.Parameters!["result"] == "not_available");
    }

    [Fact]
    public void AnUnknownAdvertEventTypeIsAnArgumentError()
    {
        ArgumentException e = Assert.Throws<ArgumentException>(() => new VideoAdsAnalyticEvent((VideoAdsEventType)7, "rewarded", "revive", "success", true));
        Assert.Equal("Unsupported ads event type 7", e.Message);
    }
}
