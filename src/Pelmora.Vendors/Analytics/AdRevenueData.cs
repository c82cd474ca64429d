namespace Pelmora.Vendors.Analytics;

/// <summary>One paid advert impression as AppsFlyer's ad-revenue module takes it.</summary>
public sealed record AdRevenueData(string MonetizationNetwork, MediationNetwork MediationNetwork, string CurrencyIso4217Code, double EventRevenue);
