using System.Globalization;
using System.Numerics;
using System.Text;
using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Localization;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.Events;

/// <summary>
/// The main screen's button that offers the timed event: the event's icon, and either the time left
/// (unlocked) or a lock with what unlocks events. A "new" mark shows until the player enters an event.
/// A click is heard only while the button is shown and unlocked.
/// </summary>
public class EnterEventButton : Component
{
    public const string OBJECT_NAME = "Enter Event Button";

    /// <summary>The cube whose first merge unlocks events: the 512.</summary>
    public const int UNLOCK_POT = 9;

    public const string TIME_FORMAT = "{0:D2}:{1:D2}:{2:D2}";

    private static readonly Color _lockedTint = new(0.55f, 0.55f, 0.6f, 1f);

    private static readonly CompositeFormat _timeFormat = CompositeFormat.Parse(TIME_FORMAT);

    protected Text? _eventTimer;
    protected Text? _unlockGoal;
    protected Image? _eventIcon;
    protected Button? _buttonObject;
    protected SceneObject? _notificationIcon;
    protected SceneObject? _lockImage;
    protected SceneObject? _eventUnlockGoalPanel;
    protected SceneObject? _eventTimerPanel;
    protected bool _active;
    protected bool _unlocked;

    private bool _notification;
    private Sprite? _icon;

    /// <summary>Raised on a click of the shown, unlocked button.</summary>
    public event Action? OnButtonClick;

    public bool IsShown => _active;

    public bool IsUnlocked => _unlocked;

    public bool NotificationShown => _notification;

    public Sprite? EventIcon => _icon;

    /// <summary>What the timer shows now.</summary>
    public string TimerText => _eventTimer?.Value ?? string.Empty;

    /// <summary>What the unlock-goal panel shows.</summary>
    public string UnlockGoalText => _unlockGoal?.Value ?? string.Empty;

    /// <summary>Whole hours (past 24 as such), minutes and seconds; nothing left reads 00:00:00.</summary>
    public static string FormatTimeLeft(double seconds)
    {
        long total = double.IsNaN(seconds) || seconds <= 0 ? 0 : (long)Math.Floor(Math.Min(seconds, int.MaxValue));
        return string.Format(CultureInfo.InvariantCulture, _timeFormat, total / 3600, total / 60 % 60, total % 60);
    }

    public virtual void SetEventInfo(EventGameModeInfo? currentGameModeInfo)
    {
        _icon = currentGameModeInfo?.EventIcon;
        if (_eventIcon is not null)
        {
            _eventIcon.Sprite = _icon;
            _eventIcon.SceneObject.SetActive(_icon is not null);
        }
    }

    public virtual void ShowButton(bool unlocked)
    {
        _unlocked = unlocked;
        _active = true;
        SceneObject.SetActive(true);
        _lockImage?.SetActive(!unlocked);
        _eventUnlockGoalPanel?.SetActive(!unlocked);
        _eventTimerPanel?.SetActive(unlocked);
        if (_buttonObject is not null)
        {
            _buttonObject.Interactable = unlocked;
        }

        // Locked, the event's badge stays in view but greyed under the lock.
        if (_eventIcon is not null)
        {
            _eventIcon.Color = unlocked ? Color.White : _lockedTint;
        }

        if (unlocked)
        {
            UpdateTimer();
        }
    }

    public virtual void HideButton()
    {
        SceneObject.SetActive(false);
        _active = false;
    }

    public virtual void SetNotificationState(bool state)
    {
        _notification = state;
        _notificationIcon?.SetActive(state);
    }

    /// <summary>The button was pressed: heard only while it is shown and unlocked.</summary>
    public void Click()
    {
        if (_active && _unlocked)
        {
            OnButtonClick?.Invoke();
        }
    }

