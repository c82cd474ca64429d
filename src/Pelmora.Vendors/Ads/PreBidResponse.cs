namespace Pelmora.Vendors.Ads;

/// <summary>A bid from the pre-bid service for one slot and size.</summary>
public sealed record PreBidResponse(string SlotId, int Width, int Height, string PricePoint);
