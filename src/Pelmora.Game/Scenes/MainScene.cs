using System.Numerics;
using Core.Services;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Storage;
using Pelmora.Engine.UI;
using Pelmora.Game.Analytics;
using Pelmora.Game.Audio;
using Pelmora.Game.Bot;
using Pelmora.Game.Content;
using Pelmora.Game.Content.Particles;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Core.Motion;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Events;
using Pelmora.Game.Persistence;
using Pelmora.Game.Progression;
using Pelmora.Game.Shop;
using Pelmora.Game.Social;
using Pelmora.Game.UI;
using Pelmora.Game.UI.Display;
using Pelmora.Game.UI.Style;
using Pelmora.Game.UI.Windows;
using Pelmora.Vendors.Consent;
using Pelmora.Vendors.RemoteConfig;
using Qel.Client.Integration.Runtime;

namespace Pelmora.Game.Scenes;

/// <summary>
/// Builds the game's one scene: the integration layer (kept across scene reloads), the game
/// controller's object with its sibling controllers, the sound controller, the camera and the light.
/// The desktop host and the headless host both start the game through <see cref="Build"/>.
/// </summary>
public static class MainScene
{
    public const string GAME_CONTROLLER_OBJECT = "GameController";
    public const string SOUND_OBJECT = "SoundController";
    public const string CAMERA_OBJECT = "Main Camera";
    public const string CAMERA_TAG = "MainCamera";
    public const string LIGHT_OBJECT = "Directional Light";
    public const string LEAN_OBJECT = "LeanManager";
    public const string STATISTICS_OBJECT = "RunStatistics";
    public const string BOT_OBJECT = "AutoPlayer";
    public const string CONSENT_ANSWER_OBJECT = "ConsentAutoAnswer";
    public const string BACKGROUND_OBJECT = "Background";
    public const string EVENTS_OBJECT = "GameModeEvents";
    public const string EVENTS_UI_OBJECT = "GameModeEventsUI";
    public const string ENTER_EVENT_BUTTON_OBJECT = "EnterEventButton";

    /// <summary>Builds the scene; the game starts on the first frame.</summary>
    public static void Build(Scene scene, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Seed is int seed)
        {
            GameRandom.Seed(seed);
        }

        if (options.DataDir is not null)
        {
            DataDirectory.SetOverride(options.DataDir);
        }

        // Before anything of the first scene: the outside services come first.
        IntegrationSubsystem.Initialize(scene);
        IntegrationSettings settings = IntegrationSubsystem.Instance!.Settings;

        // The trusted clock's server: the launch's option, else the settings'.
        TimeManager.SetTimeServer(options.TimeServer ?? settings.timeServerAddress);
        // Off the network, only a server the launch names itself is asked (a local one, for the events).
        TimeManager.Offline = scene.Background.Offline && options.TimeServer is null;
        TimeManager.Initialize();

        // Texts in the device's language, or in the launch's language option, before any window needs one.
        LocaleService.GetInstance(scene, options.Language);

        // The consent platform draws its forms in this scene, in the player's language; the policy links follow the settings.
        ConsentInformation.Configure(scene, ConsentInformation.ParseGeography(settings.consentGeography), ConsentFormLocalization.Current);
        PrivacyWindowController.UsePolicyHost(settings.policyHost);

        // The remote configuration's server: the launch's option, else the settings' (none: the packaged defaults and remote-config.json).
        string? remoteConfig = options.RemoteConfig ?? (string.IsNullOrWhiteSpace(settings.remoteConfigAddress) ? null : settings.remoteConfigAddress);
        if (remoteConfig is not null)
        {
            FirebaseRemoteConfig.Address = remoteConfig;
        }

        FirebaseRemoteConfig.Timeout = TimeSpan.FromSeconds(Math.Clamp(settings.remoteConfigTimeoutSeconds, 0.1f, 120f));

