/*
 * Runs the in-game settings panel: three switches, a restart and several privacy entries. Build
 * creates the layout switched off, Awake attaches the handlers, and OnShow loads the saved values
 * into the switches. Switch changes pass through SettingsSwitch, which the main menu's panel
 * shares, while a restart blocks input, goes through the advert service when there is one, and
 * ends in AfterAd. Closing raises settingsWindowClosed, so code that leaves the window calls
 * CloseWindow instead of just hiding the object.
 */
using System.Numerics;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Localization;
using Pelmora.Game.UI.Style;
using Qel.Client.Integration.Runtime;

namespace Pelmora.Game.UI.Windows;

/// <summary>
/// The settings opened from the in-game display: vibration, sounds and music switches (saved at
/// once and obeyed at once), a restart of the run after an interstitial, and the privacy links.
/// </summary>
public sealed class SettingsWindow : Window
{
    public const string OBJECT_NAME = "Settings Window";

    public Button okButton = null!;

    public Button closeButton = null!;

    public Button restartButton = null!;

    /// <summary>The links shown on other platforms; hidden here.</summary>
    public SceneObject iOSPanel = null!;

    /// <summary>The privacy links shown here.</summary>
    public SceneObject androidPanel = null!;

    public Toggle vibration = null!;

    public Toggle sounds = null!;

    public Toggle music = null!;

    public Button? privacyButton;

    public Button? termsButton;

    public Button? dataPrivacyButton;

    /// <summary>Opens the consent platform's privacy-options form, where the player changes the consent choice.</summary>
    public Button? privacyOptionsButton;

    private static GameController? Game => GameController.instance;

    /// <summary>Shows the player's switches; the window manager calls it after activating the window.</summary>
    public void OnShow()
    {
        if (Game is not { } game)
        {
            return;
        }

        // Loaded without notifying: a plain assignment would run the change handlers, which log,
        // raise events and save the game, although the player changed nothing.
        vibration.SetIsOnWithoutNotify(game.gameData.settingsVibration);
        sounds.SetIsOnWithoutNotify(game.gameData.settingsSounds);
        music.SetIsOnWithoutNotify(game.gameData.settingsMusic);
    }

    public override void CloseWindow()
    {
        SceneObject.SetActive(false);
        Game?.events.settingsWindowClosed.Invoke();
    }

    public void OnPrivacyClick() => SettingsSwitch.OpenPrivacyPolicy();

    public void OnTosClick() => SettingsSwitch.OpenTerms();

    public void OnDataPrivacyClicked()
    {
        // This window closes first, so its closed event is raised before the request for the data
        // privacy window.
        CloseWindow();
        Game?.events.showDataPrivacyWindow.Invoke();
    }

