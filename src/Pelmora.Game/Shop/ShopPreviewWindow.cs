using Pelmora.Engine.Input;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Localization;
using Pelmora.Game.UI;

namespace Pelmora.Game.Shop;

/// <summary>
/// The single-item preview: the set shows on the live board, and arrows, swipes (a quick sideways
/// drag) and the left and right keys step through the simple sets of its page. Back returns to the
/// list with the applied look restored; apply records the set and leaves the preview open.
/// </summary>
public sealed partial class ShopPreviewWindow : AbstractWindow
{
    /// <summary>Opacity of the apply button while the previewed set is the one applied.</summary>
    public const float APPLIED_ALPHA = 0.45f;

    private Button? _backButton;
    private Button? _applyButton;
    private Button? _prevButton;
    private Button? _nextButton;
    private ShopAdButton? _adButton;
    private HorizontalSwipeManager? _swipe;
    private SceneObject? _controlButtonsPanel;
    private Text? _itemName;
    private LocalizedItem? _itemNameLocalized;
    private AbstractItemData? _currentItem;
    private ShopController? _subscribed;

    public AbstractItemData? CurrentItem => _currentItem;

    public Button? BackButton => _backButton;

    public Button? ApplyButton => _applyButton;

    public Button? PrevButton => _prevButton;

    public Button? NextButton => _nextButton;

    public ShopAdButton? AdButton => _adButton;

    public SceneObject? ControlButtonsPanel => _controlButtonsPanel;

    public Text? ItemNameText => _itemName;

    public void UpdateAdsCounter(AbstractItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_adButton is not null && _adButton.SceneObject.ActiveSelf)
        {
            _adButton.UpdateAdCounter(item);
        }
    }

    /// <summary>Back to the list with the applied look on the board again.</summary>
    public void Back()
    {
        if (ShopController.Instance is not { } shop)
        {
            return;
        }

        shop.ResetPreview();
        shop.ShowShopWindow();
    }

    /// <summary>Steps to the next (or previous) simple set and refreshes the buttons.</summary>
    public void Step(bool forward)
    {
        if (ShopController.Instance is not { } shop)
        {
            return;
        }

        shop.PreviewNextItem(forward);
        UpdateButtons();
        if (_currentItem is not null)
        {
            UpdateAdsCounter(_currentItem);
        }
    }

    protected override void OnFirstOpen()
    {
        _backButton?.OnClick.AddListener(Back);
        _applyButton?.OnClick.AddListener(OnApply);
        _adButton?.Button?.OnClick.AddListener(OnAdvert);
        _prevButton?.OnClick.AddListener(StepBackward);
        _nextButton?.OnClick.AddListener(StepForward);
        if (_swipe is not null)
        {
            _swipe.SwipeE += OnSwipeE;
            _swipe.SwipeW += OnSwipeW;
        }

        if (ShopController.Instance is { } shop)
        {
            shop.ItemApplied += OnItemApplied;
            _subscribed = shop;
        }
    }

    protected override void OnShow()
    {
        UpdateButtons();
        if (_currentItem is not null)
        {
            UpdateAdsCounter(_currentItem);
        }

        if (_swipe is not null)
        {
            _swipe.Enabled = true;
        }
    }

    protected override void OnHide()
    {
        if (_swipe is not null)
        {
            _swipe.Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        _backButton?.OnClick.RemoveListener(Back);
        _applyButton?.OnClick.RemoveListener(OnApply);
        _adButton?.Button?.OnClick.RemoveListener(OnAdvert);
        _prevButton?.OnClick.RemoveListener(StepBackward);
        _nextButton?.OnClick.RemoveListener(StepForward);
        if (_swipe is not null)
        {
            _swipe.SwipeE -= OnSwipeE;
            _swipe.SwipeW -= OnSwipeW;
        }

        if (_subscribed is not null)
        {
            _subscribed.ItemApplied -= OnItemApplied;
            _subscribed = null;
        }
    }

    private void StepBackward() => Step(false);

    private void StepForward() => Step(true);

    // The recognizers are only switched on while the screen shows, so a swipe here always steps.
    private void OnSwipeE(Finger finger) => Step(false);

    private void OnSwipeW(Finger finger) => Step(true);

    private void UpdateButtons()
    {
        if (ShopController.Instance is not { } shop || shop.PreviewingItem is not { } item)
        {
            return;
        }

        bool owned = shop.IsBought(item);
        if (_applyButton is not null)
        {
            _applyButton.SceneObject.SetActive(owned);
            _applyButton.Interactable = shop.SelectedItem(item.ItemType) != item;

            // The set already on the board: its apply button shows, faded, with nothing to do.
            CanvasGroup fade = _applyButton.SceneObject.GetComponent<CanvasGroup>() ?? _applyButton.SceneObject.AddComponent<CanvasGroup>();
            fade.Alpha = _applyButton.Interactable ? 1f : APPLIED_ALPHA;
        }

        _adButton?.SceneObject.SetActive(!owned);
        _controlButtonsPanel?.SetActive(true);
        _currentItem = item;
        ShopSetItem.ShowName(item, _itemName, _itemNameLocalized);
    }

    private void OnApply()
    {
        if (_currentItem is null || ShopController.Instance is not { } shop)
        {
            return;
        }

        shop.ReportEvent("apply", _currentItem.ItemType.ToString(), _currentItem.IapId, 0, ShopController.CONTEXT_VIEW);
        shop.ApplyAndSaveItem(_currentItem, true);
    }

    private void OnAdvert()
    {
        if (_currentItem is not null)
        {
            ShopController.Instance?.PurchaseItem(_currentItem, ShopController.CONTEXT_VIEW);
        }
    }

    private void OnItemApplied(AbstractItemData item)
    {
        if (Opened)
        {
            UpdateButtons();
        }
    }
}
