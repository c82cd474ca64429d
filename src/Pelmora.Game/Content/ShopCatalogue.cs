using Pelmora.Engine;
using Pelmora.Engine.UI;
using Pelmora.Game.Localization;
using Pelmora.Game.Shop;

namespace Pelmora.Game.Content;

/// <summary>
/// The shop's catalogue: twelve simple sets (a background and a board that belong together), two
/// packs and a special offer, on three pages. The wood table is owned from the start and carries the
/// identifiers a new player's record selects ("set", "background", "board"). The pictures come from
/// tools/shop/make_shop_textures.py, drawn from the same colours as below; each floor colour keeps
/// every cube colour clearly apart from the floor.
/// </summary>
public static class ShopCatalogue
{
    public const string DEFAULT_SET = "set";
    public const string DEFAULT_BACKGROUND = "background";
    public const string DEFAULT_BOARD = "board";

    public const float BACKGROUND_WIDTH = 360f;
    public const float BACKGROUND_HEIGHT = 640f;
    public const float FLOOR_WIDTH = 192f;
    public const float FLOOR_HEIGHT = 432f;
    public const float PICTURE_SIZE = 256f;

    /// <summary>Key of a shop picture under the packaged textures.</summary>
    public static string TextureKey(string name) => "Shop/" + name;

    /// <summary>
    /// The simple sets: name, text id, floor colour, border colour, adverts to unlock. The floor colour
    /// is also the tone the floor texture is drawn around.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, string TextId, string Floor, string Borders, int Ads)> SimpleSets =
    [
        ("wood", TextIds.SHOP_SET_WOOD, "#E6D7BD", "#8C6A4F", 1),
        ("marble", TextIds.SHOP_SET_MARBLE, "#F2F2F4", "#9AA0AD", 1),
        ("meadow", TextIds.SHOP_SET_MEADOW, "#CFE8B8", "#5E8C3A", 1),
        ("ice", TextIds.SHOP_SET_ICE, "#E4F4FB", "#7FB5D1", 2),
        ("neon", TextIds.SHOP_SET_NEON, "#08080C", "#FF3FD8", 3),
        ("sand", TextIds.SHOP_SET_SAND, "#F0DFB5", "#C39B5B", 1),
        ("candy", TextIds.SHOP_SET_CANDY, "#FBE3EE", "#F27BB0", 2),
        ("space", TextIds.SHOP_SET_SPACE, "#5A6270", "#8892B0", 3),
        ("autumn", TextIds.SHOP_SET_AUTUMN, "#EBC9A5", "#A0522D", 2),
        ("ocean", TextIds.SHOP_SET_OCEAN, "#CFE6EA", "#2A6F97", 2),
        ("paper", TextIds.SHOP_SET_PAPER, "#FAF8F0", "#B0B7C3", 1),
        ("lava", TextIds.SHOP_SET_LAVA, "#2A1A12", "#FF5A1F", 3),
    ];

    /// <summary>The packs and the special offer: identifier, text id, kind, adverts, the simple sets inside.</summary>
    public static readonly IReadOnlyList<(string Id, string TextId, SetItemData.ShopSetType Type, int Ads, string[] Sets)> Packs =
    [
        ("offer_deluxe", TextIds.SHOP_OFFER_DELUXE, SetItemData.ShopSetType.SpecialOffer, 3, ["marble", "ice", "candy", "paper"]),
        ("pack_nature", TextIds.SHOP_PACK_NATURE, SetItemData.ShopSetType.MultipleSet, 3, ["meadow", "autumn", "ocean", "sand"]),
        ("pack_cosmic", TextIds.SHOP_PACK_COSMIC, SetItemData.ShopSetType.MultipleSet, 3, ["space", "neon", "lava"]),
    ];

    /// <summary>Identifier of the set, background or board of a simple set.</summary>
    public static string SetId(string name) => name == "wood" ? DEFAULT_SET : "set_" + name;

    public static string BackgroundId(string name) => name == "wood" ? DEFAULT_BACKGROUND : "background_" + name;

    public static string BoardId(string name) => name == "wood" ? DEFAULT_BOARD : "board_" + name;

    /// <summary>Builds the catalogue's pages, in refresh order: sets, backgrounds, boards.</summary>
    public static ShopController.ShopPage[] CreatePages()
    {
        var sets = new Dictionary<string, SetItemData>();
        var simpleSets = new List<AbstractItemData>();
        var backgrounds = new List<AbstractItemData>();
        var boards = new List<AbstractItemData>();
        foreach ((string name, string textId, string floor, string borders, int ads) in SimpleSets)
        {
            bool owned = name == "wood";
            Sprite picture = Picture("set_" + name);
            var background = new BackgroundItemData
            {
                IapId = BackgroundId(name),
                ItemName = name,
                LocalizationKey = textId,
                ItemShopImage = new Sprite(TextureKey("bg_" + name), BACKGROUND_WIDTH, BACKGROUND_HEIGHT),
                PreviewInPack = new Sprite(TextureKey("bg_" + name), BACKGROUND_WIDTH, BACKGROUND_HEIGHT),
                BackgroundSprite = new Sprite(TextureKey("bg_" + name), BACKGROUND_WIDTH, BACKGROUND_HEIGHT),
                AdsToReceive = ads,
                PreBought = owned,
            };
            var board = new BoardItemData
            {
                IapId = BoardId(name),
                ItemName = name,
                LocalizationKey = textId,
                ItemShopImage = new Sprite(TextureKey("floor_" + name), FLOOR_WIDTH, FLOOR_HEIGHT),
                PreviewInPack = new Sprite(TextureKey("floor_" + name), FLOOR_WIDTH, FLOOR_HEIGHT),
                FloorTexture = TextureKey("floor_" + name),
                FloorColor = Color.FromHex(floor),
                BordersColor = Color.FromHex(borders),
                AdsToReceive = ads,
                PreBought = owned,
            };
            sets[name] = new SetItemData
            {
                IapId = SetId(name),
                ItemName = name,
                LocalizationKey = textId,
                ItemShopImage = picture,
                PreviewInPack = picture,
                SetType = SetItemData.ShopSetType.SimpleSet,
                BackgroundItemData = [background],
                BoardItemData = [board],
                AdsToReceive = ads,
                PreBought = owned,
            };
            simpleSets.Add(sets[name]);
            backgrounds.Add(background);
            boards.Add(board);
        }

        // Simple sets first: a new player whose selection matches nothing gets the first of the page.
        var setPage = new List<AbstractItemData>(simpleSets);
        foreach ((string id, string textId, SetItemData.ShopSetType type, int ads, string[] members) in Packs)
        {
            Sprite picture = Picture(id);
            setPage.Add(new SetItemData
            {
                IapId = id,
                ItemName = id,
                LocalizationKey = textId,
                ItemShopImage = picture,
                PreviewInPack = picture,
                SetType = type,
                SetItemsData = [.. members.Select(m => sets[m])],
                AdsToReceive = ads,
            });
        }

        return
        [
            new ShopController.ShopPage(Page.Set, new ItemsData(setPage)),
            new ShopController.ShopPage(Page.Background, new ItemsData(backgrounds)),
            new ShopController.ShopPage(Page.Board, new ItemsData(boards)),
        ];
    }

    private static Sprite Picture(string name) => new(TextureKey(name), PICTURE_SIZE, PICTURE_SIZE);
}
