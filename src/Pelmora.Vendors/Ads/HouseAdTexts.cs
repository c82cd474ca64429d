namespace Pelmora.Vendors.Ads;

/// <summary>The words around a house advert, in the player's language; the game hands them in.</summary>
public sealed record HouseAdTexts
{
    /// <summary>The small mark that tells the player this is an advert.</summary>
    public string AdLabel { get; init; } = "Ad";

    public string Close { get; init; } = "Close";

    /// <summary>Interstitial countdown; {0} is the whole seconds left.</summary>
    public string ClosesIn { get; init; } = "Close in {0}";

    /// <summary>Rewarded countdown; {0} is the whole seconds left.</summary>
    public string RewardIn { get; init; } = "Reward in {0}";

    public string RewardEarned { get; init; } = "Reward earned!";
}
