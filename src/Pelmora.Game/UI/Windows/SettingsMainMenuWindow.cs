/*
 * Shows the saved vibration, sound and music settings in the main menu and lets the player change
 * them. Build creates the panel switched off, Awake connects the controls, and OnShow copies the
 * saved values into the switches. A change goes straight to the shared SettingsSwitch handlers,
 * which store and save it, so closing has nothing left to commit.
 */
using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Localization;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.UI.Windows;

/// <summary>The main menu's settings panel: the same three switches as the game's settings, and the privacy policy.</summary>
public sealed class SettingsMainMenuWindow : Component
{
    public const string OBJECT_NAME = "Main Menu Settings";

    public Button okButton = null!;

    public Button privacyPolicyButton = null!;

    public Toggle vibration = null!;

    public Toggle sounds = null!;

    public Toggle music = null!;

    public void OnShow()
    {
        // Without a game controller the switches keep the positions they had.
        if (GameController.instance is not { } game)
        {
            return;
        }

        // Set without notifying, because the listeners from Awake would otherwise treat the
        // refresh as player input, raising change events and saving the game again.
        vibration.SetIsOnWithoutNotify(game.gameData.settingsVibration);
        sounds.SetIsOnWithoutNotify(game.gameData.settingsSounds);
        music.SetIsOnWithoutNotify(game.gameData.settingsMusic);
    }

    /// <summary>
    /// Only hides the panel; changes made in it stay, as there is no cancel.
    /// </summary>
    public void CloseWindow() => SceneObject.SetActive(false);

    /// <summary>Builds the panel's layout under <paramref name="parent"/>, switched off.</summary>
    public static SettingsMainMenuWindow Build(Transform parent)
    {
        RectTransform root = UiFactory.Stretch(parent, OBJECT_NAME);
        // Must come before AddComponent: Awake reads the buttons and switches assigned below, so
        // it may run only after they are set.
        root.SceneObject.SetActive(false);
        SettingsMainMenuWindow window = root.SceneObject.AddComponent<SettingsMainMenuWindow>();
        UiFactory.Backdrop(root.Transform);
        Image panel = UiFactory.Panel(root.Transform, "Panel", Vector2.Zero, new Vector2(UiStyle.PANEL_WIDTH, 960f));
        UiFactory.Header(panel, TextIds.SETTINGS);
        // The rows step down by 150 and are 130 high, leaving 20 between them.
        window.vibration = SettingsSwitch.Build(panel.Transform, "Vibration", new Vector2(0f, 220f), UiStyle.ICON_VIBRATION, TextIds.VIBRATION);
        window.sounds = SettingsSwitch.Build(panel.Transform, "Sounds", new Vector2(0f, 70f), UiStyle.ICON_SOUND, TextIds.SOUNDS);
        window.music = SettingsSwitch.Build(panel.Transform, "Music", new Vector2(0f, -80f), UiStyle.ICON_MUSIC, TextIds.MUSIC);
        window.privacyPolicyButton = UiFactory.Button(panel.Transform, "Privacy Button", new Vector2(0f, -220f), new Vector2(800f, 100f), UiStyle.PanelInsetColor, TextIds.PRIVACY_POLICY);
        if (window.privacyPolicyButton.SceneObject.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            // Body size, not caption: a caption-sized link was a few pixels high in a small window.
            label.Color = UiStyle.TextDark;
            label.MaxSize = UiStyle.BODY_SIZE;
        }

        window.okButton = UiFactory.Button(panel.Transform, "OK Button", new Vector2(0f, -370f), UiStyle.ButtonSize, UiStyle.Primary, TextIds.OK);
        window.okButton.IsDefaultFocus = true;
        return window;
    }

    protected override void Awake()
    {
        okButton.OnClick.AddListener(CloseWindow);
        privacyPolicyButton.OnClick.AddListener(SettingsSwitch.OpenPrivacyPolicy);
        vibration.OnValueChanged.AddListener(SettingsSwitch.ApplyVibration);
        sounds.OnValueChanged.AddListener(SettingsSwitch.ApplySounds);
        music.OnValueChanged.AddListener(SettingsSwitch.ApplyMusic);
    }
}
