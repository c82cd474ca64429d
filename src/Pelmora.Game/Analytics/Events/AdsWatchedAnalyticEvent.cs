using Pelmora.Vendors.Firebase;
using Torv.Analytics;
using Velquin.Analytics.EventTypes;

namespace Velquin.Analytics.Events;

/// <summary>
/// An advert-count milestone for AppsFlyer and Firebase, no parameters: "adswatched" followed by the
/// count, or "ads_watched_d0_" / "ads_watched_d7_" followed by it for the early-days reports.
/// </summary>
public sealed class AdsWatchedAnalyticEvent : IAnalyticEvent, IAppsFlyerEvent, IFirebaseEvent
{
    public AdsWatchedAnalyticEvent(AdsWatchedType type, string count)
    {
        ArgumentNullException.ThrowIfNull(count);
        Name = type switch
        {
            AdsWatchedType.Watched => "adswatched" + count,
            AdsWatchedType.WatchedD0 => "ads_watched_d0_" + count,
            AdsWatchedType.WatchedD7 => "ads_watched_d7_" + count,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown advert-count report."),
        };
    }

    public string Name { get; }

    public bool IsForcedSend => false;

    public IReadOnlyDictionary<string, object>? Parameters => null;

    public string AppsFlyerEventName => Name;

    public Dictionary<string, string> AppsFlyerParameters { get; } = [];

    public string FirebaseEventName => Name;

    public Parameter[]? FirebaseParameters => null;
}
