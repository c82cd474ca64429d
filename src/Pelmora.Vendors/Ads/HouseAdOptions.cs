namespace Pelmora.Vendors.Ads;

/// <summary>How the house advert network behaves; the game fills it from its settings.</summary>
public sealed record HouseAdOptions
{
    /// <summary>The name the network reports for its adverts.</summary>
    public const string NETWORK_NAME = "House";

    /// <summary>Real seconds a load takes.</summary>
    public float LoadSeconds { get; init; } = 1.5f;

    /// <summary>Share of loads that find an advert (0 to 1).</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>How many of the first loads of each format fail.</summary>
    public int LoadFailures { get; init; }

    /// <summary>US dollars one impression pays.</summary>
    public double Revenue { get; init; } = 0.002;

    public string CountryCode { get; init; } = "";

    /// <summary>Real seconds before an interstitial's close button appears.</summary>
    public float InterstitialSeconds { get; init; } = 5f;

    /// <summary>Real seconds a rewarded advert must be watched to pay out.</summary>
    public float RewardedSeconds { get; init; } = 10f;

    /// <summary>Draw order among the root canvases: above every window, the consent form included.</summary>
    public int SortOrder { get; init; } = 2000;
}
