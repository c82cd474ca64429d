/*
 * Drives AdsService through a launched scene against the house network, from start-up and loading
 * to showing, closing and reloading. Most tests wait with RunUntilLoaded, move game time past the
 * first-interstitial delay where an interstitial is needed, call ShowVideo, and then step frames
 * or close the advert. Results are read from the return value, the callbacks, the service's
 * delegates, the log lines and the queued analytics events. Game time stops while a full-screen
 * advert is open, so waits measured in game time have to begin after it has closed.
 */
using System.Text.Json.Nodes;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Scenes;
using Pelmora.Vendors.Ads;
using Qel.Client.Integration.Runtime.Ads;

namespace Pelmora.Game.Tests.Ads;

/// <summary>
/// The shared collection keeps these tests from running in parallel, since PreBidClient.Instance
/// and the game's own statics are common to them.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class AdsServiceTest
{
    [Fact]
    public void TheServiceStartsTheNetworkTwoSecondsAfterTheTrackingAnswerAndLoadsInterstitialThenRewardedThenTheBanner()
    {
        // Shortens the banner's delay to one second so that its bid arrives within the wait below.
        using var f = new AdsFixture(new JsonObject { ["autoShowBannerDelay"] = 1 });
        f.Scene.Host.Step();
        Assert.Contains("[ADS] -> Service run", f.Lines);
        Assert.False(f.Network.IsInitialized);

        // 1.9 seconds stops just short of the two-second wait, and 0.3 more makes 2.2 and passes
        // it. Together the two checks pin the delay from both sides.
        f.Scene.Host.RunFor(1.9);
        Assert.False(f.Network.IsInitialized);
        f.Scene.Host.RunFor(0.3);
        Assert.True(f.Network.IsInitialized);
        Assert.Contains("[ADS] -> OnSdkInitializedEvent", f.Lines);
        Assert.Equal("house", f.Network.SdkKey);
        Assert.True(f.Network.HasUserConsent);
        Assert.False(f.Network.IsAgeRestrictedUser);

        f.RunUntilLoaded();
        Assert.Contains("[ADS] -> OnInterstitialLoadedEvent", f.Lines);
        Assert.True(f.Scene.Host.RunUntil(() => f.Network.BannerView is not null, 30));

        // The interstitial's set-up waits for its first advert, so the rewarded bid comes after it, and the banner's last.
        List<(string SlotId, int Width, int Height)> bids = PreBidClient.Instance!.Requests;
        Assert.Equal([("house-interstitial-bid", 320, 480), ("house-rewarded-bid", 320, 480), ("house-banner-bid", 320, 50)], bids);
        Assert.IsType<PreBidResponse>(f.Network.GetLocalExtraParameters("house-interstitial")[AmazonAdapter.AD_RESPONSE_KEY]);
    }

    /// <summary>
    /// The first-interstitial delay is 60 seconds, so 30 is refused and 61 is accepted.
    /// ignoreTimeout is set in both cases to show that it lifts the cooldown between adverts but
    /// not this first delay.
    /// </summary>
    [Theory]
    [InlineData(30f, false, "First Interstitial: False")]
    [InlineData(61f, true, "[ADS] -> OnInterstitialDisplayedEvent")]
    public void NoInterstitialShowsBeforeTheFirstInterstitialDelayWhateverTheCooldown(float at, bool shown, string line)
    {
        using var f = new AdsFixture();
        f.RunUntilLoaded();
        f.RunUntilGameTime(at);
        int callbacks = 0;

        bool result = f.Ads.ShowVideo(false, "level_end", () => callbacks++, ignoreTimeout: true);

        Assert.Equal(shown, result);
        // The callback runs exactly once whether the advert is shown or refused, so a caller
        // waiting on it to continue the game is not left hanging.
        Assert.Equal(1, callbacks);
        Assert.Contains(f.Lines, l => l.Contains(line, StringComparison.Ordinal));
        Assert.Equal(shown, f.Network.IsFullScreenShowing);
    }

    [Fact]
    public void AnInterstitialAskedForWithinTheCooldownIsRefusedAndItsCallbackRunsAtOnce()
    {
        using var f = new AdsFixture();
        f.RunUntilLoaded();
        f.RunUntilGameTime(61f);
        Assert.True(f.Ads.ShowVideo(false, "level_end", null, false));
        f.WatchToTheEndAndClose();
        Assert.Contains("[ADS] -> OnInterstitialHiddenEvent", f.Lines);
        // The cooldown counts from this time, which is read after the close; the waits below are
        // therefore relative to the end of the advert.
        float closedAt = f.Ads.LastInterstitialTime;

        f.RunUntilGameTime(closedAt + 30f);
        // Earlier refusals or loads must not be in the log when the single refusal line is looked
        // up.
        f.Lines.Clear();
        int callbacks = 0;
        Assert.False(f.Ads.ShowVideo(false, "new_cube", () => callbacks++, false));
        Assert.Equal(1, callbacks);
        string refusal = Assert.Single(f.Lines, l => l.StartsWith("[ADS] -> Fail: INTERSTITIAL CAN'T BE SHOWN", StringComparison.Ordinal));
        // The line lists each condition that was weighed. Here "TimeOut: False" is the one that
        // refuses: 30 of the 60 seconds have passed, while the veto and the first delay both allow
        // the advert.
        Assert.Equal(
            "[ADS] -> Fail: INTERSTITIAL CAN'T BE SHOWN: \nTimeOut: False \nIgnore timeout: False \nTimeout <= 0 : False \nAd Show: True \nFirst Interstitial: True",
            refusal);

        // Half a second beyond the 60-second cooldown. The counter then reads 2: one callback from
        // the refusal and one from this advert.
        f.RunUntilGameTime(closedAt + 60.5f);
        Assert.True(f.Ads.ShowVideo(false, "new_cube", () => callbacks++, false));
        Assert.Equal(2, callbacks);
    }

    [Fact]
    public void ARewardedAdvertRestartsTheInterstitialCooldown()
    {
        using var f = new AdsFixture();
        f.RunUntilLoaded();
        f.RunUntilGameTime(100f);
        Assert.True(f.Ads.ShowVideo(true, "revive", () => { }, false));
        f.WatchToTheEndAndClose();

        // At 100 seconds the first delay is long over, so a refusal 30 seconds after the rewarded
        // advert can come from the cooldown alone, and no interstitial has been shown to start it.
        f.Scene.Host.RunFor(30);
        int callbacks = 0;
        Assert.False(f.Ads.ShowVideo(false, "level_end", () => callbacks++, false));
        Assert.Equal(1, callbacks);
        Assert.Contains(f.Lines, l => l.Contains("TimeOut: False", StringComparison.Ordinal));
    }

    /// <summary>
    /// Closing early gives the result "canceled", no reward and no count. The fourth value passed
    /// to OnVideoAdsWatch is True in both cases, so a listener must use the result, not that flag,
    /// to tell whether the player was paid.
    /// </summary>
    [Theory]
    [InlineData(false, "watched", 1, 1)]
    [InlineData(true, "canceled", 0, 0)]
    public void ARewardedAdvertPaysOnlyWhenWatchedToItsEnd(bool closeEarly, string result, int rewards, int adsCount)
    {
        using var f = new AdsFixture();
        f.RunUntilLoaded();
        var watched = new List<string>();
        f.Ads.OnVideoAdsWatch += (type, placement, outcome, rewarded) => watched.Add($"{type} {placement} {outcome} {rewarded}");
        int paid = 0;

        Assert.True(f.Ads.ShowVideo(true, "revive", () => paid++, false));
        HouseAdScreen screen = f.Network.Screen!;
        if (closeEarly)
        {
            // One second into the four-second countdown set by the fixture, the rewarded advert
            // can already be closed by its button.
            f.Scene.Host.RunFor(1);
            f.Scene.Tap(screen.CloseButton);
            f.Scene.Host.Step();
        }
        else
        {
            f.WatchToTheEndAndClose();
        }

        Assert.Equal(rewards, paid);
        Assert.Equal([$"rewarded revive {result} True"], watched);
        Assert.Equal(adsCount, f.Scene.Game.analyticsData.adsCount);
        // The first counted advert also queues the "adswatched1" event; a canceled one leaves the
        // counter at 0 and queues none.
        Assert.Equal(adsCount == 1, f.Scene.QueuedEvents.Any(e => e.Name == "adswatched1"));
        Assert.False(f.Ads.IsAdRunning);
    }

    [Fact]
    public void WhileAFullScreenAdvertShowsGameTimeStandsStillAndTheMusicIsMuted()
    {
        using var f = new AdsFixture();
        f.RunUntilLoaded();
        var mutes = new List<bool>();
        f.Ads.OnMuteGame += mutes.Add;
        int callbacks = 0;
        f.RunUntilGameTime(61f);

        Assert.True(f.Ads.ShowVideo(false, "level_end", () => callbacks++, false));
        // Taken after ShowVideo has stopped the clock. RunFor still runs frames for a second, so
        // an unchanged value proves that game time is frozen rather than that nothing ran.
        float frozenAt = f.Scene.Host.Scene.Time.Time;
        f.Scene.Host.RunFor(1);

        Assert.True(f.Ads.IsAdRunning);
        Assert.Equal(0f, f.Scene.Host.Scene.Time.TimeScale);
        Assert.Equal(frozenAt, f.Scene.Host.Scene.Time.Time);
        // An interstitial keeps its close button hidden during the countdown, unlike the rewarded
        // advert, which can be left early.
        Assert.False(f.Network.Screen!.CloseButton.SceneObject.ActiveSelf);
        // The callback of an interstitial has already run while the advert is on screen, and the
        // close below does not run it a second time.
        Assert.Equal(1, callbacks);

        // The countdown finishes although the time scale is 0, so it does not depend on game time.
        // Closing then unmutes the game and restores the scale to 1.
        f.WatchToTheEndAndClose();
        Assert.Equal([true, false], mutes);
        Assert.Equal(1f, f.Scene.Host.Scene.Time.TimeScale);
        Assert.False(f.Ads.IsAdRunning);
        Assert.Equal(1, callbacks);
        Assert.Contains("Video ad state changed: watching = True", f.Lines);
        Assert.Contains("Video ad state changed: watching = False", f.Lines);
    }

    [Fact]
    public void AnInterstitialThatCannotShowOverARewardedAdvertReleasesItsCallbackButLeavesTheGameFrozen()
    {
        using var f = new AdsFixture();
        f.RunUntilLoaded();
        f.RunUntilGameTime(61f);
        // Occupies the full screen, so the interstitial requested next passes the service's own
        // checks but fails in the network.
        Assert.True(f.Ads.ShowVideo(true, "revive", null, false));
        int callbacks = 0;

        // The return value is left unchecked, because the failure is reported through an event;
        // the test waits two frames for it.
        f.Ads.ShowVideo(false, "level_end", () => callbacks++, ignoreTimeout: true);
        f.Scene.Host.Step(2);

        Assert.Contains("[ADS] -> OnInterstitialAdFailedToDisplayEvent", f.Lines);
        Assert.Equal(1, callbacks);
        // The failed interstitial must not unfreeze the game, since the rewarded advert is still
        // open. Closing that one is what ends the pause.
        Assert.True(f.Ads.IsAdRunning);
        Assert.Equal(0f, f.Scene.Host.Scene.Time.TimeScale);

        f.WatchToTheEndAndClose();
        Assert.False(f.Ads.IsAdRunning);
        Assert.Equal(1f, f.Scene.Host.Scene.Time.TimeScale);
    }

    [Fact]
    public void FailedLoadsAreLoggedWithTheirCodeAndTriedAgainThreeGameSecondsLater()
    {
        // Both full-screen slots fail twice and load on the third attempt, hence two log lines for
        // each and a load count of 3.
        using var f = new AdsFixture(new JsonObject { ["houseAdLoadFailures"] = 2 });
        float? firstFailure = null;
        // The assignment keeps the time of the first failure and ignores later ones.
        f.Network.OnInterstitialLoadFailedEvent += (_, _) => firstFailure ??= f.Scene.Host.Scene.Time.Time;

        f.RunUntilLoaded();

        Assert.Equal(2, f.Lines.Count(l => l == "[ADS] -> Interstitial Ad Load Failed: -5001"));
        Assert.Equal(2, f.Lines.Count(l => l == "[ADS] -> Rewarded Ad Load Failed: -5001"));
        Assert.Equal(3, f.Network.LoadCount("house-interstitial"));
        // Three seconds of waiting and the fixture's half-second load are the least that must lie
        // between the first failure and readiness. If no failure had been seen, firstFailure would
        // be null and the comparison false, so the test would fail.
        Assert.True(f.Scene.Host.Scene.Time.Time - firstFailure >= 3f + 0.5f, "the retry came sooner than three game seconds after the failure");
    }

    [Fact]
    public void WithNoFillARewardedRequestIsAnsweredNotAvailableAtOnce()
    {
        using var f = new AdsFixture(new JsonObject { ["houseAdFillRate"] = 0 });
        // Long enough for the two-second start and the first load attempts, so the "204" lines
        // checked below are already in the log.
        f.Scene.Host.RunFor(10);
        var availability = new List<string>();
        int notReady = 0;
        f.Ads.OnVideoAdsAvailable += (type, placement, result) => availability.Add($"{type} {placement} {result}");
        f.Ads.OnAdNotReady += () => notReady++;

        // For a rewarded request the callback is the reward, so a refusal must not run it. An
        // interstitial's callback, in contrast, runs on refusal too.
        Assert.False(f.Ads.ShowVideo(true, "revive", () => Assert.Fail("no advert, no reward"), false));

        Assert.Equal(["rewarded revive not_available"], availability);
        Assert.Equal(1, notReady);
        Assert.Contains("[ADS] -> Fail: REWARDED IS NOT READY", f.Lines);
        Assert.Contains(f.Lines, l => l == "[ADS] -> Interstitial Ad Load Failed: 204");
        Assert.False(f.Ads.IsAdRunning);
    }

    [Fact]
    public void AFailedBidIsAttachedAndTheAdvertsStillLoad()
    {
        // A failed bid is stored under the error key and loading goes on; a network that waited
        // for a successful bid would keep RunUntilLoaded waiting until it failed.
        using var f = new AdsFixture(new JsonObject { ["preBidFails"] = true });

        f.RunUntilLoaded();

        IReadOnlyDictionary<string, object?> extras = f.Network.GetLocalExtraParameters("house-interstitial");
        Assert.IsType<PreBidError>(extras[AmazonAdapter.AD_ERROR_KEY]);
        Assert.False(extras.ContainsKey(AmazonAdapter.AD_RESPONSE_KEY));
        Assert.IsType<PreBidError>(f.Network.GetLocalExtraParameters("house-rewarded")[AmazonAdapter.AD_ERROR_KEY]);
    }

    [Fact]
    public void EachRunAsksForTheInterstitialAndRewardedBidsOnceButForABannerBidEveryTime()
    {
        using var f = new AdsFixture();
        f.RunUntilLoaded();
        PreBidClient bids = PreBidClient.Instance!;
        // Start-up has already made the interstitial and rewarded bids, so the two Init calls
        // below add nothing to this count.
        int before = bids.Requests.Count;

        AmazonAdapter.InitInterstitial("house-interstitial");
        AmazonAdapter.InitRewarded("house-rewarded");
        int created = 0;
        AmazonAdapter.LoadBanner("house-banner", () => created++);
        AmazonAdapter.LoadBanner("house-banner", () => created++);
        // The fixture sets the bid latency to 0.1 seconds, so one second is enough for both banner
        // callbacks.
        f.Scene.Host.RunFor(1);

        // The increase of 2 comes from the two LoadBanner calls, each of which makes its own bid
        // and runs its own callback.
        Assert.Equal(before + 2, bids.Requests.Count);
        Assert.Equal(2, created);
    }

    [Fact]
    public void EveryShownAdvertReportsItsRevenue()
    {
        using var f = new AdsFixture(new JsonObject { ["houseAdRevenue"] = 0.02, ["houseAdCountryCode"] = "DE" });
        f.RunUntilLoaded();

        Assert.True(f.Ads.ShowVideo(true, "get_shop_entry", null, false));

        // No frame is stepped and the advert is not closed before this check: revenue is reported
        // when the advert is displayed, not when it has been watched.
        Assert.Contains("[GET REVENUE] REWARDED revenue: 0.02 | countryCode: DE | networkName: House | adUnitIdentifier: house-rewarded | placement: get_shop_entry", f.Lines);
        Velquin.Analytics.Events.AdRevenueAnalyticEvent purchase = Assert.Single(f.Scene.QueuedEvents.OfType<Velquin.Analytics.Events.AdRevenueAnalyticEvent>());
        Assert.Equal(("purchase", 0.02, "DE", "house-rewarded", "get_shop_entry"), (purchase.Name, purchase.Revenue, purchase.CountryCode, purchase.AdUnitIdentifier, purchase.Placement));
        Assert.Equal(0.02, f.Scene.Game.analyticsData.totalRevenue, 9);
        // The amount goes into the running total as well, and going from 0 to 0.02 crosses the
        // 0.01 milestone.
        Assert.Contains(f.Scene.QueuedEvents, e => e.Name == "user_arpu_001");
    }

    [Fact]
    public void TheRewardedButtonsHearReadyWhenTheAdvertLoadsAndNotReadyEachTimeItIsUsed()
    {
        using var f = new AdsFixture();
        f.Scene.Host.Step();
        // Recording starts after one frame and before any advert has loaded, so the first entry is
        // the first load.
        List<bool> ready = GameSceneFixture.Record(f.Scene.Game.events.adReadyStateChanged);
        f.RunUntilLoaded();
        Assert.Equal([true], ready);

        Assert.True(f.Ads.ShowVideo(true, "revive", null, false));
        Assert.Equal([true, false], ready);
        f.WatchToTheEndAndClose();

        // The reward and the close each say so again; the reload that follows makes it ready once more.
        Assert.Equal([true, false, false, false], ready);
        // The fifth entry is the reload after the close; ten seconds leave room for the
        // half-second load.
        Assert.True(f.Scene.Host.RunUntil(() => ready.Count == 5, 10));
        Assert.True(ready[^1]);
    }

    /// <summary>
    /// Two different refusals with the same outcome for the caller: false is returned and the
    /// callback runs once. They differ in what listeners hear.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnInterstitialThatIsNotLoadedOrIsVetoedIsRefusedAndItsCallbackRunsAtOnce(bool vetoed)
    {
        using var f = new AdsFixture(vetoed ? null : new JsonObject { ["houseAdFillRate"] = 0 });
        f.RunUntilGameTime(61f);
        if (vetoed)
        {
            // Confirms that an advert is loaded, so the refusal below can be put down to the veto
            // and not to a missing advert.
            Assert.True(f.Ads.IsInterstitialVideoReady());
            f.Ads.AdShowFunc = () => false;
        }

        var availability = new List<string>();
        int notReady = 0;
        int callbacks = 0;
        f.Ads.OnVideoAdsAvailable += (type, placement, result) => availability.Add($"{type} {placement} {result}");
        f.Ads.OnAdNotReady += () => notReady++;

        Assert.False(f.Ads.ShowVideo(false, "new_cube", () => callbacks++, false));

        Assert.Equal(1, callbacks);
        Assert.False(f.Ads.IsAdRunning);
        if (vetoed)
        {
            // A vetoed request is refused without raising OnAdNotReady or an availability report,
            // so a veto does not show up as a missing advert in analytics.
            Assert.Equal(0, notReady);
            Assert.Empty(availability);
            Assert.Contains(f.Lines, l => l.StartsWith("[ADS] -> Fail: INTERSTITIAL CAN'T BE SHOWN", StringComparison.Ordinal) && l.Contains("Ad Show: False", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(1, notReady);
            Assert.Equal(["interstitial new_cube not_available"], availability);
            Assert.Contains("[ADS] -> Fail: INTERSTITIAL IS NOT READY", f.Lines);
        }
    }

    [Fact]
    public void AFailedBannerIsCreatedAgainThreeGameSecondsLater()
    {
        using var f = new AdsFixture(new JsonObject { ["houseAdLoadFailures"] = 1 });
        Assert.True(f.Scene.Host.RunUntil(() => f.Lines.Any(l => l == "[ADS] -> Banner Ad Load Failed: -5001"), 30));
        // Read as soon as the failure is logged, so the next increase is the banner being created
        // again.
        int loads = f.Network.LoadCount("house-banner");
        float failedAt = f.Scene.Host.Scene.Time.Time;

        Assert.True(f.Scene.Host.RunUntil(() => f.Network.LoadCount("house-banner") > loads, 30));

        // The 0.02 is a small tolerance on the three seconds, as the times are sampled between
        // frames.
        Assert.True(f.Scene.Host.Scene.Time.Time - failedAt >= 3f - 0.02f, "the banner was created again sooner than three game seconds after the failure");
        Assert.True(f.Scene.Host.RunUntil(() => f.Network.BannerView is not null, 30));
    }

    [Fact]
    public void ARevenueReportBelowZeroIsIgnored()
    {
        // A negative amount must leave no trace at all: no log line, no purchase event and no
        // change to the total, although the advert itself is shown as usual.
        using var f = new AdsFixture(new JsonObject { ["houseAdRevenue"] = -0.5 });
        f.RunUntilLoaded();

        Assert.True(f.Ads.ShowVideo(true, "revive", null, false));

        Assert.DoesNotContain(f.Lines, l => l.StartsWith("[GET REVENUE]", StringComparison.Ordinal));
        Assert.Empty(f.Scene.QueuedEvents.OfType<Velquin.Analytics.Events.AdRevenueAnalyticEvent>());
        Assert.Equal(0.0, f.Scene.Game.analyticsData.totalRevenue);
    }
}
