/*
 * Builds the panel shown during event play and keeps its texts current. SetWithEventData writes
 * the icon and goal line for an event, while UpdateEventProgress replaces only the progress text;
 * neither touches the other's part, so a new event needs both calls. Unlike the event windows, the
 * panel is not deactivated by Build.
 */
using System.Numerics;
using Core.Services;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.Events;

/// <summary>The event's panel over the board during play: its icon, the goal and how far the player is.</summary>
public sealed class EventProgressPanel : Component
{
    public const string OBJECT_NAME = "Event Progress Panel";

    public Image _gameModeIcon = null!;
    public Text _goalText = null!;
    public Text _goalProgressText = null!;

    public Button ExitButton { get; private set; } = null!;

    public string GoalText => _goalText.Value;

    public string ProgressText => _goalProgressText.Value;

    public void SetWithEventData(EventGameModeInfo? gameMode)
    {
        _gameModeIcon.Sprite = gameMode?.EventIcon;
        _goalText.Value = string.Empty;
        if (gameMode?.EventGoal is { } goal)
        {
            // The line joins name, target and units in one string, so the words are looked up now
            // and not bound with Localize; it keeps the language of this call until the next one.
            LocaleService locale = LocaleService.GetInstance(Scene);
            _goalText.Value = locale.GetString(goal.GoalNameLocaleId) + " " + goal.Goal.FormatGoal() + " " + locale.GetString(goal.GoalUnitsLocaleId);
        }
    }

    /// <summary>
    /// The caller formats the whole text; null is taken as empty.
    /// </summary>
    public void UpdateEventProgress(string progress) => _goalProgressText.Value = progress ?? string.Empty;

    /// <summary>Builds the panel at the top of <paramref name="parent"/> and the exit button at its top-left, under the settings.</summary>
    public static EventProgressPanel Build(Transform parent)
    {
        Image card = UiFactory.Panel(parent, OBJECT_NAME, Vector2.Zero, new Vector2(620f, 230f), UiStyle.HudPanelColor);
        RectTransform rect = card.RectTransform;
        rect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f));
        // Set after the anchors, because it is measured from them: the centre lies 170 below the
        // parent's top edge, so a card 230 high begins 55 below it.
        rect.AnchoredPosition = new Vector2(0f, -170f);
        card.RaycastTarget = false;
        EventProgressPanel panel = card.SceneObject.AddComponent<EventProgressPanel>();
        panel._gameModeIcon = UiFactory.Icon(card.Transform, EventIcons.SHAPES, new Vector2(-220f, 0f), new Vector2(150f, 150f));
        panel._goalText = UiFactory.Label(card.Transform, "Goal", string.Empty, new Vector2(70f, 50f), new Vector2(420f, 70f), UiStyle.BODY_SIZE, UiStyle.TextLight);
        panel._goalText.Bold = true;
        panel._goalProgressText = UiFactory.Label(card.Transform, "Progress", string.Empty, new Vector2(70f, -40f), new Vector2(420f, 100f), UiStyle.HEADING_SIZE, UiStyle.Accent);
        panel._goalProgressText.Bold = true;
        TextOutline.Add(panel._goalProgressText, UiStyle.TextDark.WithAlpha(0.55f), 3f);

        // The button is a child of the parent, not of the card, so hiding the card alone leaves it
        // in view.
        Button exit = UiFactory.IconButton(parent, "Exit Event Button", Vector2.Zero, UiStyle.ICON_HOME, UiStyle.Danger);
        exit.RectTransform.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f));
        exit.RectTransform.AnchoredPosition = new Vector2(110f, -470f);
        panel.ExitButton = exit;
        return panel;
    }
}
