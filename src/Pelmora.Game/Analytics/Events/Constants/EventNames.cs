namespace Velquin.Analytics.Events.Constants;

/// <summary>Event names shared by several events.</summary>
public static class EventNames
{
    /// <summary>
    /// Facebook's name for a purchase, under which advert revenue is reported. The name is Facebook's
    /// own purchase event, so that its reports count the revenue as purchases.
    /// </summary>
    public const string FB_EVENT_NAME_PURCHASED = "fb_mobile_purchase";
}
