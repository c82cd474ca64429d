using Pelmora.Engine.UI;
using Pelmora.Game.UI.Style;

namespace Pelmora.Game.Events;

/// <summary>The pictures of the timed events, drawn by the icon tool: one badge per mode, the lock and the booster gift.</summary>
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

    public static Sprite Sprite(string name) => UiStyle.Icon(name);
}
