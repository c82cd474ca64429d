/*
 * Shows one catalogue page at a time. A tab click or OnShow leads to FillPage, which empties
 * ShopWindowContent, refills it for _selectedPage and marks the applied item's entry. When the
 * controller raises ItemApplied, the mark moves to another entry without a rebuild. The page
 * choice is kept while the window is hidden, so showing it again returns to the same tab.
 */
using System.Collections;
using System.Numerics;
using Pelmora.Engine.UI;
using Pelmora.Game.UI;

namespace Pelmora.Game.Shop;

/// <summary>
/// The item list: one page of the catalogue as a scrolling column of entries, with page tabs, a
/// close button and the pack preview panel. Its layout is built in ShopWindow.Layout.cs.
/// </summary>
public sealed partial class ShopWindow : AbstractWindow
{
    private Button? _closeButton;
    private ShopWindowContent? _shopWindowContent;
    private VerticalLayoutGroup? _contentHolder;
    private ShopPackPreviewWindow? _packPreviewWindow;
    private RectTransform? _scrollArea;
    private ScrollRect? _scroll;
    /// <summary>
    /// The entry marked as applied, or null when the page has none. It belongs to the current fill
    /// and must not outlive ClearItems, which destroys the entries.
    /// </summary>
    private ShopItem? _selectedItem;
    private Page _selectedPage = Page.Set;
    private readonly Dictionary<Page, ShopPageButton> _pageButtons = [];
    /// <summary>
    /// The controller whose event and CloseShop method were hooked up, kept so that OnDestroy
    /// detaches from that same object whatever Instance holds by then.
    /// </summary>
    private ShopController? _subscribed;

    public Page SelectedPage => _selectedPage;

    public ShopItem? SelectedEntry => _selectedItem;

    public ShopWindowContent? Content => _shopWindowContent;

    public ShopPackPreviewWindow? PackPreview => _packPreviewWindow;

    public Button? CloseButton => _closeButton;

    public ScrollRect? Scroll => _scroll;

    public RectTransform? ContentRect => _contentHolder?.RectTransform;

    public IReadOnlyDictionary<Page, ShopPageButton> PageButtons => _pageButtons;

    public bool IsPackPreviewShowing => _packPreviewWindow is not null && _packPreviewWindow.SceneObject.ActiveSelf;

    /// <summary>Shows another page of the catalogue.</summary>
    public void SelectPage(Page page)
    {
        _selectedPage = page;
        foreach ((Page tab, ShopPageButton button) in _pageButtons)
        {
            button.SetSelected(tab == page);
        }

        if (_scrollArea is not null && ContentRect is { } content)
        {
            // Back to the top, so that a new page doesn't open at the scroll position of the
            // previous one.
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
        }

        FillPage();
    }

    public void UpdateItemsAdCounter()
    {
        // Nothing to do while closed, since OnShow builds the entries anew.
        if (Opened)
        {
            _shopWindowContent?.UpdateItemsAdCounter();
        }
    }

    public void ShowPackPreviewWindow(SetItemData set)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (_packPreviewWindow is null)
        {
            return;
        }

        _packPreviewWindow.SceneObject.SetActive(true);
        _packPreviewWindow.SetPackToPreview(set);
    }

    public void HidePackPreviewWindow() => _packPreviewWindow?.SceneObject.SetActive(false);

    /// <summary>Scrolls the item's entry to the middle of the list and highlights it, a frame from now (once the layout has run).</summary>
    public void FocusOnItem(AbstractItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        StartRoutine(FocusRoutine(item));
    }

    protected override void OnFirstOpen()
    {
        if (ShopController.Instance is { } shop)
        {
            _closeButton?.OnClick.AddListener(shop.CloseShop);
            shop.ItemApplied += OnItemApplied;
            _subscribed = shop;
        }
    }

    protected override void OnShow()
    {
        foreach ((Page tab, ShopPageButton button) in _pageButtons)
        {
            button.SetSelected(tab == _selectedPage);
        }

        FillPage();
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _closeButton?.OnClick.RemoveListener(_subscribed.CloseShop);
            _subscribed.ItemApplied -= OnItemApplied;
            _subscribed = null;
        }
    }

    private void FillPage()
    {
        if (_shopWindowContent is null)
        {
            return;
        }

        _shopWindowContent.ClearItems();
        _selectedItem = null;
        _selectedItem = _shopWindowContent.FillPageWithContent(_selectedPage);
        _selectedItem?.SetSelected(true);
        if (_contentHolder is not null)
        {
            // Switched off and on after the refill so that the column is laid out from the new
            // entries and containers.
            _contentHolder.Enabled = false;
            _contentHolder.Enabled = true;
        }
    }

    private void OnItemApplied(AbstractItemData item)
    {
        // An item of another page has no entry here; its mark is set by FillPage once its tab is
        // chosen.
        if (!Opened || item.ItemType != _selectedPage || _shopWindowContent is null)
        {
            return;
        }

        _selectedItem?.SetSelected(false);
        // Null when the applied item has no entry, in which case the old mark is gone and no entry
        // carries one.
        _selectedItem = _shopWindowContent.GetItemWithId(item.IapId);
        if (_selectedItem is not null)
        {
            _selectedItem.UpdatePurchaseButton();
            _selectedItem.SetSelected(true);
        }
    }

    private IEnumerator FocusRoutine(AbstractItemData item)
    {
        // The entry is looked up only after this wait, because the page may be refilled in the
        // meantime and positions are not final before the layout runs.
        yield return null;
        if (_shopWindowContent?.GetItemWithId(item.IapId) is not { } entry || ContentRect is not { } content || _scrollArea is null)
        {
            // Owned packs and offers have no entry: the list stays where it is.
            yield break;
        }

        float container = _shopWindowContent.SingleItemParent?.GetComponent<RectTransform>()?.AnchoredPosition.Y ?? 0f;
        // Offsets down the column are negative, so negating them gives the distance from the top;
        // half the viewport height then brings the entry to the middle. A container at -700, an
        // entry at -1130 and a viewport of 1000 give 700 + 1130 - 500 = 1330.
        float y = -container - (entry.SceneObject.GetComponent<RectTransform>()?.AnchoredPosition.Y ?? 0f) - (0.5f * _scrollArea.Rect.Height);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
        // Ends any scrolling still under way, which would otherwise carry the list past the entry.
        _scroll?.StopMovement();
        entry.Highlight();
    }
}
