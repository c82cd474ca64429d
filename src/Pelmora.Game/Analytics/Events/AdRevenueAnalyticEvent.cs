using Pelmora.Vendors.Firebase;
using Torv.Analytics;
using Velquin.Analytics.EventTypes;

namespace Velquin.Analytics.Events;

/// <summary>One paid advert impression: for Firebase a "purchase" in US dollars with where it came from.</summary>
public sealed class AdRevenueAnalyticEvent : IAnalyticEvent, IFirebaseEvent
{
    public const string CURRENCY = "USD";

    public AdRevenueAnalyticEvent(double revenue, string countryCode, string networkName, string adUnitIdentifier, string placement)
    {
        Revenue = revenue;
        CountryCode = countryCode ?? "";
        NetworkName = networkName ?? "";
        AdUnitIdentifier = adUnitIdentifier ?? "";
        Placement = placement ?? "";
        FirebaseParameters =
        [
            new Parameter("value", revenue),
            new Parameter("currency", CURRENCY),
            new Parameter("location", CountryCode),
            new Parameter("networkName", NetworkName),
            new Parameter("adUnitIdentifier", AdUnitIdentifier),
            new Parameter("placement", Placement),
        ];
    }

    public double Revenue { get; }

    public string CountryCode { get; }

    public string NetworkName { get; }

    public string AdUnitIdentifier { get; }

    public string Placement { get; }

    public string Name => "purchase";

    public bool IsForcedSend => false;

    public IReadOnlyDictionary<string, object>? Parameters => null;

    public string FirebaseEventName => Name;

    public Parameter[]? FirebaseParameters { get; }
}
