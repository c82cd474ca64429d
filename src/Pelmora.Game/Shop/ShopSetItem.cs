using Pelmora.Engine.UI;
using Pelmora.Game.Localization;

namespace Pelmora.Game.Shop;

/// <summary>The entry of a simple set: its name across the card; only a simple set can be previewed on the board.</summary>
public class ShopSetItem : ShopItem
{
    private Text? _wideItemName;
    private LocalizedItem? _localizedItem;

    public Text? WideItemName => _wideItemName;

    /// <summary>Wires the name text and its localized-text component (the template does this).</summary>
    public void SetNameParts(Text wideItemName, LocalizedItem localizedItem)
    {
        _wideItemName = wideItemName;
        _localizedItem = localizedItem;
    }

    public override void SetItem(AbstractItemData item)
    {
        base.SetItem(item);
        ShowName(item, _wideItemName, _localizedItem);
        bool simple = item is SetItemData { SetType: SetItemData.ShopSetType.SimpleSet };
        if (PreviewButton is not null)
        {
            PreviewButton.Interactable = simple;
        }

        PreviewIcon?.SetActive(simple);
    }

    /// <summary>The item's name, then its localized name when it has a key.</summary>
    internal static void ShowName(AbstractItemData item, Text? text, LocalizedItem? localized)
    {
        if (text is not null)
        {
            text.Value = item.ItemName;
        }

        if (localized is not null && !string.IsNullOrEmpty(item.LocalizationKey))
        {
            localized.stringId = item.LocalizationKey;
            localized.ApplyLocalizedString();
        }
    }
}
