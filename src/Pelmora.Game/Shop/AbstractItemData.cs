using System.Globalization;
using Pelmora.Engine.UI;

namespace Pelmora.Game.Shop;

/// <summary>
/// Base of every shop catalogue item (backgrounds, boards, sets). Catalogue items are designer data:
/// the catalogue sets them up once and the game only reads them; what the player owns and has applied
/// is kept by identifier in <see cref="ShopData"/>. The board snapshot only names this type for its
/// reserved, always-empty selection table.
/// </summary>
public abstract class AbstractItemData
{
    private static int _nextRunId;

    // Numbers the items of this run, for items authored without an identifier.
    private readonly int _runId = Interlocked.Increment(ref _nextRunId);

    private string _iapId = string.Empty;
    private string _itemName = string.Empty;
    private string _localizationKey = string.Empty;
    private Page _itemType;
    private Sprite? _itemShopImage;
    private int _adsToReceive = 1;
    private bool _preBought;
    private Sprite? _previewInPack;

    /// <summary>
    /// The item's identifier, the key of everything stored about it. Without an authored one it is a
    /// number that tells the items of this run apart, which does not survive a restart: such an item
    /// cannot keep its ownership or selection.
    /// </summary>
    public string IapId
    {
        get => _iapId.Length > 0 ? _iapId : _runId.ToString(CultureInfo.InvariantCulture);
        init => _iapId = value ?? string.Empty;
    }

    /// <summary>Display name (the text shown until the localized one is applied).</summary>
    public string ItemName
    {
        get => _itemName;
        init => _itemName = value ?? string.Empty;
    }

    /// <summary>Key of the localized name.</summary>
    public string LocalizationKey
    {
        get => _localizationKey;
        init => _localizationKey = value ?? string.Empty;
    }

    /// <summary>The page that lists the item.</summary>
    public Page ItemType
    {
        get => _itemType;
        init => _itemType = value;
    }

    /// <summary>The item's picture in the shop list.</summary>
    public Sprite? ItemShopImage
    {
        get => _itemShopImage;
        init => _itemShopImage = value;
    }

    /// <summary>Rewarded adverts needed to unlock the item.</summary>
    public int AdsToReceive
    {
        get => _adsToReceive;
        init => _adsToReceive = value;
    }

    /// <summary>The item is owned from the start.</summary>
    public bool PreBought
    {
        get => _preBought;
        init => _preBought = value;
    }

    /// <summary>The item's picture in a pack preview.</summary>
    public Sprite? PreviewInPack
    {
        get => _previewInPack;
        init => _previewInPack = value;
    }

    public override string ToString() => IapId;
}
