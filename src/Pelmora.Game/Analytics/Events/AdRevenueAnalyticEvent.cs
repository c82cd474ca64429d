using Pelmora.Vendors.Analytics;
using Pelmora.Vendors.Firebase;
using Torv.Analytics;
using Velquin.Analytics.Events.Constants;
using Velquin.Analytics.EventTypes;

namespace Velquin.Analytics.Events;

/// <summary>
/// One paid advert impression: for Firebase a "purchase" in US dollars with where it came from, for
/// AppsFlyer's ad-revenue report the network and the mediation, for Facebook a purchase whose value is
/// never below a cent. Not for AppMetrica.
/// </summary>
public sealed class AdRevenueAnalyticEvent : IAnalyticEvent, IFirebaseEvent, IAppsFlyerRevenueEvent, IFacebookEvent
{
    public const string CURRENCY = EventParameters.CURRENCY_USD;

    /// <summary>The smallest value a Facebook purchase carries.</summary>
    public const float FB_MIN_VALUE = 0.01f;

    public AdRevenueAnalyticEvent(double revenue, string countryCode, string networkName, string adUnitIdentifier, string placement)
    {
        Revenue = revenue;
        CountryCode = countryCode ?? "";
        NetworkName = networkName ?? "";
        AdUnitIdentifier = adUnitIdentifier ?? "";
        Placement = placement ?? "";
        FirebaseParameters =
        [
            new Parameter(EventParameters.VALUE, revenue),
            new Parameter(EventParameters.CURRENCY, CURRENCY),
            new Parameter(EventParameters.LOCATION, CountryCode),
            new Parameter(EventParameters.NETWORK_NAME, NetworkName),
            new Parameter(EventParameters.AD_UNIT_IDENTIFIER, AdUnitIdentifier),
            new Parameter(EventParameters.PLACEMENT, Placement),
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

    public string MonetizationNetwork => NetworkName;

    public MediationNetwork MediationNetwork => MediationNetwork.ApplovinMax;

    public double EventRevenue => Revenue;

    public string RevenueCurrency => CURRENCY;

    public Dictionary<string, string>? AdditionalParameters => null;

    public string FBEventName => EventNames.FB_EVENT_NAME_PURCHASED;

    public float FBValueToSum => Math.Max((float)Revenue, FB_MIN_VALUE);
}
