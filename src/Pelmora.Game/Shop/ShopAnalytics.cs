using Pelmora.Engine.Storage;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Persistence;
using Qel.Client.Integration.Runtime;
using Velquin.Analytics.Events;

namespace Pelmora.Game.Shop;

/// <summary>Counts the shop's openings and reports the early ones (3rd, 5th and 10th within three days of the first start).</summary>
public static class ShopAnalytics
{
    public const string SHOP_OPEN_COUNT = PreferenceKeys.SHOP_OPEN_COUNT;

    /// <summary>How long after the first start the opening counts are reported: three days.</summary>
    public const int REPORT_WINDOW_SECONDS = 259200;

    /// <summary>The opening counts that are reported.</summary>
    public static readonly IReadOnlyList<int> ReportedCounts = [3, 5, 10];

    /// <summary>Times the shop was opened; storing a count reports it when it is one of <see cref="ReportedCounts"/> and early enough.</summary>
    public static int ShopOpenCount
    {
        get => Preferences.GetInt(SHOP_OPEN_COUNT, 0);
        set
        {
            Preferences.SetInt(SHOP_OPEN_COUNT, value);
            int firstStart = GameController.instance?.analyticsData.firstStartTimestamp ?? 0;
            if ((long)Timestamp.get() - firstStart <= REPORT_WINDOW_SECONDS && ReportedCounts.Contains(value))
            {
                IntegrationSubsystem.Instance?.AnalyticsHandler.AnalyticsService.SendEvent(new ShopOpenCountAnalyticEvent(value));
            }
        }
    }
}
