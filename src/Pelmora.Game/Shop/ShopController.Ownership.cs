using Pelmora.Engine;
using Pelmora.Engine.Diagnostics;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Level;
using Qel.Client.Integration.Runtime;

namespace Pelmora.Game.Shop;

/// <summary>Applying items, receiving them, the automatic ownership rules and unlocking by rewarded adverts.</summary>
public sealed partial class ShopController
{
    /// <summary>Shows the item on the scene, records it in the selection, saves, and closes the shop when asked.</summary>
    public void ApplyAndSaveItem(AbstractItemData item, bool closeShop)
    {
        ArgumentNullException.ThrowIfNull(item);
        SelectItem(item);
        ApplyItem(item);
        SaveShopData();
        if (closeShop)
        {
            CloseShop();
        }
    }

    /// <summary>
    /// Records ownership. A set brings its backgrounds and boards and, in turn, its contained sets; a
    /// pack then applies one of its sets at random. Afterwards every set whose parts are all owned
    /// becomes owned too. Does not save: the callers do.
    /// </summary>
    public void ReceiveItem(AbstractItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        HashSet<string> bought = Data.BoughtItems;
        if (item is SetItemData set)
        {
            foreach (BackgroundItemData background in set.BackgroundItemData)
            {
                bought.Add(background.IapId);
            }

            foreach (BoardItemData board in set.BoardItemData)
            {
                bought.Add(board.IapId);
            }

            foreach (SetItemData contained in set.SetItemsData)
            {
                ReceiveItem(contained);
            }

            if (set.SetType != SetItemData.ShopSetType.SimpleSet && set.SetItemsData.Length > 0)
            {
                int index = GameRandom.Range(0, set.SetItemsData.Length);
                ApplyAndSaveItem(set.SetItemsData[index], false);
            }
        }

        bought.Add(item.IapId);
        Log.Info(item.IapId + " has been bought");
        CheckIfFullSetBought();
    }

    /// <summary>Asks for one rewarded advert toward the item; <paramref name="context"/> is "main" from the list, "view" from the previews.</summary>
    public void PurchaseItem(AbstractItemData item, string context)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (IntegrationSubsystem.Instance?.AdsService is not { } ads)
        {
            Log.Warning("[Shop] -> No advert service: nothing unlocked");
            return;
        }

