using Pelmora.Engine.Storage;

namespace Pelmora.Game.Persistence;

/// <summary>
/// Counters kept for reporting ("/analytics.dat"). The members are stored by name in this order;
/// a member that an older file lacks reads as its default.
/// </summary>
public sealed class AnalyticsData : ISaveRecord
{
    /// <summary>The advert counts of the early-days reports, all unreported in a fresh table.</summary>
    public static readonly IReadOnlyList<int> ADS_WATCHED_COUNTS = [70, 100, 140, 220, 300, 550];

    private static readonly ValueCodec<Dictionary<int, bool>> _adsWatchedCodec = ValueCodecs.Dictionary(ValueCodecs.Int32, ValueCodecs.Boolean);
    private static readonly ValueCodec<List<int>> _numbersCodec = ValueCodecs.List(ValueCodecs.Int32);

    public bool playTime_1000;

    public bool playTime_1800;

    public bool playTime_2300;

    private Dictionary<int, bool>? _adsWatched;

    /// <summary>Unix seconds of the first start.</summary>
    public int firstStartTimestamp;

    /// <summary>Total play time at the last save, in seconds.</summary>
    public int playTime;

    /// <summary>Adverts shown so far.</summary>
    public int adsCount;

    /// <summary>Unix seconds of the last rate-us answer.</summary>
    public int lastRateUsTimestamp;

    /// <summary>The player's level at that answer.</summary>
    public int rateUsLevel;

    /// <summary>Advert revenue summed over the first seven days.</summary>
    public double totalRevenue;

    public bool trackRevenue;

    private List<int>? _achievedNumbersList;

    /// <summary>Advert counts already reported for the early-days reports (stored as "_adsWatched"); made on first use.</summary>
    public Dictionary<int, bool> adsWatched => _adsWatched ??= ADS_WATCHED_COUNTS.ToDictionary(count => count, _ => false);

    /// <summary>Cube milestones already reported, as pot − 1 (stored as "_achievedNumbersList"); made empty on first use.</summary>
    public List<int> AchievedNumbersList => _achievedNumbersList ??= [];

    void ISaveRecord.DescribeMembers(RecordMembers members)
    {
        members.Member(nameof(playTime_1000), ref playTime_1000);
        members.Member(nameof(playTime_1800), ref playTime_1800);
        members.Member(nameof(playTime_2300), ref playTime_2300);
        members.Optional(nameof(_adsWatched), ref _adsWatched, _adsWatchedCodec);
        members.Member(nameof(firstStartTimestamp), ref firstStartTimestamp);
        members.Member(nameof(playTime), ref playTime);
        members.Member(nameof(adsCount), ref adsCount);
        members.Member(nameof(lastRateUsTimestamp), ref lastRateUsTimestamp);
        members.Member(nameof(rateUsLevel), ref rateUsLevel);
        members.Member(nameof(totalRevenue), ref totalRevenue);
        members.Member(nameof(trackRevenue), ref trackRevenue);
        members.Optional(nameof(_achievedNumbersList), ref _achievedNumbersList, _numbersCodec);
    }
}
