using Pelmora.Engine.UI;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.Events;

/// <summary>The pictures of the timed events: one badge per mode, the lock and the booster gift (the icon tool), and the event background.</summary>
public static class EventIcons
{
    public const string SHAPES = "Icons/event_shapes";
    public const string SIZE = "Icons/event_size";
    public const string SHAKE = "Icons/event_shake";
    public const string OBSTACLE = "Icons/event_obstacle";
    public const string CURVED_BOARD = "Icons/event_curved";
    public const string FROZEN_CUBES = "Icons/event_frozen";
    public const string LOCK = "Icons/lock";
    public const string BOOSTERS = "Icons/event_boosters";

    /// <summary>The picture behind the board during an event (tools/events/make_event_background.py).</summary>
    public const string EVENT_BACKGROUND = "Events/background";

    public static Sprite Sprite(string name) => UiStyle.Icon(name);

    public static Sprite Background() => new(EVENT_BACKGROUND, 360f, 640f);
}
