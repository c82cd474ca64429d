/*
 * Builds the notice that an event has ended and sets its badge. Title and message are fixed text
 * keys given in Build, so Fill has only the icon to change from one event to the next. Build
 * returns the window inactive and must run before Fill, which writes to the image it creates.
 */
using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Localization;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.Events;

/// <summary>The event's time ran out.</summary>
public sealed class EventOverWindow : Component
{
    public const string OBJECT_NAME = "Event Over Window";

    public Image _gameModeIcon = null!;
    public Action? _onCloseCallback;

    public Button CloseButton { get; private set; } = null!;

    /// <summary>
    /// With no info, or a mode without an icon, the sprite becomes null; the badge that Build
    /// started with does not come back.
    /// </summary>
    public void Fill(EventGameModeInfo? info) => _gameModeIcon.Sprite = info?.EventIcon;

    public static EventOverWindow Build(Transform parent)
    {
        RectTransform root = UiFactory.Stretch(parent, OBJECT_NAME);
        root.SceneObject.SetActive(false);
        UiFactory.Backdrop(root.Transform);
        Image panel = UiFactory.Panel(root.Transform, "Panel", Vector2.Zero, new Vector2(UiStyle.PANEL_WIDTH, 900f));
        UiFactory.Header(panel, TextIds.EVENT_OVER_TITLE, color: UiStyle.Danger);
        EventOverWindow window = root.SceneObject.AddComponent<EventOverWindow>();
        window._gameModeIcon = UiFactory.Icon(panel.Transform, EventIcons.SHAPES, new Vector2(0f, 150f), new Vector2(220f, 220f));
        UiFactory.Body(panel.Transform, TextIds.EVENT_OVER_TEXT, new Vector2(0f, -60f), new Vector2(800f, 170f));
        window.CloseButton = UiFactory.Button(panel.Transform, "Close Button", new Vector2(0f, -300f), UiStyle.ButtonSize, UiStyle.Secondary, TextIds.OK);
        return window;
    }
}
