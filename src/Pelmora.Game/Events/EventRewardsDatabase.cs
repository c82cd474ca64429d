namespace Pelmora.Game.Events;

/// <summary>The shop sets that completed events give.</summary>
public sealed class EventRewardsDatabase
{
    private readonly EventReward[] _rewards;

    public EventRewardsDatabase(IEnumerable<EventReward> rewards) => _rewards = [.. rewards];

    public IReadOnlyList<EventReward> Rewards => _rewards;

    /// <summary>
    /// The reward for a completed event. The shop's sets are not in the game yet, so there is nothing to
    /// give but boosters: none.
    /// </summary>
    public EventReward? GetReward(string? rewardId) => null;
}
