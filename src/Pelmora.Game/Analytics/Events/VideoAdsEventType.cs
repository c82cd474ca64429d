namespace Velquin.Analytics.Events;

/// <summary>Which advert notification an advert event reports.</summary>
public enum VideoAdsEventType
{
    Available = 0,
    Started = 1,
    Watch = 2,
}
