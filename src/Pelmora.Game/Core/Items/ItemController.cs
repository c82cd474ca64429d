using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Core.Notifications;
using Qel.Client.Integration.Runtime;

namespace Pelmora.Game.Core.Items;

/// <summary>
/// The bomb and joker boosters the player holds: gives and takes them, keeps the counts in the player
/// record, answers the booster panels and pays out boosters bought with a rewarded advert. A booster
/// is spent only when its cube is launched (the level controller raises <c>itemUsed</c>).
/// </summary>
public class ItemController : Component
{
    public const string REASON_EMPTY = "booster_empty";
    public const string REASON_ADD = "booster_add";

    /// <summary>How many boosters one milestone reward offers.</summary>
    public const int MILESTONE_REWARD_COUNT = 2;

    public ItemData bombs = new();

    public ItemData hearts = new();

    public LevelController? levelController;

    /// <summary>Booster type of the pending advert request; -1 when none.</summary>
    public int itemTypeToGive = -1;

    /// <summary>How many boosters the pending request gives; 0 when none.</summary>
    public int itemCountToGive;

    /// <summary>What to call once the pending request has paid out.</summary>
    public Action? onSuccessCallback;

    /// <summary>Milestone rewards handed out since the application started; never saved.</summary>
    public int counter;

    private EventsController? _events;

    /// <summary>Takes the board, subscribes to spending and builds both stacks from the player record.</summary>
    public void Init(LevelController levelController)
    {
        this.levelController = levelController;
        GameController? game = GameController.instance;
        if (_events is null && game?.events is { } events)
        {
            _events = events;
            events.itemUsed.AddListener(OnItemUsed);
        }

        MainConfig? config = MainConfig.instance;
        bombs = new ItemData { config = config?.bombConfig ?? new ItemConfig(ItemType.Bomb) };
        bombs.count = game?.gameData.itemBombs ?? 0;
        bombs.use.AddListener(OnBombsUse);
        bombs.purchase.AddListener(OnBombsPurchase);

        hearts = new ItemData { config = config?.heartConfig ?? new ItemConfig(ItemType.Heart) };
        hearts.count = game?.gameData.itemHearts ?? 0;
        hearts.use.AddListener(OnHeartsUse);
        hearts.purchase.AddListener(OnHeartsPurchase);
    }

    /// <summary>Adds <paramref name="count"/> (may be negative) to the stack of that type, then saves; other types change nothing but still save.</summary>
    public void GiveItems(int itemType, int count)
    {
        if (itemType == (int)ItemType.Heart)
        {
            hearts.count += count;
        }
        else if (itemType == (int)ItemType.Bomb)
        {
            bombs.count += count;
        }

        SaveItems();
    }

    /// <summary>Gives the boosters once a rewarded advert has been watched, then calls <paramref name="onSuccess"/>.</summary>
    public void ShowAdAndGiveItems(int itemType, int itemCount, string placement, Action? onSuccess)
    {
        onSuccessCallback = onSuccess;
        itemTypeToGive = itemType;
        itemCountToGive = itemCount;
        IntegrationSubsystem.Instance?.AdsService?.ShowVideo(true, placement, OnRewardedSuccess, false);
    }

    /// <summary>The next milestone reward, without advancing: two jokers, then two bombs, alternating from each start.</summary>
    public ItemData PeekRewardForCubeNumber()
    {
        MainConfig? config = MainConfig.instance;
        return new ItemData
        {
            count = MILESTONE_REWARD_COUNT,
            config = counter % 2 == 1
                ? config?.bombConfig ?? new ItemConfig(ItemType.Bomb)
                : config?.heartConfig ?? new ItemConfig(ItemType.Heart),
        };
    }

    protected override void OnDestroy()
    {
        _events?.itemUsed.RemoveListener(OnItemUsed);
        _events = null;
    }

    private void OnBombsUse()
    {
        // A use raised on an empty stack places nothing.
        if (bombs.count != 0)
        {
            levelController?.CreateBomb(false);
        }
    }

    private void OnHeartsUse()
    {
        if (hearts.count != 0)
        {
            levelController?.CreateHeart(false);
        }
    }

    private void OnBombsPurchase(string reason) => OfferItem(MainConfig.instance?.bombConfig ?? new ItemConfig(ItemType.Bomb), reason);

    private void OnHeartsPurchase(string reason) => OfferItem(MainConfig.instance?.heartConfig ?? new ItemConfig(ItemType.Heart), reason);

    private void OfferItem(ItemConfig config, string reason)
    {
        var offer = new ItemData { config = config, count = 1, reason = reason };
        GameController.instance?.events.showGetItemWindow.Invoke(offer);
    }

    private void OnItemUsed(int itemType) => GiveItems(itemType, -1);

    private void OnRewardedSuccess()
    {
        GiveItems(itemTypeToGive, itemCountToGive);
        itemTypeToGive = -1;
        itemCountToGive = 0;
        onSuccessCallback?.Invoke();
    }

    private void SaveItems()
    {
        GameController? game = GameController.instance;
        if (game is null)
        {
            return;
        }

        game.gameData.itemBombs = bombs.count;
        game.gameData.itemHearts = hearts.count;
        game.SaveGame();
    }
}
