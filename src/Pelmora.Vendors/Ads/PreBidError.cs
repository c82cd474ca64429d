namespace Pelmora.Vendors.Ads;

/// <summary>Why the pre-bid service gave no bid.</summary>
public sealed record PreBidError(int Code, string Message);