        // The game controller's object next, so the hub exists before any other component wakes.
        scene.Instantiate(_gameControllerTemplate);
        BuildCamera(scene);
        BuildLight(scene);
        scene.Instantiate(_soundControllerTemplate);
        scene.Instantiate(SplatterDecals.Template);

        // The UI root: canvas, ray caster, in-game display and main menu. Windows go under ui.Windows
        // and are handed to the window manager, ui.Controller.
        UiRoot ui = UiRoot.Build(scene, options.MainMenu);

        // The end of a run, the settings, the rating, leaving and the advert notice, in that draw order.
        if (ui.Controller is { } windows)
        {
            // Under those: the spawn-range upgrade, the new-cube milestones and the booster windows.
            windows.cubeUpgradeWindow = UpgradeCubeWindow.Build(ui.Windows);
            windows.cubeCollapsedWindow = CubeCollapsedWindow.Build(ui.Windows);
            windows.bigCubeCollapsedWindow = BigCubeCollapsedWindow.Build(ui.Windows);
            windows.getItemWindow = GetItemWindow.Build(ui.Windows);
            windows.boosterTutorialWindow = BoosterTutorialWindow.Build(ui.Windows);
            windows.loseWindow = LoseWindow.Build(ui.Windows);
            windows.settingsWindow = SettingsWindow.Build(ui.Windows);
            windows.settingsMainMenuWindow = SettingsMainMenuWindow.Build(ui.Windows);
            windows.rateUsWindow = RateUsWindow.Build(ui.Windows);
            windows.exitWindow = ExitWindow.Build(ui.Windows);
            windows.adWindow = AdWindow.Build(ui.Windows);

            // Over all of them: the terms window of a first start and the data-and-privacy pages.
            windows.privacyWindow = PrivacyWindowController.Build(ui.Windows);
            windows.dataPrivacyWindow = DataPrivacyWindow.Build(ui.Windows);

            // Over every other window: the page a window's link could not open.
            ui.Windows.SceneObject.AddComponent<LinkNotice>().window = LinkNoticeWindow.Build(ui.Windows);
        }

        // The shop's item list and preview screen, over every window.
        ShopController.Instance?.SetWindows(ShopWindow.Build(ui.Windows), ShopPreviewWindow.Build(ui.Windows));
        BuildBackground(scene);

        // The timed events: their screens first, so the manager finds its button when it wakes.
        BuildEvents(scene, ui);

        // The touch front end, the session's statistics for the host, and the automatic player when asked.
        scene.CreateObject(LEAN_OBJECT).AddComponent<LeanManager>();
        scene.CreateObject(STATISTICS_OBJECT).AddComponent<RunStatistics>();
        SaveProblemNotice.Build(scene);
        if (options.Bot)
        {
            scene.CreateObject(BOT_OBJECT).AddComponent<AutoPlayer>().EnterEvents = options.EnterEvents;
        }

