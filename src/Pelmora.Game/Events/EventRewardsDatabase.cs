using Pelmora.Engine;
using Pelmora.Game.Shop;

namespace Pelmora.Game.Events;

/// <summary>
/// The shop sets that events pay. A named set is paid whether or not the player owns it; otherwise a
/// set the player does not own yet is drawn by its drop rate, and none is left when every set is owned
/// (the event then pays boosters).
/// </summary>
public sealed class EventRewardsDatabase
{
    private readonly EventReward[] _rewards;

    public EventRewardsDatabase(IEnumerable<EventReward> rewards, Func<SetItemData, bool>? isBought = null)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        _rewards = [.. rewards];
        IsBought = isBought ?? OwnedInShop;
    }

    public IReadOnlyList<EventReward> Rewards => _rewards;

    /// <summary>Whether the player owns a set: the shop's own answer unless a test gives another (no shop: not owned).</summary>
    public Func<SetItemData, bool> IsBought { get; set; }

    /// <summary>The reward whose set carries <paramref name="rewardId"/>, owned or not; else a random one.</summary>
    public EventReward? GetReward(string? rewardId)
    {
        if (!string.IsNullOrEmpty(rewardId))
        {
            foreach (EventReward reward in _rewards)
            {
                if (string.Equals(reward.Item.IapId, rewardId, StringComparison.Ordinal))
                {
                    return reward;
                }
            }
        }

        return GetRandomReward();
    }

    /// <summary>A set the player does not own yet, drawn by drop rate; none when every set is owned.</summary>
    public EventReward? GetRandomReward()
    {
        var candidates = new List<EventReward>(_rewards.Length);
        foreach (EventReward reward in _rewards)
        {
            if (!IsBought(reward.Item))
            {
                candidates.Add(reward);
            }
        }

        return candidates.Count == 0 ? null : RandomElementByWeight(candidates, r => r.DropRate);
    }

    /// <summary>An element drawn with probability proportional to its weight; none for an empty sequence.</summary>
    public static T? RandomElementByWeight<T>(IEnumerable<T> sequence, Func<T, float> weightSelector)
        where T : class
    {
        // [0, 1): 24 random bits over 2^24.
        float r = (GameRandom.NextUInt() >> 8) / (float)(1 << 24);
        return RandomElementByWeight(sequence, weightSelector, r);
    }

    /// <summary>The weighted walk for a given uniform draw <paramref name="r"/> in [0, 1).</summary>
    public static T? RandomElementByWeight<T>(IEnumerable<T> sequence, Func<T, float> weightSelector, float r)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(sequence);
        ArgumentNullException.ThrowIfNull(weightSelector);
        List<T> items = [.. sequence];
        float total = 0f;
        foreach (T item in items)
        {
            total += weightSelector(item);
        }

        float target = total * r;
        float sum = 0f;
        foreach (T item in items)
        {
            sum += weightSelector(item);
            if (target <= sum)
            {
                return item;
            }
        }

        return null;
    }

    private static bool OwnedInShop(SetItemData set) => ShopController.Instance?.IsBought(set) ?? false;
}
