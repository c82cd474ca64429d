/*
 * Carries the open count in the event name alone: the constructor builds the name once, both
 * network-specific names return it, and the parameters stay null or empty.
 */
using System.Globalization;
using Pelmora.Vendors.Firebase;
using Torv.Analytics;
using Velquin.Analytics.EventTypes;

namespace Velquin.Analytics.Events;

/// <summary>The shop was opened for the given time in the first days after installing ("shop_open_3").</summary>
public sealed class ShopOpenCountAnalyticEvent : IAnalyticEvent, IAppsFlyerEvent, IFirebaseEvent
{
    public const string PREFIX = "shop_open";

    /// <summary>
    /// Each count makes its own event name, so a third and a fourth opening are reported as
    /// different events.
    /// </summary>
    public ShopOpenCountAnalyticEvent(int count) => Name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", PREFIX, count);

    public string Name { get; }

    public bool IsForcedSend => false;

    public IReadOnlyDictionary<string, object>? Parameters => null;

    public string AppsFlyerEventName => Name;

    public Dictionary<string, string> AppsFlyerParameters { get; } = [];

    public string FirebaseEventName => Name;

    public Parameter[]? FirebaseParameters => null;
}
