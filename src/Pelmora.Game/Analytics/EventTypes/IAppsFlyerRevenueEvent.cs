using Pelmora.Vendors.Analytics;

namespace Velquin.Analytics.EventTypes;

/// <summary>A paid advert impression for AppsFlyer's ad-revenue report.</summary>
public interface IAppsFlyerRevenueEvent
{
    string MonetizationNetwork { get; }

    MediationNetwork MediationNetwork { get; }

    double EventRevenue { get; }

    string RevenueCurrency { get; }

    Dictionary<string, string>? AdditionalParameters { get; }
}