    public void OnPrivacyOptionsClick()
    {
        // With no integration subsystem or no consent service the press does nothing.
        if (IntegrationSubsystem.Instance?.ConsentService is not { } consent)
        {
            return;
        }

        // The click does not wait for the form. The continuation runs only if the task faults, and
        // GetBaseException unwraps the AggregateException to log the underlying message. It uses
        // the default scheduler, not the caller's, so it should not touch scene objects.
        _ = consent.ReRequestCMP().ContinueWith(
            static failed => Log.Warning("[Consent Flow] Privacy options not shown: " + failed.Exception?.GetBaseException().Message),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>Back to the main menu: the board's state is kept and the board cleared.</summary>
    public void OnToMenuClick()
    {
        // Closing comes first, so listeners hear settingsWindowClosed before showMainMenu, and the
        // controller switches to the menu last.
        CloseWindow();
        Game?.events.showMainMenu.Invoke();
        Game?.ShowMainMenu();
    }

    /// <summary>
    /// Input stays off from here until AfterAd, so every path out of this method has to reach that
    /// callback; otherwise the interface would stop responding to presses.
    /// </summary>
    public void OnRestartClick()
    {
        // Off before asking: an advert service that shows nothing calls back at once.
        UiController.instance?.DisableGraphicRaycaster();
        if (IntegrationSubsystem.Instance?.AdsService is { } ads)
        {
            ads.ShowVideo(false, GameController.PL_INTER_RESTART_OPTIONS, AfterAd, false);
        }
        else
        {
            // Without an advert service the restart goes ahead at once.
            AfterAd();
        }
    }

    /// <summary>Builds the window's layout under <paramref name="parent"/>, switched off.</summary>
    public static SettingsWindow Build(Transform parent)
    {
        RectTransform root = UiFactory.Stretch(parent, OBJECT_NAME);
        // Has to precede AddComponent, since Awake dereferences buttons, switches and both link
        // panels that are assigned later in this method.
        root.SceneObject.SetActive(false);
        SettingsWindow window = root.SceneObject.AddComponent<SettingsWindow>();
        UiFactory.Backdrop(root.Transform);
        Image panel = UiFactory.Panel(root.Transform, "Panel", Vector2.Zero, new Vector2(UiStyle.PANEL_WIDTH, 1360f));
        UiFactory.Header(panel, TextIds.SETTINGS);
        window.closeButton = UiFactory.CloseButton(panel.Transform);

        window.vibration = SettingsSwitch.Build(panel.Transform, "Vibration", new Vector2(0f, 400f), UiStyle.ICON_VIBRATION, TextIds.VIBRATION);
        window.sounds = SettingsSwitch.Build(panel.Transform, "Sounds", new Vector2(0f, 250f), UiStyle.ICON_SOUND, TextIds.SOUNDS);
        window.music = SettingsSwitch.Build(panel.Transform, "Music", new Vector2(0f, 100f), UiStyle.ICON_MUSIC, TextIds.MUSIC);

        window.restartButton = UiFactory.Button(panel.Transform, "Restart Button", new Vector2(0f, -70f), UiStyle.ButtonSize, UiStyle.Secondary, TextIds.RESTART, UiStyle.ICON_RESTART);

        RectTransform android = UiFactory.Element(panel.Transform, "Android Panel", new Vector2(0f, -300f), new Vector2(840f, 280f));
        window.androidPanel = android.SceneObject;
        // One full-width row per link: side by side, long names (Russian, Vietnamese) shrank to a few pixels on a small window.
        Vector2 linkSize = new(840f, 66f);
        // The four rows sit 72 apart and are 66 high, so 6 remains between neighbours: 108, 36,
        // -36, -108, centred on the panel.
        window.privacyButton = UiFactory.Button(android.Transform, "Privacy Button", new Vector2(0f, 108f), linkSize, UiStyle.PanelInsetColor, TextIds.PRIVACY_POLICY);
        window.termsButton = UiFactory.Button(android.Transform, "Terms Button", new Vector2(0f, 36f), linkSize, UiStyle.PanelInsetColor, TextIds.TERMS_OF_USE);
        window.dataPrivacyButton = UiFactory.Button(android.Transform, "Data Privacy Button", new Vector2(0f, -36f), linkSize, UiStyle.PanelInsetColor, TextIds.DATA_PRIVACY);
        window.privacyOptionsButton = UiFactory.Button(android.Transform, "Privacy Options Button", new Vector2(0f, -108f), linkSize, UiStyle.PanelInsetColor, TextIds.PRIVACY_OPTIONS);
        foreach (Button link in new[] { window.privacyButton, window.termsButton, window.dataPrivacyButton, window.privacyOptionsButton })
        {
            if (link.SceneObject.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            {
                label.Color = UiStyle.TextDark;
                label.MaxSize = UiStyle.BODY_SIZE;
            }
        }

        // Occupies the same position and size as the Android panel, so the two must not be active
        // together; Awake picks which one shows.
        window.iOSPanel = UiFactory.Element(panel.Transform, "iOS Panel", new Vector2(0f, -300f), new Vector2(840f, 280f)).SceneObject;
        window.okButton = UiFactory.Button(panel.Transform, "OK Button", new Vector2(0f, -545f), UiStyle.ButtonSize, UiStyle.Primary, TextIds.OK);
        window.okButton.IsDefaultFocus = true;
        return window;
    }

    protected override void Awake()
    {
        base.Awake();
        okButton.OnClick.AddListener(CloseWindow);
        closeButton.OnClick.AddListener(CloseWindow);
        restartButton.OnClick.AddListener(OnRestartClick);
        vibration.OnValueChanged.AddListener(OnVibrationChanged);
        sounds.OnValueChanged.AddListener(OnSoundsChanged);
        music.OnValueChanged.AddListener(OnMusicChanged);
        // The link buttons are nullable, so a layout lacking one of them still gets the rest of
        // its wiring; the buttons and switches above are required.
        privacyButton?.OnClick.AddListener(OnPrivacyClick);
        termsButton?.OnClick.AddListener(OnTosClick);
        dataPrivacyButton?.OnClick.AddListener(OnDataPrivacyClicked);
        privacyOptionsButton?.OnClick.AddListener(OnPrivacyOptionsClick);
        androidPanel.SetActive(true);
        iOSPanel.SetActive(false);
    }

    /// <summary>
    /// Adds a log line to the shared handler, which the main menu's panel binds directly. Storing,
    /// notifying and saving happen there, so a change to that behaviour belongs in SettingsSwitch
    /// to keep both panels alike.
    /// </summary>
    private void OnVibrationChanged(bool value)
    {
        Log.Info("OnVibrationChanged");
        SettingsSwitch.ApplyVibration(value);
    }

    private void OnSoundsChanged(bool value)
    {
        Log.Info("OnSoundsChanged");
        SettingsSwitch.ApplySounds(value);
    }

    private void OnMusicChanged(bool value)
    {
        Log.Info("OnMusicChanged");
        SettingsSwitch.ApplyMusic(value);
    }

    /// <summary>
    /// Common end of a restart, reached from the advert's callback or directly. The window is
    /// closed and input restored before the level restarts, so the new run begins with the settings
    /// hidden and the interface responding.
    /// </summary>
    private void AfterAd()
    {
        CloseWindow();
        UiController.instance?.EnableGraphicRaycaster();
        Game?.RestartLevel();
    }
}
