using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Input;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Events;
using Pelmora.Game.Shop;
using Pelmora.Game.UI.Display;
using Pelmora.Game.UI.Windows;
using Qel.Client.Integration.Runtime;
using Velquin.Analytics.Events;
using Velquin.Analytics.Events.Constants;

namespace Pelmora.Game.UI;

/// <summary>
/// The window manager. It holds every window of the scene, opens the right one when the hub asks,
/// and keeps <see cref="anyWindowIsActive"/>, which tells the touch input whether the board may be
/// played: set while a window is open and for 0.05 s after the last one closed, so the touch that
/// closes a window (or one that falls between two windows) never aims or fires. It stops the level
/// timer while a window is open, shuts out UI clicks for a moment around the shop, opens and closes
/// the shop over the running game, gives every button its click sound, and reports window openings.
/// </summary>
public class UiController : Component
{
    /// <summary>The click sound of every button.</summary>
    public const string SOUND_UI_BUTTON = "SOUND_UI_BUTTON";

    /// <summary>How long play input stays blocked after a window closes.</summary>
    public const float WINDOW_CLOSE_DELAY = 0.05f;

    /// <summary>How long UI clicks stay off around the shop's opening and closing.</summary>
    public const float RAYCASTER_SUPPRESS_TIME = 0.2f;

    public const string REASON_OPENED_BY_USER = "opened_by_user";
    public const string REASON_REWARD = "reward";
    public const string WINDOW_SHOP = "shop";
    public const string WINDOW_SETTINGS = "settings";

    public static UiController? instance;

    public LoseWindow? loseWindow;
    public RateUsWindow? rateUsWindow;

    /// <summary>The in-game display.</summary>
    public IngameUiController? ingameUi;

    public SettingsWindow? settingsWindow;

    /// <summary>The new-cube milestone window with its booster reward.</summary>
    public CubeCollapsedWindow? cubeCollapsedWindow;

    /// <summary>The spawn-range window.</summary>
    public UpgradeCubeWindow? cubeUpgradeWindow;

    /// <summary>The big-cube milestone window.</summary>
    public BigCubeCollapsedWindow? bigCubeCollapsedWindow;

    /// <summary>The booster offer.</summary>
    public GetItemWindow? getItemWindow;

    public PrivacyWindowController? privacyWindow;
    public ExitWindow? exitWindow;

    /// <summary>The advert notice.</summary>
    public AdWindow? adWindow;

    public BoosterTutorialWindow? boosterTutorialWindow;

    /// <summary>The canvas of the in-game display; switched off while the shop is open.</summary>
    public Canvas? _gameCanvas;

    /// <summary>The component through which the UI receives touches; switched off to suppress clicks.</summary>
    public GraphicRaycaster? raycaster;

    public DataPrivacyWindow? dataPrivacyWindow;

    /// <summary>The main menu, shown at start and when the player returns to it.</summary>
    public MainMenuWindow? mainMenuWindow;

    /// <summary>The main menu's settings panel.</summary>
    public SettingsMainMenuWindow? settingsMainMenuWindow;

    /// <summary>
    /// Opens the shop's item list (with the item to scroll to, or none). The shop sets it when it
    /// is built; without a shop the shop button does nothing.
    /// </summary>
    public Action<AbstractItemData?>? shopOpener;

    /// <summary>A window is open or has just closed: touches do not aim or launch cubes meanwhile.</summary>
    public bool anyWindowIsActive;

    private readonly HashSet<Button> _soundedButtons = [];

    // The main menu put away while the shop it opened shows; it comes back when the shop closes.
    private bool _menuHiddenByShop;

    // The shop shows over every window, so one that opens meanwhile (a milestone due from the last
    // merge, an event's end) lies under it and is still up when the shop closes.
    private bool _shopShowing;
    private bool _windowUnderShop;
    private int _debugTutorials;
    private EventsController? _events;
    private InputSystem? _input;

    // ---- input blocking and the level timer -----------------------------------------------------

    /// <summary>Starts the 0.05 s countdown after which the board takes touches again.</summary>
    public void OnWindowClosed()
    {
        CancelInvoke(nameof(WindowClosed));
        Invoke(nameof(WindowClosed), WINDOW_CLOSE_DELAY);
    }

    /// <summary>Blocks play input for 0.05 s (entering and leaving a timed event).</summary>
    public void SupressInput()
    {
        anyWindowIsActive = true;
        OnWindowClosed();
    }

