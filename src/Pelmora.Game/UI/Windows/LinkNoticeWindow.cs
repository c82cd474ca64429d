using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Localization;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.UI.Windows;

/// <summary>
/// Tells the player that a page (privacy policy, terms, the store) could not be opened on this
/// machine, and shows its address so it can be typed into a browser by hand. It lies over whatever
/// window asked for the page; it blocks play input only when it is the only window open.
/// </summary>
public sealed class LinkNoticeWindow : Window
{
    public const string OBJECT_NAME = "Link Notice Window";

    public Text messageText = null!;

    public Text addressText = null!;

    public Button okButton = null!;

    /// <summary>The address last shown.</summary>
    public string address = string.Empty;

    private bool _blocksInput;

    /// <summary>Shows <paramref name="url"/>; the caller has activated the window.</summary>
    public void OnShow(string url)
    {
        address = url;
        addressText.Value = url;
        bool otherWindowOpen = UiController.instance is { anyWindowIsActive: true };
        if (!_blocksInput && !otherWindowOpen)
        {
            _blocksInput = true;
            GameController.instance?.events.onOpenWindow.Invoke();
        }
    }

    public override void CloseWindow()
    {
        SceneObject.SetActive(false);
        if (_blocksInput)
        {
            _blocksInput = false;
            GameController.instance?.events.onWindowClose.Invoke();
        }
    }

    /// <summary>Builds the window's layout under <paramref name="parent"/>, switched off.</summary>
    public static LinkNoticeWindow Build(Transform parent)
    {
        RectTransform root = UiFactory.Stretch(parent, OBJECT_NAME);
        root.SceneObject.SetActive(false);
        LinkNoticeWindow window = root.SceneObject.AddComponent<LinkNoticeWindow>();
        UiFactory.Backdrop(root.Transform);
        Image panel = UiFactory.Panel(root.Transform, "Panel", Vector2.Zero, new Vector2(UiStyle.PANEL_WIDTH, 700f));
        UiFactory.CloseButton(panel.Transform).OnClick.AddListener(window.CloseWindow);
        window.messageText = UiFactory.Body(panel.Transform, TextIds.LINK_NOT_OPENED, new Vector2(0f, 170f), new Vector2(800f, 220f));
        Image field = UiFactory.Panel(panel.Transform, "Address", new Vector2(0f, -20f), new Vector2(840f, 130f), UiStyle.PanelInsetColor);
        field.RaycastTarget = false;
        window.addressText = UiFactory.Label(field.Transform, "Address Text", string.Empty, Vector2.Zero, new Vector2(800f, 110f), UiStyle.BODY_SIZE, UiStyle.TextDark);
        window.okButton = UiFactory.Button(panel.Transform, "OK Button", new Vector2(0f, -220f), UiStyle.ButtonSize, UiStyle.Primary, TextIds.OK);
        window.okButton.IsDefaultFocus = true;
        window.okButton.OnClick.AddListener(window.CloseWindow);
        return window;
    }
}
