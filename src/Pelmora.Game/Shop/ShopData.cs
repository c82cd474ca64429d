using Pelmora.Engine.Storage;

namespace Pelmora.Game.Shop;

/// <summary>
/// What the player owns and has applied in the shop ("/shop.dat"). The members are stored by name in
/// this order; each is made on first read, with its starting content, when the record holds none.
/// </summary>
public sealed class ShopData : ISaveRecord
{
    private static readonly ValueCodec<Dictionary<Page, string>> _selectedCodec = ValueCodecs.Dictionary(ValueCodecs.Enum<Page>(), ValueCodecs.String);
    private static readonly ValueCodec<HashSet<string>> _boughtCodec = ValueCodecs.HashSet(ValueCodecs.String);
    private static readonly ValueCodec<Dictionary<string, int>> _adsCodec = ValueCodecs.Dictionary(ValueCodecs.String, ValueCodecs.Int32);

    private Dictionary<Page, string>? _selectedItems;
    private HashSet<string>? _boughtItems;
    private Dictionary<string, int>? _itemAdsWatched;

    /// <summary>The identifier applied on each page; "" for <see cref="Page.Set"/> when the applied background and board form no simple set.</summary>
    public Dictionary<Page, string> SelectedItems => _selectedItems ??= new() { [Page.Background] = "background", [Page.Board] = "board", [Page.Set] = "set" };

    /// <summary>Identifiers of owned items.</summary>
    public HashSet<string> BoughtItems => _boughtItems ??= [];

    /// <summary>Per identifier, rewarded adverts watched toward it and not yet turned into ownership.</summary>
    public Dictionary<string, int> ItemAdsWatched => _itemAdsWatched ??= [];

    void ISaveRecord.DescribeMembers(RecordMembers members)
    {
        members.Optional(nameof(_selectedItems), ref _selectedItems, _selectedCodec);
        members.Optional(nameof(_boughtItems), ref _boughtItems, _boughtCodec);
        members.Optional(nameof(_itemAdsWatched), ref _itemAdsWatched, _adsCodec);
    }
}
