namespace Pelmora.Vendors.Ads;

/// <summary>What the advert network knows once initialized.</summary>
public sealed record SdkConfiguration(string CountryCode);
