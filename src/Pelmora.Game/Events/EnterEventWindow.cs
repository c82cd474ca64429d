/*
 * Builds the window that presents an event before play and fills it from an EventGameModeInfo.
 * Build creates the whole object tree, inactive, and stores in the component the image and texts
 * that Fill writes later, so Fill needs a component that came from Build. Neither method activates
 * the window, and the two buttons are exposed as properties for other code to listen to.
 */
using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Localization;
using Pelmora.Game.UI.Style;
using Pelmora.Game.UI.Windows;

namespace Pelmora.Game.Events;

/// <summary>Explains the event on offer: its icon, name, goal and what is special about its play.</summary>
public sealed class EnterEventWindow : Component
{
    public const string OBJECT_NAME = "Enter Event Window";

    /// <summary>
    /// Build assigns these right after AddComponent. On a component added any other way they are
    /// still null, and Fill throws at its first line.
    /// </summary>
    public Image _eventIcon = null!;
    public Text _eventName = null!;
    public Text _goalNumber = null!;
    public Text _goalUntis = null!;
    public Text _eventExplanation = null!;
    public Action? _onCloseCallback;

    public Button PlayButton { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    /// <summary>
    /// Null is accepted at two levels: without info the icon is cleared and the texts stay empty,
    /// and with info that has no goal yet only the name and explanation are filled.
    /// </summary>
    public void Fill(EventGameModeInfo? info)
    {
        _eventIcon.Sprite = info?.EventIcon;
        // Clearing comes before the early return, so a second Fill with no info or no goal does
        // not leave the earlier event's number standing.
        _eventName.Value = string.Empty;
        _eventExplanation.Value = string.Empty;
        _goalNumber.Value = string.Empty;
        _goalUntis.Value = string.Empty;
        if (info is null)
        {
            return;
        }

        // Localize ties a text to its key, so a change of language rewrites it; the goal number
        // below is a plain string, formatted once per Fill.
        UiFactory.Localize(_eventName, info.EventNameLocaleId);
        UiFactory.Localize(_eventExplanation, info.EventExplanationLocaleId);
        if (info.EventGoal is { } goal)
        {
            _goalNumber.Value = goal.Goal.FormatGoal();
            UiFactory.Localize(_goalUntis, goal.GoalUnitsLocaleId);
        }
    }

    public static EnterEventWindow Build(Transform parent)
    {
        RectTransform root = UiFactory.Stretch(parent, OBJECT_NAME);
        // Switched off before the children are added and left so on return, so the window does not
        // appear while it is being built.
        root.SceneObject.SetActive(false);
        UiFactory.Backdrop(root.Transform);
        Image panel = UiFactory.Panel(root.Transform, "Panel", Vector2.Zero, new Vector2(UiStyle.PANEL_WIDTH, 1240f));
        UiFactory.Header(panel, TextIds.EVENT_TITLE);
        EnterEventWindow window = root.SceneObject.AddComponent<EnterEventWindow>();
        window.CloseButton = UiFactory.CloseButton(panel.Transform);
        // The shapes badge is only a starting picture: Fill replaces it, even with null.
        window._eventIcon = UiFactory.Icon(panel.Transform, EventIcons.SHAPES, new Vector2(0f, 330f), new Vector2(260f, 260f));
        window._eventName = UiFactory.Label(panel.Transform, "Event Name", string.Empty, new Vector2(0f, 150f), new Vector2(820f, 90f), UiStyle.HEADING_SIZE, UiStyle.TextDark);
        window._eventName.Bold = true;

        Image goalCard = UiFactory.Panel(panel.Transform, "Goal", new Vector2(0f, -10f), new Vector2(760f, 190f), UiStyle.PanelInsetColor);
        goalCard.RaycastTarget = false;
        Text caption = UiFactory.Body(goalCard.Transform, TextIds.EVENT_GOAL, new Vector2(0f, 55f), new Vector2(700f, 56f), UiStyle.TextMuted);
        caption.FontSize = caption.MaxSize = UiStyle.CAPTION_SIZE;
        window._goalNumber = UiFactory.Label(goalCard.Transform, "Goal Number", string.Empty, new Vector2(-150f, -25f), new Vector2(300f, 90f), UiStyle.TITLE_SIZE, UiStyle.Primary, TextAnchor.MiddleRight);
        window._goalNumber.Bold = true;
        // Number and units are both 300 wide and placed 310 apart, which leaves a gap of 10. With
        // the number aligned right and the units left, they read as one phrase however long the
        // number is.
        window._goalUntis = UiFactory.Label(goalCard.Transform, "Goal Units", string.Empty, new Vector2(160f, -25f), new Vector2(300f, 70f), UiStyle.BODY_SIZE, UiStyle.TextDark, TextAnchor.MiddleLeft);

        window._eventExplanation = UiFactory.Label(panel.Transform, "Explanation", string.Empty, new Vector2(0f, -220f), new Vector2(800f, 180f), UiStyle.BODY_SIZE, UiStyle.TextDark);
        window.PlayButton = UiFactory.Button(panel.Transform, "Play Button", new Vector2(0f, -470f), UiStyle.ButtonSize, UiStyle.Reward, MainMenuWindow.TEXT_PLAY, UiStyle.ICON_PLAY);

        // A keyboard or gamepad starts on entering, not on the close cross that comes first in reading order.
        window.PlayButton.IsDefaultFocus = true;
        return window;
    }
}
