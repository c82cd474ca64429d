using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Audio;
using Pelmora.Game.Core;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.UI.Windows;

/// <summary>
/// What the two settings panels share: the look of a switch row, what each switch does (the record
/// written and saved at once, the hub told, the sound controller following), and the privacy links.
/// </summary>
internal static class SettingsSwitch
{
    public const float ROW_HEIGHT = 130f;

    private static readonly Vector2 _trackSize = new(190f, 96f);
    private const float KNOB = 78f;

    /// <summary>A row with an icon, a localized label and an on/off switch at its right; returns the switch.</summary>
    public static Toggle Build(Transform parent, string name, Vector2 position, string icon, string textId)
    {
        RectTransform row = UiFactory.Element(parent, name, position, new Vector2(800f, ROW_HEIGHT));
        Image band = row.SceneObject.AddComponent<Image>();
        band.Color = UiStyle.PanelInsetColor;
        band.CornerRadius = UiStyle.CORNER_RADIUS;
        band.RaycastTarget = false;
        UiFactory.Icon(row.Transform, icon, new Vector2(-330f, 0f), new Vector2(84f, 84f), UiStyle.HeaderColor);
        Text label = UiFactory.Body(row.Transform, textId, new Vector2(-60f, 0f), new Vector2(420f, 90f));
        label.Alignment = TextAnchor.MiddleLeft;
        label.Bold = true;

        // The grey track with its knob at the left shows "off"; the green pill with its knob at the
        // right lies over it and is the toggle's graphic, shown only while on.
        RectTransform switchRect = UiFactory.Element(row.Transform, "Switch", new Vector2(285f, 0f), _trackSize);
        Image track = switchRect.SceneObject.AddComponent<Image>();
        track.Color = UiStyle.TextMuted.WithAlpha(0.45f);
        track.CornerRadius = _trackSize.Y / 2f;
        Knob(switchRect.Transform, -1f);
        RectTransform onRect = UiFactory.Stretch(switchRect.Transform, "On");
        Image on = onRect.SceneObject.AddComponent<Image>();
        on.Color = UiStyle.Reward;
        on.CornerRadius = _trackSize.Y / 2f;
        on.RaycastTarget = false;
        Knob(onRect.Transform, 1f);

        Toggle toggle = switchRect.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.Transition = SelectionTransition.Scale;
        toggle.PressedScale = UiStyle.PRESSED_SCALE;
        toggle.Graphic = on;
        return toggle;
    }

    public static void ApplyVibration(bool value)
    {
        if (GameController.instance is not { } game)
        {
            return;
        }

        game.gameData.settingsVibration = value;
        game.events.settingsVibrationChanged.Invoke(value);
        Save(game);
    }

    public static void ApplySounds(bool value)
    {
        if (GameController.instance is not { } game)
        {
            return;
        }

        game.gameData.settingsSounds = value;
        game.events.settingsSoundChanged.Invoke(value);
        Save(game);
        if (SoundController.instance is { } sound)
        {
            sound.soundEnabled = value;
        }
    }

    public static void ApplyMusic(bool value)
    {
        if (GameController.instance is not { } game)
        {
            return;
        }

        game.gameData.settingsMusic = value;
        game.events.settingsMusicChanged.Invoke(value);
        Save(game);
        if (SoundController.instance is { } sound)
        {
            sound.musicEnabled = value;
        }
    }

    public static void OpenPrivacyPolicy() => UrlOpener.Open(PrivacyWindowController.PRIVACY_URL);

    public static void OpenTerms() => UrlOpener.Open(PrivacyWindowController.TOS_URL);

    private static void Save(GameController game) => game.SaveGame();

    private static void Knob(Transform parent, float side)
    {
        float inset = (_trackSize.Y - KNOB) / 2f;
        RectTransform rect = UiFactory.Element(parent, "Knob", new Vector2(side * ((_trackSize.X / 2f) - inset - (KNOB / 2f)), 0f), new Vector2(KNOB, KNOB));
        Image knob = rect.SceneObject.AddComponent<Image>();
        knob.Sprite = new Sprite(UiStyle.CIRCLE_SPRITE, 256f, 256f);
        knob.Color = Color.White;
        knob.RaycastTarget = false;
    }
}
