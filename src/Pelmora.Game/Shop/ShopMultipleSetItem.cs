namespace Pelmora.Game.Shop;

/// <summary>The entry of a pack: its name across the card, previewed as a carousel; a pack is never applied itself.</summary>
public sealed class ShopMultipleSetItem : ShopSetItem
{
    public override void SetItem(AbstractItemData item)
    {
        base.SetItem(item);

        // Packs preview as a carousel of their contents rather than on the board.
        bool owned = ShopController.Instance?.IsBought(item) ?? false;
        if (PreviewButton is not null)
        {
            PreviewButton.Interactable = !owned;
        }

        PreviewIcon?.SetActive(!owned);
        ApplyButton?.SceneObject.SetActive(false);
    }

    public override void UpdatePurchaseButton()
    {
        base.UpdatePurchaseButton();
        ApplyButton?.SceneObject.SetActive(false);
    }
}
