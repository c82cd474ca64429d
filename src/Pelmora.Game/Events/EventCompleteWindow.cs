/*
 * Builds the window for a completed event and fills it from two independent inputs: the mode info
 * gives the badge and goal, the reward gives the picture and the theme line. Build must come
 * first, since it creates the inactive tree and assigns the references that Fill and the read-only
 * properties use. Those properties read back what the components hold now, not a separate copy.
 */
using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Localization;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.Events;

/// <summary>The goal reached: the event's icon, the goal shown as full, and the reward (a shop set or boosters).</summary>
public sealed class EventCompleteWindow : Component
{
    public const string OBJECT_NAME = "Event Complete Window";

    public Image _rewardIcon = null!;
    public Image _gameModeIcon = null!;
    public Text _goal = null!;
    public Text _goalUnits = null!;
    /// <summary>
    /// Set by the initializer and not by Build, so it is there as soon as the component exists.
    /// </summary>
    public Sprite _boostersRewardIcon = EventIcons.Sprite(EventIcons.BOOSTERS);
    public SceneObject _themeText = null!;
    public Action? _onClose;

    public Button ContinueButton { get; private set; } = null!;

    public bool ThemeTextShown => _themeText.ActiveSelf;

    public Sprite? RewardPicture => _rewardIcon.Sprite;

    public string GoalText => _goal.Value;

    /// <summary>
    /// Either argument may be null. A null reward stands for boosters, which is what
    /// EventRewardsDatabase.GetReward leads to when no set can be drawn.
    /// </summary>
    public void Fill(EventGameModeInfo? info, EventReward? reward)
    {
        _themeText.SetActive(reward is not null);
        // The booster picture also steps in for a set that has no shop image; the theme line
        // depends on the reward alone, so it still shows in that case.
        _rewardIcon.Sprite = reward?.Item.ItemShopImage ?? _boostersRewardIcon;
        _gameModeIcon.Sprite = info?.EventIcon;
        _goal.Value = string.Empty;
        _goalUnits.Value = string.Empty;
        if (info?.EventGoal is { } goal)
        {
            string full = goal.Goal.FormatGoal();
            // The player's own count is not read: the target is written on both sides, so a goal
            // formatted as "500" gives "500 / 500".
            _goal.Value = full + " / " + full;
            UiFactory.Localize(_goalUnits, goal.GoalUnitsLocaleId);
        }
    }

    public static EventCompleteWindow Build(Transform parent)
    {
        RectTransform root = UiFactory.Stretch(parent, OBJECT_NAME);
        root.SceneObject.SetActive(false);
        UiFactory.Backdrop(root.Transform);
        Image panel = UiFactory.Panel(root.Transform, "Panel", Vector2.Zero, new Vector2(UiStyle.PANEL_WIDTH, 1160f));
        UiFactory.Header(panel, TextIds.EVENT_COMPLETE_TITLE, color: UiStyle.Reward);
        EventCompleteWindow window = root.SceneObject.AddComponent<EventCompleteWindow>();

        window._gameModeIcon = UiFactory.Icon(panel.Transform, EventIcons.SHAPES, new Vector2(-250f, 340f), new Vector2(150f, 150f));
        window._goal = UiFactory.Label(panel.Transform, "Goal", string.Empty, new Vector2(90f, 365f), new Vector2(480f, 90f), UiStyle.HEADING_SIZE, UiStyle.TextDark, TextAnchor.MiddleLeft);
        window._goal.Bold = true;
        window._goalUnits = UiFactory.Label(panel.Transform, "Goal Units", string.Empty, new Vector2(90f, 295f), new Vector2(480f, 60f), UiStyle.BODY_SIZE, UiStyle.TextMuted, TextAnchor.MiddleLeft);

        Image glow = UiFactory.Panel(panel.Transform, "Reward Card", new Vector2(0f, -30f), new Vector2(520f, 460f), UiStyle.PanelInsetColor);
        glow.RaycastTarget = false;
        window._rewardIcon = UiFactory.Icon(glow.Transform, EventIcons.BOOSTERS, Vector2.Zero, new Vector2(400f, 400f));
        // Icon is given no name here, so the object is named afterwards.
        window._rewardIcon.SceneObject.Name = "Reward Icon";
        Text theme = UiFactory.Body(panel.Transform, TextIds.EVENT_REWARD_THEME, new Vector2(0f, -320f), new Vector2(800f, 80f), UiStyle.Reward);
        theme.Bold = true;
        // Only the object is kept, because Fill switches the line on or off and leaves its wording
        // alone.
        window._themeText = theme.SceneObject;
        window.ContinueButton = UiFactory.Button(panel.Transform, "Continue Button", new Vector2(0f, -460f), UiStyle.ButtonSize, UiStyle.Primary, TextIds.CONTINUE);
        return window;
    }
}
