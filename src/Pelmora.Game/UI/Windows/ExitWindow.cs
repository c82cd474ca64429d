using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Localization;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.UI.Windows;

/// <summary>Asks whether to leave the game: yes quits the application (saving as on any quit), no closes.</summary>
public sealed class ExitWindow : Window
{
    public const string OBJECT_NAME = "Exit Window";

    public Button yesButton = null!;

    public Button noButton = null!;

    /// <summary>The window was opened from the game (not from the main menu).</summary>
    public bool needToSendEvent = true;

    public void OnShow(bool fromGame) => needToSendEvent = fromGame;

    public override void CloseWindow()
    {
        SceneObject.SetActive(false);
        GameController.instance?.events.exitWindowClosed.Invoke();
    }

    /// <summary>Quits: the scene tells every component, which save what they keep on quit.</summary>
    public void OnYesButton() => Scene.Quit();

    /// <summary>Builds the window's layout under <paramref name="parent"/>, switched off.</summary>
    public static ExitWindow Build(Transform parent)
    {
        RectTransform root = UiFactory.Stretch(parent, OBJECT_NAME);
        root.SceneObject.SetActive(false);
        ExitWindow window = root.SceneObject.AddComponent<ExitWindow>();
        UiFactory.Backdrop(root.Transform);
        Image panel = UiFactory.Panel(root.Transform, "Panel", Vector2.Zero, new Vector2(UiStyle.PANEL_WIDTH, 640f));
        UiFactory.Header(panel, TextIds.EXIT_TITLE);
        UiFactory.Body(panel.Transform, TextIds.EXIT_TEXT, new Vector2(0f, 60f), new Vector2(800f, 200f));
        window.yesButton = UiFactory.Button(panel.Transform, "Yes Button", new Vector2(-215f, -190f), UiStyle.SmallButtonSize, UiStyle.Danger, TextIds.YES);
        window.noButton = UiFactory.Button(panel.Transform, "No Button", new Vector2(215f, -190f), UiStyle.SmallButtonSize, UiStyle.Secondary, TextIds.NO);
        window.noButton.IsDefaultFocus = true;  // the safe answer
        return window;
    }

    protected override void Awake()
    {
        base.Awake();
        yesButton.OnClick.AddListener(OnYesButton);
        noButton.OnClick.AddListener(CloseWindow);
    }
}
