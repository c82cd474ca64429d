using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.UI;
using Qel.Client.Integration.Runtime;
using Velquin.Analytics.Events;

namespace Pelmora.Game.Shop;

/// <summary>
/// Owns the shop's record and catalogue pages and makes every change to them. This file holds the
/// state, start-up and queries; ShopController.Ownership.cs applying, receiving and unlocking by
/// adverts; ShopController.Screens.cs previews and opening and closing the two shop screens.
/// "Preview" shows an item on the live board without recording anything, "apply" records it in the
/// selection and saves, "receive" records ownership.
/// </summary>
public sealed partial class ShopController : Component
{
    /// <summary>Rewarded advert that unlocks a shop item, one advert per request.</summary>
    public const string PL_REWARDED_GET_SHOP_ENTRY = "get_shop_entry";

    public const string CONTEXT_MAIN = "main";
    public const string CONTEXT_VIEW = "view";

    private static ShopController? _instance;

    private bool _initialized;
    private ShopWindow? _shopWindow;
    private ShopPreviewWindow? _previewWindow;
    private ShopPage[] _pages = [];
    private ShopData? _data;
    private readonly Dictionary<Page, LinkedList<AbstractItemData>> _pagesDictionary = [];
    private LinkedListNode<AbstractItemData>? _previewItem;
    private bool _opened;

    /// <summary>One page of the catalogue: which page it is and the items it lists, in order.</summary>
    public sealed class ShopPage
    {
        public ShopPage(Page page, ItemsData itemsData)
        {
            ArgumentNullException.ThrowIfNull(itemsData);
            Page = page;
            ItemsData = itemsData;
        }

        public Page Page { get; }

        public ItemsData ItemsData { get; }
    }

    /// <summary>Raised after every application of an item.</summary>
    public event Action<AbstractItemData>? ItemApplied;

    /// <summary>The controller of the scene, initialized on first use; none before it is created.</summary>
    public static ShopController? Instance
    {
        get
        {
            if (_instance is not null && !_instance._initialized && Alive(_instance))
            {
                _instance.Init();
            }

            return _instance;
        }
    }

    /// <summary>The item list is showing (false while the preview screen is).</summary>
    public bool Opened => _opened;

    /// <summary>One of the shop's screens is showing: the item list (with or without its pack preview) or the preview screen.</summary>
    public bool IsShowing => _opened || (_previewWindow is not null && _previewWindow.Opened);

    /// <summary>The shop record; read before it is loaded, it loads it.</summary>
    public ShopData Data
    {
        get
        {
            if (!_initialized)
            {
                Init();
            }

            return _data!;
        }
    }

    /// <summary>The catalogue pages, in refresh order.</summary>
    public IReadOnlyList<ShopPage> Pages => _pages;

    /// <summary>The item being previewed; none (and a log line) when nothing was previewed yet.</summary>
    public AbstractItemData? PreviewingItem
    {
        get
        {
            if (_previewItem is null)
            {
                Log.Warning("Shop NullReferenceException: Preview item is null");
                return null;
            }

            return _previewItem.Value;
        }
    }

    /// <summary>Sets the catalogue (the scene does this before the first frame).</summary>
    public void SetPages(IEnumerable<ShopPage> pages)
    {
        ArgumentNullException.ThrowIfNull(pages);
        _pages = [.. pages];
        if (_initialized)
        {
            BuildPages();
        }
    }

    /// <summary>Wires the item list and the preview screen (the scene does this).</summary>
    public void SetWindows(ShopWindow? shopWindow, ShopPreviewWindow? previewWindow)
    {
        _shopWindow = shopWindow;
        _previewWindow = previewWindow;
    }

    /// <summary>Loads the record (or starts an empty one) and builds the page lists; runs once.</summary>
    public void Init()
    {
        if (_initialized)
        {
            return;
        }

        _data ??= SaveController.instance?.LoadShopData() ?? new ShopData();
        BuildPages();
        _initialized = true;
    }

    /// <summary>The page's items in order; empty for a page the catalogue does not have.</summary>
    public LinkedList<AbstractItemData> GetPageItems(Page page)
    {
        if (!_initialized)
        {
            Init();
        }

        if (!_pagesDictionary.TryGetValue(page, out LinkedList<AbstractItemData>? items))
        {
            items = [];
            _pagesDictionary[page] = items;
        }

        return items;
    }

    /// <summary>The first item of the page whose identifier is the page's selection; none when none matches.</summary>
    public AbstractItemData? SelectedItem(Page page)
    {
        if (!Data.SelectedItems.TryGetValue(page, out string? id))
        {
            return null;
        }

        return FindOnPage(page, id);
    }

    /// <summary>Owned from the start, or recorded as bought. Owning a set's parts alone does not count.</summary>
    public bool IsBought(AbstractItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return item.PreBought || Data.BoughtItems.Contains(item.IapId);
    }

    /// <summary>Rewarded adverts watched toward the item; starts its count at 0 when it has none.</summary>
    public int GetItemAdsCounter(AbstractItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Dictionary<string, int> watched = Data.ItemAdsWatched;
        if (!watched.TryGetValue(item.IapId, out int count))
        {
            watched[item.IapId] = 0;
            count = 0;
        }

        return count;
    }

    /// <summary>Writes the record at the end of this frame (several changes in a frame cost one write).</summary>
    public void SaveShopData()
    {
        if (_data is not null)
        {
            SaveController.instance?.SaveShopData(_data);
        }
    }

    /// <summary>Reports a shop action ("shop") with the level time and the shots of the run.</summary>
    public void ReportEvent(string action, string category, string itemId, int progress, string reason)
    {
        GameController? game = GameController.instance;
        int time = game is not null && Alive(game.levelController) ? game.TimeOnLevel : 0;
        int throws = game?.gameData.fireNumber ?? 0;
        SendAnalytic(new ShopAnalyticEvent(action, category, itemId, "0", progress, reason, time, throws));
    }

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        Init();
        CheckSingleItems();
        ApplySavedItems();
        if (UiController.instance is { } ui)
        {
            ui.shopOpener = OpenFromWindowManager;
        }

    }

    protected override void OnDestroy()
    {
        if (UiController.instance is { } ui && ui.shopOpener == (Action<AbstractItemData?>)OpenFromWindowManager)
        {
            ui.shopOpener = null;
        }

        if (_instance == this)
        {
            _instance = null;
        }
    }

    private static void SendAnalytic(Torv.Analytics.IAnalyticEvent analyticEvent) =>
        IntegrationSubsystem.Instance?.AnalyticsHandler.AnalyticsService.SendEvent(analyticEvent);

    private void BuildPages()
    {
        _pagesDictionary.Clear();
        foreach (ShopPage page in _pages)
        {
            _pagesDictionary[page.Page] = new LinkedList<AbstractItemData>(page.ItemsData);
        }
    }

    private AbstractItemData? FindOnPage(Page page, string id)
    {
        foreach (AbstractItemData item in GetPageItems(page))
        {
            if (item.IapId == id)
            {
                return item;
            }
        }

        return null;
    }

    private IEnumerable<SetItemData> SetPage()
    {
        foreach (AbstractItemData item in GetPageItems(Page.Set))
        {
            if (item is SetItemData set)
            {
                yield return set;
            }
        }
    }
}
