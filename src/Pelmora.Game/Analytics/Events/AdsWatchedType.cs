namespace Velquin.Analytics.Events;

/// <summary>Which advert-count report: every run of the game, or the first days after the first start.</summary>
public enum AdsWatchedType
{
    Watched = 0,
    WatchedD0 = 1,
    WatchedD7 = 2,
}