        ads.ShowVideo(true, PL_REWARDED_GET_SHOP_ENTRY, () => OnRewardReceived(item, context), false);
    }

    /// <summary>Shows the item's background and board on the scene without recording anything.</summary>
    private void SelectItem(AbstractItemData? item)
    {
        LevelController? level = GameController.instance?.levelController;
        if (level is null || !Alive(level))
        {
            return;
        }

        switch (item)
        {
            case BackgroundItemData background:
                level.SetBackground(background.BackgroundSprite);
                break;
            case BoardItemData board:
                level.SetBoard(board.FloorTexture, board.FloorColor, board.BordersColor);
                break;
            case SetItemData { SetType: SetItemData.ShopSetType.SimpleSet } set:
                if (set.FirstBackground is { } first)
                {
                    level.SetBackground(first.BackgroundSprite);
                }

                if (set.FirstBoard is { } firstBoard)
                {
                    level.SetBoard(firstBoard.FloorTexture, firstBoard.FloorColor, firstBoard.BordersColor);
                }

                break;
        }
    }

    private void ApplyItem(AbstractItemData item)
    {
        Dictionary<Page, string> selected = Data.SelectedItems;
        if (item is SetItemData set)
        {
            if (set.SetType != SetItemData.ShopSetType.SimpleSet)
            {
                return;
            }

            if (set.FirstBoard is { } board)
            {
                selected[board.ItemType] = board.IapId;
            }

            if (set.FirstBackground is { } background)
            {
                selected[background.ItemType] = background.IapId;
            }
        }

        selected[item.ItemType] = item.IapId;
        CheckIfFullSetApplied();
        ItemApplied?.Invoke(item);
    }

    // The set entry names the simple set that the applied background and board make up, if any.
    private void CheckIfFullSetApplied()
    {
        Dictionary<Page, string> selected = Data.SelectedItems;
        selected.TryGetValue(Page.Background, out string? background);
        selected.TryGetValue(Page.Board, out string? board);
        string match = string.Empty;
        foreach (SetItemData set in SetPage())
        {
            if (set.IsSimpleSet && set.FirstBackground?.IapId == background && set.FirstBoard?.IapId == board)
            {
                match = set.IapId;
                break;
            }
        }

        selected[Page.Set] = match;
    }

    // Sets whose every part is owned become owned, until a pass adds nothing.
    private void CheckIfFullSetBought()
    {
        HashSet<string> bought = Data.BoughtItems;
        bool added;
        do
        {
            added = false;
            foreach (SetItemData set in SetPage())
            {
                if (IsBought(set))
                {
                    continue;
                }

                if (set.BackgroundItemData.All(IsBought) && set.BoardItemData.All(IsBought) && set.SetItemsData.All(IsBought))
                {
                    bought.Add(set.IapId);
                    Log.Info(set.IapId + " has been auto bought");
                    added = true;
                }
            }
        }
        while (added);
    }

    // A background or board owned on its own brings the first simple set it belongs to.
    private void CheckSingleItems()
    {
        var noted = new List<SetItemData>();
        foreach (string id in Data.BoughtItems.ToArray())
        {
            SetItemData? found = null;
            foreach (SetItemData set in SetPage())
            {
                if (set.IsSimpleSet && (set.BackgroundItemData.Any(b => b.IapId == id) || set.BoardItemData.Any(b => b.IapId == id)))
                {
                    found = set;
                    break;
                }
            }

            if (found is not null && !IsBought(found) && !noted.Contains(found))
            {
                noted.Add(found);
            }
        }

        foreach (SetItemData set in noted)
        {
            Log.Info("Lucky to have " + set.IapId);
            ReceiveItem(set);
        }
    }

    // Re-applies the saved selection at start-up, falling back to the first set of the set page.
    private void ApplySavedItems()
    {
        Dictionary<Page, string> selected = Data.SelectedItems;
        if (selected.TryGetValue(Page.Set, out string? setId) && FindOnPage(Page.Set, setId) is { } savedSet)
        {
            ApplyAndSaveItem(savedSet, false);
            return;
        }

        if (selected.TryGetValue(Page.Board, out string? boardId) && SetPage().FirstOrDefault(s => s.BoardItemData.Any(b => b.IapId == boardId)) is { } byBoard)
        {
            ApplyAndSaveItem(byBoard, false);
            return;
        }

        if (selected.TryGetValue(Page.Background, out string? backgroundId) && SetPage().FirstOrDefault(s => s.BackgroundItemData.Any(b => b.IapId == backgroundId)) is { } byBackground)
        {
            ApplyAndSaveItem(byBackground, false);
            return;
        }

        if (GetPageItems(Page.Set).First is { } first)
        {
            ApplyAndSaveItem(first.Value, false);
        }
    }

    private void OnRewardReceived(AbstractItemData item, string context)
    {
        Dictionary<string, int> watched = Data.ItemAdsWatched;
        watched[item.IapId] = watched.TryGetValue(item.IapId, out int count) ? count + 1 : 1;
        string page = item.ItemType.ToString();
        int progress = (int)MathF.Round(GetItemAdsCounter(item) / (float)item.AdsToReceive * 100f, MidpointRounding.ToEven);
        ReportEvent("watch_ads", page, item.IapId, progress, context);
        if (GetItemAdsCounter(item) < item.AdsToReceive)
        {
            SaveShopData();
            _shopWindow?.UpdateItemsAdCounter();
            _previewWindow?.UpdateAdsCounter(item);
            return;
        }

        watched.Remove(item.IapId);
        ReportEvent("buy", page, item.IapId, 100, "ads");
        ReceiveItem(item);
        ApplyAndSaveItem(item, true);
    }
}
