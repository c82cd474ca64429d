namespace Pelmora.Vendors.Ads;

/// <summary>The advert formats, as the network names them in its reports.</summary>
public static class AdFormats
{
    public const string INTERSTITIAL = "INTER";
    public const string REWARDED = "REWARDED";
    public const string BANNER = "BANNER";
}
