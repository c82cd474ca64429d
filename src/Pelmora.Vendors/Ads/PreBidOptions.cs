namespace Pelmora.Vendors.Ads;

/// <summary>How the desktop's pre-bid service answers: after a latency, with a bid or, when set, an error.</summary>
public sealed record PreBidOptions
{
    /// <summary>Real seconds before each answer.</summary>
    public float LatencySeconds { get; init; } = 0.3f;

    public bool Fails { get; init; }
}
