/*
 * Reports a preview under one constant name for both networks; which item was previewed is not
 * recorded.
 */
using Pelmora.Vendors.Firebase;
using Torv.Analytics;
using Velquin.Analytics.EventTypes;

namespace Velquin.Analytics.Events;

/// <summary>A shop item was previewed.</summary>
public sealed class ShopOpenItemAnalyticEvent : IAnalyticEvent, IAppsFlyerEvent, IFirebaseEvent
{
    public const string EVENT_NAME = "shop_open_item";

    public string Name => EVENT_NAME;

    public bool IsForcedSend => false;

    public IReadOnlyDictionary<string, object>? Parameters => null;

    public string AppsFlyerEventName => Name;

    /// <summary>
    /// Created empty with each event, so entries added by a caller stay with this instance.
    /// </summary>
    public Dictionary<string, string> AppsFlyerParameters { get; } = [];

    public string FirebaseEventName => Name;

    public Parameter[]? FirebaseParameters => null;
}
