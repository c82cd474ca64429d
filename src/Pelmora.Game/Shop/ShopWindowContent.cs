using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Shop;

/// <summary>
/// The entries of one page of the item list, made from four templates into three containers:
/// special offers, packs and the single entries (simple sets, or the backgrounds and boards of their pages).
/// </summary>
public sealed class ShopWindowContent : Component
{
    private Template? _specialOfferItem;
    private Template? _multipleSetItem;
    private Template? _setShopItem;
    private Template? _singleShopItem;
    private SceneObject? _specialOfferParent;
    private SceneObject? _setParent;
    private SceneObject? _singleItemParent;
    private readonly List<ShopItem> _shopItems = [];

    public SceneObject? SingleItemParent => _singleItemParent;

    public SceneObject? SetParent => _setParent;

    public SceneObject? SpecialOfferParent => _specialOfferParent;

    /// <summary>The entries of the current page, in creation order.</summary>
    public IReadOnlyList<ShopItem> ShopItems => _shopItems;

    /// <summary>Wires the templates and containers (the layout does this).</summary>
    public void SetParts(Template specialOfferItem, Template multipleSetItem, Template setShopItem, Template singleShopItem, SceneObject specialOfferParent, SceneObject setParent, SceneObject singleItemParent)
    {
        _specialOfferItem = specialOfferItem;
        _multipleSetItem = multipleSetItem;
        _setShopItem = setShopItem;
        _singleShopItem = singleShopItem;
        _specialOfferParent = specialOfferParent;
        _setParent = setParent;
        _singleItemParent = singleItemParent;
    }

    /// <summary>
    /// Makes an entry for every item of the page, leaving out owned packs and special offers.
    /// Returns the entry of the page's applied item (the last one, should several match), or none.
    /// </summary>
    public ShopItem? FillPageWithContent(Page page)
    {
        _specialOfferParent?.SetActive(false);
        _setParent?.SetActive(false);
        _singleItemParent?.SetActive(false);
        if (ShopController.Instance is not { } shop)
        {
            return null;
        }

        string? selectedId = shop.SelectedItem(page)?.IapId;
        ShopItem? selected = null;
        foreach (AbstractItemData item in shop.GetPageItems(page))
        {
            if (item is SetItemData { SetType: not SetItemData.ShopSetType.SimpleSet } && shop.IsBought(item))
            {
                continue;
            }

            ShopItem? entry = CreateEntry(page, item);
            if (entry is not null && selectedId is not null && item.IapId == selectedId)
            {
                selected = entry;
            }
        }

        return selected;
    }

    /// <summary>Removes every entry.</summary>
    public void ClearItems()
    {
        foreach (ShopItem item in _shopItems)
        {
            if (Alive(item))
            {
                item.SceneObject.SetActive(false);
                item.SceneObject.Destroy();
            }
        }

        _shopItems.Clear();
    }

    /// <summary>The first entry of that item, or none.</summary>
    public ShopItem? GetItemWithId(string iapId) => _shopItems.FirstOrDefault(i => i.ItemIapId == iapId);

    public void UpdateItemsAdCounter()
    {
        foreach (ShopItem item in _shopItems)
        {
            item.UpdateAdsCounter();
        }
    }

    private ShopItem? CreateEntry(Page page, AbstractItemData item)
    {
        (Template? template, SceneObject? parent) = page == Page.Set && item is SetItemData set
            ? set.SetType switch
            {
                SetItemData.ShopSetType.MultipleSet => (_multipleSetItem, _setParent),
                SetItemData.ShopSetType.SpecialOffer => (_specialOfferItem, _specialOfferParent),
                _ => (_setShopItem, _singleItemParent),
            }
            : (_singleShopItem, _singleItemParent);
        if (template is null || parent is null)
        {
            return null;
        }

        if (!parent.ActiveSelf)
        {
            parent.SetActive(true);
        }

        ShopItem? entry = Scene.Instantiate(template, parent.Transform).GetComponent<ShopItem>();
        if (entry is null)
        {
            return null;
        }

        entry.SetItem(item);
        _shopItems.Add(entry);
        return entry;
    }
}
