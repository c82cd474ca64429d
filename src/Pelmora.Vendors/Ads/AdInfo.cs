namespace Pelmora.Vendors.Ads;

/// <summary>What the advert network tells about one advert: its unit, format, network, placement and the revenue it paid.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string Placement, double Revenue);
