using Pelmora.Engine.UI;
using Pelmora.Game.Localization;

namespace Pelmora.Game.Shop;

/// <summary>The highlighted entry of a special offer: its name on the label; it is unlocked, never previewed or applied.</summary>
public sealed class ShopSpecialOfferItem : ShopItem
{
    private Text? _label;
    private LocalizedItem? _localizedItem;

    public Text? Label => _label;

    /// <summary>Wires the label and its localized-text component (the template does this).</summary>
    public void SetLabelParts(Text label, LocalizedItem localizedItem)
    {
        _label = label;
        _localizedItem = localizedItem;
    }

    public override void SetItem(AbstractItemData item)
    {
        base.SetItem(item);
        ShopSetItem.ShowName(item, _label, _localizedItem);
        if (PreviewButton is not null)
        {
            PreviewButton.Interactable = false;
        }

        PreviewIcon?.SetActive(false);
        ApplyButton?.SceneObject.SetActive(false);
    }

    public override void UpdatePurchaseButton()
    {
        base.UpdatePurchaseButton();
        ApplyButton?.SceneObject.SetActive(false);
    }
}
