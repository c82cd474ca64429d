using Pelmora.Game.Core;
using Pelmora.Game.UI;
using Velquin.Analytics.Events;

namespace Pelmora.Game.Shop;

/// <summary>Previews on the live board, and opening, switching and closing the shop's two screens.</summary>
public sealed partial class ShopController
{
    /// <summary>Shows the item on the board and opens the preview screen; a pack opens the pack preview instead.</summary>
    public void PreviewItem(AbstractItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        ReportEvent("view", nameof(Page.Set), item.IapId, 0, CONTEXT_MAIN);
        SendAnalytic(new ShopOpenItemAnalyticEvent());
        if (item is SetItemData { SetType: SetItemData.ShopSetType.MultipleSet } pack)
        {
            _shopWindow?.ShowPackPreviewWindow(pack);
            return;
        }

        _previewItem = GetPageItems(item.ItemType).Find(item);
        SelectItem(item);
        _opened = false;
        _shopWindow?.Hide();
        _previewWindow?.Show();
    }

    /// <summary>Steps the preview to the next (or previous) simple set of its page, wrapping at both ends.</summary>
    public void PreviewNextItem(bool next)
    {
        if (_previewItem?.List is not { } list)
        {
            return;
        }

        // A page without a simple set has nothing to step to; stay on the item shown.
        if (!list.Any(i => i is SetItemData { SetType: SetItemData.ShopSetType.SimpleSet }))
        {
            return;
        }

        LinkedListNode<AbstractItemData> node = _previewItem;
        do
        {
            node = next ? node.Next ?? list.First! : node.Previous ?? list.Last!;
            SendAnalytic(new ShopOpenItemAnalyticEvent());
        }
        while (node.Value is not SetItemData { SetType: SetItemData.ShopSetType.SimpleSet });

        _previewItem = node;
        AbstractItemData item = node.Value;
        ReportEvent("view", item.ItemType.ToString(), item.IapId, 0, CONTEXT_VIEW);
        SelectItem(item);
    }

    /// <summary>Shows the applied items again after previews.</summary>
    public void ResetPreview()
    {
        foreach (ShopPage page in _pages)
        {
            SelectItem(SelectedItem(page.Page));
        }
    }

    /// <summary>Shows the item list and counts the opening.</summary>
    public void OpenShop()
    {
        ShowShopWindow();
        GameController.instance?.events.onShopStateChange.Invoke(true);
        ShopAnalytics.ShopOpenCount++;
    }

    /// <summary>Shows the item list scrolled to <paramref name="focusItem"/>.</summary>
    public void OpenShop(AbstractItemData focusItem)
    {
        OpenShop();
        _shopWindow?.FocusOnItem(focusItem);
    }

    /// <summary>Leaves the shop for the game; does nothing unless the item list is showing.</summary>
    public void CloseShop()
    {
        if (!_opened)
        {
            return;
        }

        _opened = false;
        UiController.instance?.CloseShop();
        _shopWindow?.Hide();
        _previewWindow?.Hide();
        GameController.instance?.events.onShopStateChange.Invoke(false);
    }

    /// <summary>Switches to the item list.</summary>
    public void ShowShopWindow()
    {
        if (_opened)
        {
            return;
        }

        _opened = true;
        _shopWindow?.Show();
        _previewWindow?.Hide();
    }

    private void OpenFromWindowManager(AbstractItemData? focusItem)
    {
        if (focusItem is null)
        {
            OpenShop();
        }
        else
        {
            OpenShop(focusItem);
        }
    }

    /// <summary>
    /// The back action (Esc) while the shop shows, passed on by the window manager: it steps out one
    /// screen at a time, the pack preview, then the preview screen (as its back button), then the list.
    /// </summary>
    public void BackAction()
    {
        if (_opened && _shopWindow is { } list && list.IsPackPreviewShowing)
        {
            list.HidePackPreviewWindow();
            return;
        }

        if (!_opened && _previewWindow is { Opened: true } preview)
        {
            preview.Back();
            return;
        }

        CloseShop();
    }
}
