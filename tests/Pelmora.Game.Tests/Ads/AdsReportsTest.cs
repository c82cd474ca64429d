/*
 * Checks the advert counter and the revenue total that AdsService keeps in the game's analytics
 * record. Each test launches the scene, steps one frame, sets the record to a chosen starting
 * point and then calls ReportAd or UpdateTotalRevenue directly. The queue length noted beforehand
 * separates the events of those calls from what the launch had already queued.
 */
using Pelmora.Game.Core.Time;
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Core;
using Qel.Client.Integration.Runtime.Ads;

namespace Pelmora.Game.Tests.Ads;

/// <summary>The advert counts and the revenue total, in the first week and after it.</summary>
[Collection(GameStaticsCollection.NAME)]
public class AdsReportsTest
{
    /// <summary>
    /// A milestone is sent when the total passes from below it to it or beyond. From 0.01, adding
    /// 0.019 gives 0.029: 0.01 was reached earlier and 0.03 is not reached, so nothing is sent.
    /// From 0.029, adding 0.001 reaches 0.03 and sends user_arpu_003.
    /// </summary>
    [Theory]
    [InlineData(0.005, 0.012, new[] { "user_arpu_001" })]
    [InlineData(0.0, 0.5, new[] { "user_arpu_001", "user_arpu_003", "user_arpu_01", "user_arpu_04" })]
    [InlineData(0.01, 0.019, new string[0])]
    [InlineData(0.029, 0.001, new[] { "user_arpu_003" })]
    public void RevenueMilestonesAreSentOnceEachWhenTheTotalCrossesThem(double total, double revenue, string[] sent)
    {
        using var f = new AdsFixture();
        f.Scene.Host.Step();
        AnalyticsData data = f.Scene.Game.analyticsData;
        data.totalRevenue = total;
        int before = f.Scene.QueuedEvents.Count;

        f.Ads.UpdateTotalRevenue(revenue);

        Assert.Equal(sent, f.Scene.QueuedEvents.Skip(before).Select(e => e.Name));
        Assert.Equal(total + revenue, data.totalRevenue, 12);
        Assert.Contains(f.Lines, l => l.StartsWith("Total revenue updated: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two name families follow different rules: "adswatched100" is sent on day 6.9 and on day
    /// 8, while "ads_watched_d7_100" needs the first seven days. A count of 70 has just the early
    /// name, so on day 8 it sends nothing.
    /// </summary>
    [Theory]
    [InlineData(6.9, 70, new[] { "ads_watched_d0_70" })]
    [InlineData(6.9, 100, new[] { "adswatched100", "ads_watched_d7_100" })]
    [InlineData(8.0, 70, new string[0])]
    [InlineData(8.0, 100, new[] { "adswatched100" })]
    [InlineData(8.0, 3, new[] { "adswatched3" })]
    public void TheEarlyDaysCountsAndTheRevenueTotalStopOnTheEighthDay(double daysSinceFirstStart, int count, string[] sent)
    {
        using var f = new AdsFixture();
        f.Scene.Host.Step();
        AnalyticsData data = f.Scene.Game.analyticsData;
        // Moves the first start into the past, so the age of the player is tested without running
        // the clock.
        data.firstStartTimestamp = Timestamp.get() - (int)(daysSinceFirstStart * AdsService.DAY_SECONDS);
        // One below the count under test, because ReportAd adds one before the events are chosen.
        data.adsCount = count - 1;
        data.totalRevenue = 0.005;
        int before = f.Scene.QueuedEvents.Count;

        f.Ads.ReportAd();
        f.Ads.UpdateTotalRevenue(0.02);

        // The revenue call also crosses 0.01 in the early cases and queues a user_arpu event; the
        // "ads" prefix keeps that out of the comparison.
        string[] counted = [.. f.Scene.QueuedEvents.Skip(before).Select(e => e.Name).Where(n => n.StartsWith("ads", StringComparison.Ordinal))];
        Assert.Equal(sent, counted);
        Assert.Equal(count, data.adsCount);
        // Before day 7 the total becomes 0.005 + 0.02 = 0.025; afterwards the revenue is dropped
        // and 0.005 stays.
        Assert.Equal(daysSinceFirstStart < 7 ? 0.025 : 0.005, data.totalRevenue, 12);

        // A count already reported in the early days is not reported again.
        if (sent.Any(n => n.StartsWith("ads_watched_", StringComparison.Ordinal)))
        {
            Assert.True(data.adsWatched[count]);
            // Winds the counter back so that ReportAd reaches the same count again; the adsWatched
            // entry is what must hold the event back.
            data.adsCount = count - 1;
            int again = f.Scene.QueuedEvents.Count;
            f.Ads.ReportAd();
            Assert.DoesNotContain(f.Scene.QueuedEvents.Skip(again), e => e.Name.StartsWith("ads_watched_", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void RevenueIsNotAddedUpForAPlayerWhoseTrackingWasNeverStarted()
    {
        using var f = new AdsFixture();
        f.Scene.Host.Step();
        f.Scene.Game.analyticsData.trackRevenue = false;
        int before = f.Scene.QueuedEvents.Count;

        // 0.5 would cross four milestones from zero, so an empty queue shows that the flag stops
        // the events as well as the sum.
        f.Ads.UpdateTotalRevenue(0.5);

        Assert.Equal(0.0, f.Scene.Game.analyticsData.totalRevenue);
        Assert.Empty(f.Scene.QueuedEvents.Skip(before));
    }

    [Fact]
    public void ACountedAdvertIsSavedInTheAnalyticsRecord()
    {
        using var f = new AdsFixture();
        f.Scene.Host.Step();

        f.Ads.ReportAd();

        // Loading into a fresh record proves that ReportAd itself saved the count, not just
        // changed it in memory.
        var reread = new AnalyticsData();
        Pelmora.Game.Persistence.SaveController.instance!.LoadAnalytics(ref reread);
        Assert.Equal(1, reread.adsCount);
    }
}