    /// <summary>A window is open: block play input, stop the level timer, and drop a pending unblock.</summary>
    public void SetAnyWindowActive()
    {
        _windowUnderShop |= _shopShowing;
        anyWindowIsActive = true;
        SetLevelTimer(false);
        CancelInvoke(nameof(WindowClosed));
    }

    /// <summary>The end of the countdown: the level timer runs and the board takes touches again.</summary>
    public void WindowClosed()
    {
        _windowUnderShop = false;

        // A window closed over the main menu (the terms and consent of a first launch, the exit
        // question) leaves the menu covering the board: it stays shut, its timer stopped, until play.
        if (MainMenuCoversBoard)
        {
            SetAnyWindowActive();
            return;
        }

        SetLevelTimer(true);
        anyWindowIsActive = false;
    }

    // ---- clicks --------------------------------------------------------------------------------

    public void DisableGraphicRaycaster()
    {
        if (raycaster is not null)
        {
            raycaster.Enabled = false;
        }
    }

    public void EnableGraphicRaycaster()
    {
        if (raycaster is not null)
        {
            raycaster.Enabled = true;
        }
    }

    /// <summary>UI clicks off now and on again 0.2 s later (counted from the latest call).</summary>
    public void SuppressGraphicRaycaster()
    {
        DisableGraphicRaycaster();
        CancelInvoke(nameof(EnableGraphicRaycaster));
        Invoke(nameof(EnableGraphicRaycaster), RAYCASTER_SUPPRESS_TIME);
    }

    /// <summary>Gives <paramref name="button"/> the click sound, once however often it is asked.</summary>
    public void AddButtonSound(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (_soundedButtons.Add(button))
        {
            Listen(button.OnClick, PlayButtonSound);
        }
    }

    // ---- the shop ------------------------------------------------------------------------------

    /// <summary>Opens the shop at the player's request.</summary>
    public void OpenShop() => OpenShop(null, REASON_OPENED_BY_USER);

    /// <summary>Opens the shop on a reward, scrolled to <paramref name="focusItem"/>.</summary>
    public void OpenShop(AbstractItemData focusItem) => OpenShop(focusItem, REASON_REWARD);

    /// <summary>Returns from the shop to the running game.</summary>
    public void CloseShop()
    {
        bool backToMenu = _menuHiddenByShop && mainMenuWindow is not null && Alive(mainMenuWindow);
        _menuHiddenByShop = false;
        if (backToMenu)
        {
            Activate(mainMenuWindow);
        }

        bool windowUnder = _shopShowing && _windowUnderShop;
        _shopShowing = false;
        _windowUnderShop = false;
        SuppressGraphicRaycaster();
        if (windowUnder)
        {
            // That window keeps the board shut until it closes itself.
            SetAnyWindowActive();
        }
        else
        {
            anyWindowIsActive = true;
            OnWindowClosed();
        }

        if (_gameCanvas is not null)
        {
            _gameCanvas.Enabled = true;
        }

        SetLevelTimer(!backToMenu && !windowUnder);

        // A window that paused the board under the shop resumes it when it closes.
        if (TimeUtils.instance is not { isPaused: true })
        {
            Board?.ToggleCubePhysics(true, true);
        }
    }

    // ---- queries and closing -------------------------------------------------------------------

    public bool IsLoseWindowActive() => IsActive(loseWindow);

    /// <summary>Closes both milestone windows (the lose window does so when it shows).</summary>
    public void CloseCubeCollapsedWindows()
    {
        Deactivate(cubeCollapsedWindow);
        Deactivate(bigCubeCollapsedWindow);
        _events?.cubeCollapsedClosed.Invoke();
    }

    public void CloseSettingsWindow()
    {
        Deactivate(settingsWindow);
        _events?.settingsWindowClosed.Invoke();
    }

    /// <summary>
    /// Developer hook: closes the settings window (when it is open) and offers the booster tutorial
    /// with a fresh offer, the bomb first and then the joker in turn.
    /// </summary>
    public void ShowBoosterTutorDebug()
    {
        if (settingsWindow is not null && settingsWindow.SceneObject.ActiveSelf)
        {
            settingsWindow.CloseWindow();
        }

        ItemType type = _debugTutorials++ % 2 == 0 ? ItemType.Bomb : ItemType.Heart;
        ItemConfig config = (type == ItemType.Bomb ? MainConfig.instance?.bombConfig : MainConfig.instance?.heartConfig) ?? new ItemConfig(type);
        _events?.showBoosterTutorial.Invoke(new ItemData { config = config });
    }