        if (options.Bot || options.AcceptConsent)
        {
            scene.CreateObject(CONSENT_ANSWER_OBJECT).AddComponent<ConsentAutoAnswer>();
        }
    }

    /// <summary>
    /// The game controller's object. Built as a template so every controller on it is created before
    /// the first of them wakes: the game controller finds its siblings at creation.
    /// </summary>
    private static readonly Template _gameControllerTemplate = new(GAME_CONTROLLER_OBJECT, obj =>
    {
        GameController game = obj.AddComponent<GameController>();
        game.MaxCube = CubeScale.MaxCube;
        game._levelPrefab = ArenaTemplates.Default;
        game._cubePrefab = CubeTemplates.Number;
        game._cubesDatabase = CubeTemplates.CreateDatabase();
        game._cubeColors = CubePalette.Create();
        obj.AddComponent<SaveController>();
        MainConfig config = obj.AddComponent<MainConfig>();
        config.levels = new LevelsQueue(DefaultLevels.Create());
        config.dynamite = CubeTemplates.Bomb;
        config.joker = CubeTemplates.Joker;
        config.aimingPrefab = AimingGuide.Template;
        config._vfxDatabase = Effects.CreateDatabase();
        config.victoryEffect = Effects.Victory;
        config.bombConfig = Boosters.CreateBombConfig();
        config.heartConfig = Boosters.CreateHeartConfig();
        // The arena's own wood look until the shop applies the player's board before the first frame.
        obj.AddComponent<LevelController>().SetBoard(null, ArenaTemplates.FLOOR_COLOR, ArenaTemplates.BORDER_COLOR);
        obj.AddComponent<ShopController>().SetPages(ShopCatalogue.CreatePages());
        obj.AddComponent<InputController>();
        obj.AddComponent<UiController>();
        obj.AddComponent<ItemController>();
        obj.AddComponent<CollapseCubeController>();
        obj.AddComponent<GameClock>();
        obj.AddComponent<TimeUtils>();
        obj.AddComponent<CubeSpawnController>();
        obj.AddComponent<ScoreFlyController>();
        obj.AddComponent<PoolController>().ScoreFlyPrefab = Effects.ScoreFlyLabel;
        obj.AddComponent<SocialController>();
        obj.AddComponent<RateUsController>();
        obj.AddComponent<ABController>();
    });

    /// <summary>The sound controller with its clip table, filled from the synthesised sound bank before the controller wakes.</summary>
    private static readonly Template _soundControllerTemplate = new(SOUND_OBJECT, obj =>
    {
        SoundBank.Fill(obj.AddComponent<AudioData>(), rendered: obj.Scene.SimulatesEffects);
        obj.AddComponent<SoundController>();
    });

    /// <summary>
    /// The shop's picture behind the board: a canvas drawn before the scene, so the board and the cubes
    /// stand in front of it. It takes no touches.
    /// </summary>
    private static void BuildBackground(Scene scene)
    {
        Canvas canvas = UiFactory.Canvas(scene, BACKGROUND_OBJECT, Canvas.BEHIND_SCENE_SORT_ORDER);
        RectTransform picture = UiFactory.Element(canvas.Transform, "Background Image", Vector2.Zero, new Vector2(Canvas.REFERENCE_WIDTH, Canvas.REFERENCE_HEIGHT));
        Image image = picture.SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Enabled = false;
        BackgroundController background = canvas.SceneObject.AddComponent<BackgroundController>();
        background.SetParts(canvas.RectTransform, image);
        if (GameController.instance?.levelController is { } level)
        {
            level.backgroundController = background;
        }
    }

    // The enter button and the progress panel sit on the in-game display; the windows go over the others.
    private static void BuildEvents(Scene scene, UiRoot ui)
    {
        GameModeEventsUIController.Build(ui.Windows, ui.IngameUi.eventProgressPanel).SceneObject.Name = EVENTS_UI_OBJECT;
        EnterEventButton button = ui.IngameUi.enterEventButton;
        var events = new Template(EVENTS_OBJECT, obj =>
        {
            GameModeEventController controller = obj.AddComponent<GameModeEventController>();
            // The rewards are the shop's own sets, so a won set is the one the shop lists.
            IReadOnlyList<ShopController.ShopPage>? shopPages = scene.FindObjectOfType<ShopController>(includeInactive: true)?.Pages;
            obj.AddComponent<GameModeEventManager>().SetParts(EventContent.CreateDatabase(shopPages), controller, button);
        });
        scene.Instantiate(events);
    }

    private static void BuildCamera(Scene scene)
    {
        SceneObject obj = scene.CreateObject(CAMERA_OBJECT);
        obj.Tag = CAMERA_TAG;
        obj.Transform.Position = new Vector3(0f, 12f, -11f);
        obj.Transform.LookAt(new Vector3(0f, 0f, 4f));
        obj.AddComponent<Camera>();
        obj.AddComponent<CameraController>();
    }

    private static void BuildLight(Scene scene)
    {
        SceneObject obj = scene.CreateObject(LIGHT_OBJECT);
        obj.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        obj.AddComponent<DirectionalLight>();
    }
}
