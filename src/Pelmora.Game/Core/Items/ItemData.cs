using Pelmora.Game.Core.Notifications;

namespace Pelmora.Game.Core.Items;

/// <summary>
/// One booster stack, or one booster offer. Held in memory only: the counts are stored in the player
/// record as <c>itemBombs</c> and <c>itemHearts</c>.
/// </summary>
public class ItemData
{
    private int _count;

    /// <summary>Which booster this is.</summary>
    public ItemConfig? config;

    /// <summary>Why an offer was made ("booster_empty", "booster_add", ...).</summary>
    public string reason = "";

    /// <summary>Raised with the new count on every write of <see cref="count"/>, also when it is unchanged.</summary>
    public readonly IntEvent countChanged = new();

    /// <summary>The player asks to use one.</summary>
    public readonly Notification use = new();

    /// <summary>The player asks for more, with the reason.</summary>
    public readonly StringEvent purchase = new();

    public int count
    {
        get => _count;
        set
        {
            _count = value;
            countChanged.Invoke(value);
        }
    }

    /// <summary>The booster kind of <see cref="config"/> (a bomb while there is none).</summary>
    public ItemType type => config?.type ?? ItemType.Bomb;
}