    /// <summary>Closes every window at once and lets play input through at once (before a milestone is shown).</summary>
    public void CloseAllWindows()
    {
        Deactivate(loseWindow);
        Deactivate(rateUsWindow);
        Deactivate(settingsWindow);
        Deactivate(cubeCollapsedWindow);
        Deactivate(bigCubeCollapsedWindow);
        Deactivate(getItemWindow);
        Deactivate(privacyWindow);
        Deactivate(exitWindow);
        CancelInvoke(nameof(WindowClosed));
        WindowClosed();
    }

    /// <summary>Reports that a window was opened ("open_window").</summary>
    public void SendEvent(string windowId, string reason)
    {
        GameController? game = GameController.instance;
        int time = game is not null && Alive(game.levelController) ? game.TimeOnLevel : 0;
        int throws = game?.gameData.fireNumber ?? 0;
        IntegrationSubsystem.Instance?.AnalyticsHandler.AnalyticsService.SendEvent(new OpenWindowAnalyticEvent(windowId, time, throws, EventParameters.ACTION_OPEN, reason));
    }

    /// <summary>Shows the main menu over the board and keeps the board from taking touches meanwhile.</summary>
    public void ShowMainMenu()
    {
        SetAnyWindowActive();
        if (mainMenuWindow is null)
        {
            return;
        }

        mainMenuWindow.SceneObject.SetActive(true);
    }

    protected override void Awake()
    {
        instance = this;

        // The hub is made by the game controller at its own creation, just before this one's.
        _events = GameController.instance?.events;
        if (_events is not null)
        {
            Subscribe(_events, true);
        }
    }

    protected override void Start()
    {
        if (_events is null && GameController.instance?.events is { } events)
        {
            _events = events;
            Subscribe(events, true);
        }

        foreach (Button button in Scene.FindObjectsOfType<Button>(includeInactive: true))
        {
            AddButtonSound(button);
        }

        _input = InputSystem.For(Scene);
        _input.BackPressed += OnBackAction;

        // The main menu greets the player: the board under it takes no touches until play is pressed.
        if (MainMenuCoversBoard)
        {
            SetAnyWindowActive();
        }
    }

    protected override void OnDestroy()
    {
        if (_events is not null)
        {
            Subscribe(_events, false);
            _events = null;
        }

        if (_input is not null)
        {
            _input.BackPressed -= OnBackAction;
            _input = null;
        }

        foreach (Button button in _soundedButtons)
        {
        }

        _soundedButtons.Clear();
        if (instance == this)
        {
            instance = null;
        }
    }

    private static LevelController? Level => GameController.instance?.levelController is { } level && Alive(level) ? level : null;

    private static LevelPrefab? Board => Level?.levelPrefab is { } board && Alive(board) ? board : null;

    // The main menu is up over the board (shown, not only switched on under a hidden parent).
    private bool MainMenuCoversBoard => mainMenuWindow is not null && mainMenuWindow.SceneObject.ActiveInHierarchy;

    private static bool IsActive(Component? window) => window is not null && Alive(window) && window.SceneObject.ActiveSelf;

    private static void Activate(Component? window)
    {
        if (window is not null && Alive(window))
        {
            window.SceneObject.SetActive(true);
        }
    }

    private static void Deactivate(Component? window)
    {
        if (window is not null && Alive(window))
        {
            window.SceneObject.SetActive(false);
        }
    }

    private static void SetLevelTimer(bool running)
    {
        if (Level is { } level)
        {
            level.levelTimerState = running;
        }
    }

    private void PlayButtonSound() => _events?.playSound.Invoke(SOUND_UI_BUTTON);

    private void OpenShop(AbstractItemData? focusItem, string reason)
    {
        if (shopOpener is null)
        {
            // No shop in this build: leave the game running as it is rather than hide it behind nothing.
            Log.Warning("[UI] -> No shop to open");
            return;
        }

        CancelInvoke(nameof(WindowClosed));
        SuppressGraphicRaycaster();
        anyWindowIsActive = true;
        if (_gameCanvas is not null)
        {
            _gameCanvas.Enabled = false;
        }

        SetLevelTimer(false);
        Board?.ToggleCubePhysics(false, true);

        // The shop previews its sets on the live board, which the menu would cover.
        if (IsActive(mainMenuWindow))
        {
            _menuHiddenByShop = true;
            Deactivate(mainMenuWindow);
        }

        SendEvent(WINDOW_SHOP, reason);
        shopOpener(focusItem);
        _shopShowing = true;
        _windowUnderShop = false;
    }