    /// <summary>Builds the button under <paramref name="parent"/> at <paramref name="position"/> (from the top-left corner), hidden.</summary>
    public static EnterEventButton Build(Transform parent, Vector2 position)
    {
        const float size = 170f;
        RectTransform root = UiFactory.Element(parent, OBJECT_NAME, position, new Vector2(size, size + 70f));
        root.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f));
        root.AnchoredPosition = position;
        root.SceneObject.SetActive(false);

        Button button = UiFactory.Button(root.Transform, "Button", new Vector2(0f, 35f), new Vector2(size, size), UiStyle.HeaderColor);
        Transform face = button.Transform.Find(UiFactory.FACE_OBJECT) ?? button.Transform;
        Image icon = UiFactory.Icon(face, UiStyle.ICON_STAR, Vector2.Zero, new Vector2(size - 40f, size - 40f));
        Image lockImage = UiFactory.Icon(face, EventIcons.LOCK, new Vector2(38f, -38f), new Vector2(84f, 84f));
        lockImage.SceneObject.Name = "Lock";
        Image mark = UiFactory.NotificationDot(button.Transform, "Notification", new Vector2((size * 0.5f) - 16f, (size * 0.5f) - 16f), 54f);
        Text newText = UiFactory.Label(mark.Transform, "New", string.Empty, Vector2.Zero, new Vector2(90f, 40f), 24f, UiStyle.TextLight);
        newText.Bold = true;
        UiFactory.Localize(newText, TextIds.EVENT_NEW);
        mark.SceneObject.SetActive(false);

        Image timerPanel = UiFactory.Panel(root.Transform, "Timer Panel", new Vector2(0f, -(size * 0.5f) + 10f), new Vector2(200f, 60f), UiStyle.HudPanelColor);
        timerPanel.CornerRadius = 30f;
        timerPanel.RaycastTarget = false;
        Text timer = UiFactory.Label(timerPanel.Transform, "Event Timer", FormatTimeLeft(0), Vector2.Zero, new Vector2(184f, 50f), UiStyle.CAPTION_SIZE, UiStyle.TextLight);
        timer.Bold = true;

        Image goalPanel = UiFactory.Panel(root.Transform, "Unlock Goal Panel", new Vector2(0f, -(size * 0.5f) + 10f), new Vector2(240f, 60f), UiStyle.HudPanelColor);
        goalPanel.CornerRadius = 30f;
        goalPanel.RaycastTarget = false;
        Text goal = UiFactory.Label(goalPanel.Transform, "Unlock Goal", string.Empty, Vector2.Zero, new Vector2(220f, 50f), UiStyle.CAPTION_SIZE, UiStyle.TextLight);
        goal.Bold = true;

        EnterEventButton component = root.SceneObject.AddComponent<EnterEventButton>();
        component._buttonObject = button;
        component._eventIcon = icon;
        component._lockImage = lockImage.SceneObject;
        component._notificationIcon = mark.SceneObject;
        component._eventTimerPanel = timerPanel.SceneObject;
        component._eventTimer = timer;
        component._eventUnlockGoalPanel = goalPanel.SceneObject;
        component._unlockGoal = goal;
        return component;
    }

    protected override void Awake()
    {
        GameClock.OnTickSecond += OnTickSecond;
        _buttonObject?.OnClick.AddListener(Click);
    }

    protected override void Start()
    {
        if (_unlockGoal is not null)
        {
            // Localized through the text's own item, so a change of language rewrites it too.
            UiFactory.Localize(_unlockGoal, TextIds.EVENT_GOAL_LAUNCHES, "{0} " + Utils.CubeNumberToText(IntPOT.ValueFromPOT(UNLOCK_POT)));
        }
    }

    protected override void OnDestroy()
    {
        GameClock.OnTickSecond -= OnTickSecond;
        _buttonObject?.OnClick.RemoveListener(Click);
    }

    private void OnTickSecond()
    {
        if (_active && _unlocked)
        {
            UpdateTimer();
        }
    }

    private void UpdateTimer()
    {
        if (_eventTimer is not null)
        {
            _eventTimer.Value = FormatTimeLeft(GameModeEventManager.Instance?.GetEventTimeLeft() ?? -1);
        }
    }
}
