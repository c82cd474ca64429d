using System.Globalization;
using Pelmora.Engine.Diagnostics;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Persistence;
using Pelmora.Vendors.Ads;
using Torv.Analytics;
using Velquin.Analytics.Events;

namespace Qel.Client.Integration.Runtime.Ads;

// Counting adverts watched and adding up their revenue, with the milestones both report.
public sealed partial class AdsService
{
    /// <summary>Seconds in a day, for the early-days rules.</summary>
    public const int DAY_SECONDS = 86400;

    /// <summary>Counts one advert watched (a closed interstitial or a granted reward) and reports the milestones it reaches.</summary>
    public void ReportAd()
    {
        if (GameController.instance is not { } game)
        {
            Log.Warning("[ADS] -> ReportAd without a game controller: the advert is not counted");
            return;
        }

        AnalyticsData data = game.analyticsData;
        data.adsCount += 1;
        int count = data.adsCount;
        string countText = count.ToString(CultureInfo.InvariantCulture);
        if (adCountForReport.Contains(count))
        {
            SendEvent(new AdsWatchedAnalyticEvent(AdsWatchedType.Watched, countText));
        }

        if (IsBeforeDay(7, data))
        {
            if (adCountForReporting_d0.Contains(count) && !IsMarked(data, count))
            {
                data.adsWatched[count] = true;
                SendEvent(new AdsWatchedAnalyticEvent(AdsWatchedType.WatchedD0, countText));
            }

            if (adCountForReporting_d7.Contains(count) && !IsMarked(data, count))
            {
                data.adsWatched[count] = true;
                SendEvent(new AdsWatchedAnalyticEvent(AdsWatchedType.WatchedD7, countText));
            }
        }

        SaveController.instance?.SaveAnalytics(data);
    }

    /// <summary>A developer aid: adds a tenth of a cent to the revenue total.</summary>
    public void IncreaseTotalRevenue() => UpdateTotalRevenue(0.001f);

    /// <summary>Adds <paramref name="revenue"/> to the total in the first week, reporting each milestone it crosses.</summary>
    public void UpdateTotalRevenue(double revenue)
    {
        if (GameController.instance is not { } game)
        {
            return;
        }

        AnalyticsData data = game.analyticsData;
        if (!data.trackRevenue || !IsBeforeDay(7, data))
        {
            return;
        }

        double before = data.totalRevenue;
        double after = before + revenue;
        for (int i = 0; i < _targetTotalRevenue.Length; i++)
        {
            double target = _targetTotalRevenue[i];
            if (before < target && after >= target)
            {
                string name = TotalRevenueEvents[i];
                Log.Info("Reporting revenue to Firebase: " + name);
                SendEvent(new FirebaseCustomAnalyticEvent(name));
            }
        }

        data.totalRevenue = after;
        SaveController.instance?.SaveAnalytics(data);
        Log.Info("Total revenue updated: " + after.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Less than <paramref name="day"/> days since the first start, by the device clock (compared in single precision).</summary>
    public static bool IsBeforeDay(int day, AnalyticsData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        float elapsed = Timestamp.get() - data.firstStartTimestamp;
        return elapsed < day * (float)DAY_SECONDS;
    }

    private static bool IsMarked(AnalyticsData data, int count) => data.adsWatched.TryGetValue(count, out bool marked) && marked;

    private void OnAdRevenuePaidEvent(string adUnitId, AdInfo? adInfo)
    {
        if (adInfo is null || adInfo.Revenue < 0)
        {
            return;
        }

        double revenue = adInfo.Revenue;
        UpdateTotalRevenue(revenue);
        string countryCode = _network?.Configuration?.CountryCode ?? "";
        Log.Info("[GET REVENUE] " + adInfo.AdFormat
            + " revenue: " + revenue.ToString(CultureInfo.InvariantCulture)
            + " | countryCode: " + countryCode
            + " | networkName: " + adInfo.NetworkName
            + " | adUnitIdentifier: " + adInfo.AdUnitIdentifier
            + " | placement: " + adInfo.Placement);
        SendEvent(new AdRevenueAnalyticEvent(revenue, countryCode, adInfo.NetworkName, adInfo.AdUnitIdentifier, adInfo.Placement));
    }

    private static void SendEvent(IAnalyticEvent analyticEvent) =>
        IntegrationSubsystem.Instance?.AnalyticsHandler?.AnalyticsService.SendEvent(analyticEvent);
}