    // The back action goes to the topmost open window that closes itself; over the bare board it asks
    // whether to leave the game.
    private void OnBackAction()
    {
        // The game service's leaderboard screen lies over everything and takes the back action itself.
        if (Pelmora.Vendors.Social.PlayGamesPlatform.Instance.IsLeaderboardShowing)
        {
            return;
        }

        // So does a full-screen advert: the game under it stands still until it closes.
        if (Qel.Client.Integration.Runtime.IntegrationSubsystem.Instance?.AdsService?.IsAdRunning == true)
        {
            return;
        }

        // The terms window and the consent form wait for an answer: the menu under them must not open
        // a question of its own out of sight. Only the notice of a terms link that could not open lies
        // over the terms window, and goes back as ever.
        if (Pelmora.Vendors.Consent.ConsentForm.Showing is not null)
        {
            return;
        }

        if (IsActive(privacyWindow))
        {
            if (Scene.FindObjectsOfType<Window>() is [.., LinkNoticeWindow notice])
            {
                notice.OnBackPressed();
            }

            return;
        }

        // The event windows are screens of their own, over the board and the shop alike.
        if (GameModeEventsUIController.Instance?.OnBackPressed() == true)
        {
            return;
        }

        // The shop lies over the game and the main menu alike and steps back through its own screens.
        if (ShopController.Instance is { IsShowing: true } shop)
        {
            shop.BackAction();
            return;
        }

        List<Window> open = Scene.FindObjectsOfType<Window>();
        if (open.Count > 0)
        {
            open[^1].OnBackPressed();
            return;
        }

        if (!anyWindowIsActive && !IsLoseWindowActive() && GameController.instance is { IsInitialized: true })
        {
            _events?.showExitWindow.Invoke(true);
        }
    }

    private void Subscribe(EventsController e, bool on)
    {
        if (on)
        {
            e.showLoseWindow.AddListener(OnShowLoseWindow);
            e.showRateUsWindow.AddListener(OnShowRateUsWindow);
            e.showSettingsWindow.AddListener(OnShowSettingsWindow);
            e.showPopupWithItem += OnShowPopupWithItem;
            e.showBigCubeCollapsedWindow.AddListener(OnShowBigCubeCollapsedWindow);
            e.showCubeUpgradeWindow.AddListener(OnShowCubeUpgradeWindow);
            e.showGetItemWindow.AddListener(OnShowGetItemWindow);
            e.showBoosterTutorial.AddListener(OnShowBoosterTutorial);
            e.prepareTutorialVideo.AddListener(OnPrepareTutorialVideo);
            e.showPrivacyWindow.AddListener(OnShowPrivacyWindow);
            e.showDataPrivacyWindow.AddListener(OnShowDataPrivacyWindow);
            e.showExitWindow.AddListener(OnShowExitWindow);
            e.showAdWindow.AddListener(OnShowAdWindow);
            e.onOpenWindow.AddListener(SetAnyWindowActive);
            e.showMainMenu.AddListener(ShowMainMenu);
            e.showSettingsInMainMenu.AddListener(OnShowSettingsInMainMenu);
            foreach (Notification closed in ClosingNotifications(e))
            {
                closed.AddListener(OnWindowClosed);
            }
        }
        else
        {
            e.showLoseWindow.RemoveListener(OnShowLoseWindow);
            e.showRateUsWindow.RemoveListener(OnShowRateUsWindow);
            e.showSettingsWindow.RemoveListener(OnShowSettingsWindow);
            e.showPopupWithItem -= OnShowPopupWithItem;
            e.showBigCubeCollapsedWindow.RemoveListener(OnShowBigCubeCollapsedWindow);
            e.showCubeUpgradeWindow.RemoveListener(OnShowCubeUpgradeWindow);
            e.showGetItemWindow.RemoveListener(OnShowGetItemWindow);
            e.showBoosterTutorial.RemoveListener(OnShowBoosterTutorial);
            e.prepareTutorialVideo.RemoveListener(OnPrepareTutorialVideo);
            e.showPrivacyWindow.RemoveListener(OnShowPrivacyWindow);
            e.showDataPrivacyWindow.RemoveListener(OnShowDataPrivacyWindow);
            e.showExitWindow.RemoveListener(OnShowExitWindow);
            e.showAdWindow.RemoveListener(OnShowAdWindow);
            e.onOpenWindow.RemoveListener(SetAnyWindowActive);
            e.showMainMenu.RemoveListener(ShowMainMenu);
            e.showSettingsInMainMenu.RemoveListener(OnShowSettingsInMainMenu);
            foreach (Notification closed in ClosingNotifications(e))
            {
                closed.RemoveListener(OnWindowClosed);
            }
        }
    }

