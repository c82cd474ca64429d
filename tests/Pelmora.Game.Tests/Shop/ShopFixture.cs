using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Storage;
using Pelmora.Game.Persistence;
using Pelmora.Game.Shop;

namespace Pelmora.Game.Tests.Shop;

/// <summary>
/// A shop controller with its save controller on a bare headless scene over a fresh data directory,
/// and a small catalogue of its own: simple sets A, B and C, a pack of A and B, and an empty pack.
/// Nothing runs until <see cref="Start"/>, so a test can leave a record behind first.
/// </summary>
internal sealed class ShopFixture : IDisposable
{
    private readonly IDisposable _dataScope;
    private readonly IDisposable _prefsScope;

    public ShopFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "pelmora-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        _dataScope = DataDirectory.Use(DataDir);
        _prefsScope = Preferences.Use(PreferenceStore.ForDirectory(DataDir));
        Lines.Listen();

        A = Simple("a", ads: 1);
        B = Simple("b", ads: 2);
        C = Simple("c", ads: 3);
        Pack = new SetItemData { IapId = "pack_ab", SetType = SetItemData.ShopSetType.MultipleSet, SetItemsData = [A, B], AdsToReceive = 3 };
        EmptyPack = new SetItemData { IapId = "pack_empty", SetType = SetItemData.ShopSetType.SpecialOffer };
        LooseBackground = new BackgroundItemData { IapId = "bg_loose" };
        Host = new HeadlessHost();
    }

    public string DataDir { get; }

    public HeadlessHost Host { get; }

    public SetItemData A { get; }

    public SetItemData B { get; }

    public SetItemData C { get; }

    public SetItemData Pack { get; }

    public SetItemData EmptyPack { get; }

    /// <summary>A background of the background page that belongs to no set.</summary>
    public BackgroundItemData LooseBackground { get; }

    public ShopController Shop { get; private set; } = null!;

    public LogLines Lines { get; } = new();

    public string ShopFile => DataDir + SaveController.SHOP_SAVE_FILE;

    /// <summary>The set page lists the packs before the simple sets unless told otherwise.</summary>
    public IEnumerable<AbstractItemData> SetPage { get; set; } = [];

    /// <summary>Builds the controllers and runs the first frame (start-up receipt and selection).</summary>
    public ShopController Start()
    {
        SceneObject obj = Host.Scene.CreateObject("Shop");
        obj.AddComponent<SaveController>();
        Shop = obj.AddComponent<ShopController>();
        IEnumerable<AbstractItemData> sets = SetPage.Any() ? SetPage : [A, Pack, B, C, EmptyPack];
        Shop.SetPages(
        [
            new ShopController.ShopPage(Page.Set, new ItemsData(sets)),
            new ShopController.ShopPage(Page.Background, new ItemsData([A.FirstBackground!, B.FirstBackground!, C.FirstBackground!, LooseBackground])),
            new ShopController.ShopPage(Page.Board, new ItemsData([A.FirstBoard!, B.FirstBoard!, C.FirstBoard!])),
        ]);
        Host.Step();
        return Shop;
    }

    /// <summary>Leaves a shop record in the data directory, as an earlier launch would have.</summary>
    public void LeaveRecord(ShopData data) => new SaveControllerAbstract<ShopData>().Save(data, SaveController.SHOP_SAVE_FILE);

    public ShopData? StoredRecord() => new SaveControllerAbstract<ShopData>().TryLoad(SaveController.SHOP_SAVE_FILE);

    public void Dispose()
    {
        foreach (SceneObject root in Host.Scene.Roots.ToArray())
        {
            root.Destroy();
        }

        Host.Scene.ProcessDestroyQueue();
        Lines.Dispose();
        _prefsScope.Dispose();
        _dataScope.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static SetItemData Simple(string name, int ads) => new()
    {
        IapId = "set_" + name,
        SetType = SetItemData.ShopSetType.SimpleSet,
        BackgroundItemData = [new BackgroundItemData { IapId = "bg_" + name, AdsToReceive = ads }],
        BoardItemData = [new BoardItemData { IapId = "board_" + name, AdsToReceive = ads }],
        AdsToReceive = ads,
    };
}
