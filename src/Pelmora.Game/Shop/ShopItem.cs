using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Localization;
using Pelmora.Game.UI;

namespace Pelmora.Game.Shop;

/// <summary>
/// One entry of the item list: the item's picture with apply, preview and advert buttons. The apply
/// button shows for owned items that are not the applied one, the advert button for items still to
/// unlock. The set, pack and special-offer entries build on it.
/// </summary>
public class ShopItem : Component
{
    private Image? _itemOutline;
    private Image? _itemImage;
    private Button? _applyButton;
    private ShopAdButton? _adButton;
    private Button? _previewButton;
    private SceneObject? _previewIcon;
    private SceneObject? _highlight;
    private AbstractItemData? _itemData;
    private Text? _itemName;
    private LocalizedItem? _itemNameLocalized;
    private bool _bound;

    /// <summary>The item's identifier; empty before an item is set.</summary>
    public string ItemIapId => _itemData?.IapId ?? string.Empty;

    public AbstractItemData? ItemData => _itemData;

    public Image? ItemOutline => _itemOutline;

    public Image? ItemImage => _itemImage;

    public Button? ApplyButton => _applyButton;

    public ShopAdButton? AdButton => _adButton;

    public Button? PreviewButton => _previewButton;

    public SceneObject? PreviewIcon => _previewIcon;

    public SceneObject? HighlightObject => _highlight;

    /// <summary>Wires the parts (the entry templates do this).</summary>
    public void SetParts(Image outline, Image itemImage, Button applyButton, ShopAdButton adButton, Button previewButton, SceneObject previewIcon, SceneObject? highlight)
    {
        _itemOutline = outline;
        _itemImage = itemImage;
        _applyButton = applyButton;
        _adButton = adButton;
        _previewButton = previewButton;
        _previewIcon = previewIcon;
        _highlight = highlight;
    }

    /// <summary>Wires a name text for entries of single backgrounds and boards (their template does this).</summary>
    public void SetNameText(Text itemName, LocalizedItem localized)
    {
        _itemName = itemName;
        _itemNameLocalized = localized;
    }

    /// <summary>Shows the item and brings the buttons and advert counter up to date.</summary>
    public virtual void SetItem(AbstractItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Bind();
        _itemData = item;
        if (_itemImage is not null)
        {
            _itemImage.Sprite = item.ItemShopImage;
        }

        if (_itemName is not null)
        {
            ShopSetItem.ShowName(item, _itemName, _itemNameLocalized);
        }

        UpdatePurchaseButton();
        UpdateAdsCounter();
    }

    /// <summary>The applied entry shows its outline and hides its apply button and preview icon.</summary>
    public void SetSelected(bool selected)
    {
        if (_itemOutline is not null)
        {
            _itemOutline.Enabled = selected;
        }

        _applyButton?.SceneObject.SetActive(!selected);
        _previewIcon?.SetActive(!selected);
        if (_previewButton is not null)
        {
            _previewButton.Interactable = !selected;
        }
    }

    /// <summary>Apply when owned, advert when not; an owned pack has nothing left to preview.</summary>
    public virtual void UpdatePurchaseButton()
    {
        if (_itemData is null || ShopController.Instance is not { } shop)
        {
            return;
        }

        bool owned = shop.IsBought(_itemData);
        _applyButton?.SceneObject.SetActive(owned);
        _adButton?.SceneObject.SetActive(!owned);
        if (owned && _itemData is SetItemData { SetType: SetItemData.ShopSetType.MultipleSet })
        {
            if (_previewButton is not null)
            {
                _previewButton.Interactable = false;
            }

            _previewIcon?.SetActive(false);
        }
    }

    public void UpdateAdsCounter()
    {
        if (_itemData is not null && _adButton is not null && _adButton.SceneObject.ActiveSelf)
        {
            _adButton.UpdateAdCounter(_itemData);
        }
    }

    public void Highlight() => _highlight?.SetActive(true);

    protected override void Awake() => Bind();

    protected override void OnDestroy()
    {
        if (!_bound)
        {
            return;
        }

        _applyButton?.OnClick.RemoveListener(OnApply);
        _previewButton?.OnClick.RemoveListener(OnPreview);
        _adButton?.Button?.OnClick.RemoveListener(OnAdvert);
        _bound = false;
    }

    private static void PlayButtonSound() => GameController.instance?.events.playSound.Invoke(UiController.SOUND_UI_BUTTON);

    // Templates wire the parts after creation, so binding waits until there is something to bind.
    private void Bind()
    {
        if (_bound || _applyButton is null)
        {
            return;
        }

        _bound = true;
        _applyButton.OnClick.AddListener(OnApply);
        _previewButton?.OnClick.AddListener(OnPreview);
        _adButton?.Button?.OnClick.AddListener(OnAdvert);
        _applyButton.SceneObject.SetActive(false);
    }

    private void OnApply()
    {
        if (_itemData is null || ShopController.Instance is not { } shop)
        {
            return;
        }

        PlayButtonSound();
        shop.ReportEvent("apply", _itemData.ItemType.ToString(), _itemData.IapId, 0, ShopController.CONTEXT_MAIN);
        shop.ApplyAndSaveItem(_itemData, true);
    }

    private void OnPreview()
    {
        if (_itemData is null || ShopController.Instance is not { } shop)
        {
            return;
        }

        PlayButtonSound();
        shop.PreviewItem(_itemData);
    }

    private void OnAdvert()
    {
        if (_itemData is null || ShopController.Instance is not { } shop)
        {
            return;
        }

        PlayButtonSound();
        shop.PurchaseItem(_itemData, ShopController.CONTEXT_MAIN);
    }
}
