namespace Pelmora.Game.Shop;

/// <summary>
/// A bundle: a simple set shows its first background and first board together; packs and special
/// offers hold further sets. The arrays are never absent; one a set does not need is empty.
/// </summary>
public sealed class SetItemData : AbstractItemData
{
    /// <summary>What a set bundles. The values are part of the catalogue's data and never change.</summary>
    public enum ShopSetType
    {
        /// <summary>One background and one board that belong together.</summary>
        SimpleSet = 0,

        /// <summary>A pack of sets.</summary>
        MultipleSet = 1,

        /// <summary>A highlighted pack.</summary>
        SpecialOffer = 2,
    }

    private ShopSetType _setType;
    private BackgroundItemData[] _backgroundItemsData = [];
    private BoardItemData[] _boardItemsData = [];
    private SetItemData[] _setItemsData = [];

    public SetItemData() => ItemType = Page.Set;

    public ShopSetType SetType
    {
        get => _setType;
        init => _setType = value;
    }

    /// <summary>The set's backgrounds; a simple set shows the first.</summary>
    public BackgroundItemData[] BackgroundItemData
    {
        get => _backgroundItemsData;
        init => _backgroundItemsData = value ?? [];
    }

    /// <summary>The set's boards; a simple set shows the first.</summary>
    public BoardItemData[] BoardItemData
    {
        get => _boardItemsData;
        init => _boardItemsData = value ?? [];
    }

    /// <summary>The sets a pack contains.</summary>
    public SetItemData[] SetItemsData
    {
        get => _setItemsData;
        init => _setItemsData = value ?? [];
    }

    /// <summary>The background a simple set shows, or none.</summary>
    public BackgroundItemData? FirstBackground => _backgroundItemsData.Length > 0 ? _backgroundItemsData[0] : null;

    /// <summary>The board a simple set shows, or none.</summary>
    public BoardItemData? FirstBoard => _boardItemsData.Length > 0 ? _boardItemsData[0] : null;

    public bool IsSimpleSet => _setType == ShopSetType.SimpleSet;
}