    // adWindowClosed is left alone on purpose: the advert notice does not block play input.
    private static Notification[] ClosingNotifications(EventsController e) =>
    [
        e.rateUsWindowClosed, e.settingsWindowClosed, e.cubeCollapsedClosed, e.bigCubeCollapsedClosed,
        e.cubeUpgradeWindowClosed, e.getItemWindowClosed, e.privacyWindowClosed, e.exitWindowClosed,
        e.dataPrivacyWindowClosed, e.onWindowClose,
    ];

    private void OnShowLoseWindow(bool gotHighScore)
    {
        if (loseWindow is null)
        {
            return;
        }

        Activate(loseWindow);
        loseWindow.OnShow(gotHighScore);
    }

    private void OnShowRateUsWindow(string placement)
    {
        SetAnyWindowActive();
        if (rateUsWindow is null)
        {
            return;
        }

        Activate(rateUsWindow);
        rateUsWindow.OnShow(placement);
    }

    private void OnShowSettingsWindow(bool mainMenuMode)
    {
        if (IsActive(getItemWindow))
        {
            return;
        }

        SendEvent(WINDOW_SETTINGS, REASON_OPENED_BY_USER);
        SetAnyWindowActive();
        if (settingsWindow is null)
        {
            return;
        }

        Activate(settingsWindow);
        settingsWindow.OnShow();
    }

    private void OnShowPopupWithItem(int pot, ItemData reward)
    {
        if (IsLoseWindowActive())
        {
            return;
        }

        SetAnyWindowActive();
        if (cubeCollapsedWindow is null)
        {
            return;
        }

        Activate(cubeCollapsedWindow);
        cubeCollapsedWindow.OnShow(pot, reward);
    }

    private void OnShowBigCubeCollapsedWindow(int pot)
    {
        if (IsLoseWindowActive())
        {
            return;
        }

        SetAnyWindowActive();
        if (bigCubeCollapsedWindow is null)
        {
            return;
        }

        Activate(bigCubeCollapsedWindow);
        bigCubeCollapsedWindow.OnShow(pot);
    }

    private void OnShowCubeUpgradeWindow(int pot)
    {
        if (IsLoseWindowActive())
        {
            return;
        }

        SetAnyWindowActive();
        if (cubeUpgradeWindow is null)
        {
            return;
        }

        Activate(cubeUpgradeWindow);
        cubeUpgradeWindow.OnShow(pot);
    }

    private void OnShowGetItemWindow(ItemData offer)
    {
        if (IsActive(settingsWindow))
        {
            return;
        }

        SetAnyWindowActive();
        if (getItemWindow is null)
        {
            return;
        }

        getItemWindow.OnShow(offer);
    }

    private void OnShowBoosterTutorial(ItemData item)
    {
        if (IsLoseWindowActive())
        {
            return;
        }

        SetAnyWindowActive();
        if (boosterTutorialWindow is null)
        {
            return;
        }

        boosterTutorialWindow.OnShow(item);
    }

    private void OnPrepareTutorialVideo(ItemData item) => boosterTutorialWindow?.PreparePlayer(item);

    private void OnShowPrivacyWindow()
    {
        SetAnyWindowActive();
        if (privacyWindow is null)
        {
            return;
        }

        Activate(privacyWindow);
    }

    private void OnShowDataPrivacyWindow()
    {
        SetAnyWindowActive();
        if (dataPrivacyWindow is null)
        {
            return;
        }

        Activate(dataPrivacyWindow);
        dataPrivacyWindow.currentWindowIndex = 0;
        dataPrivacyWindow.OpenWindow(0);
    }

    private void OnShowExitWindow(bool fromGame)
    {
        SetAnyWindowActive();
        if (exitWindow is null)
        {
            return;
        }

        Activate(exitWindow);
        exitWindow.needToSendEvent = fromGame;
    }

    private void OnShowAdWindow()
    {
        if (adWindow is null)
        {
            return;
        }

        Activate(adWindow);
        adWindow.OnShow();
    }

    // The main menu's settings panel: the menu stays open under it, so nothing else changes.
    private void OnShowSettingsInMainMenu()
    {
        if (settingsMainMenuWindow is null)
        {
            return;
        }

        Activate(settingsMainMenuWindow);
        settingsMainMenuWindow.OnShow();
    }
}
