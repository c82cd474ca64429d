using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Events;

// shell: filled in by its owner

/// <summary>The timed events.</summary>
public class GameModeEventManager : Component
{
    /// <summary>True while a timed event's board is played.</summary>
    public static bool InGameModeEvent { get; set; }

    /// <summary>The current event's name for the reports; "none" while no event is on offer.</summary>
    public virtual string EventName => EVENT_NONE;

    public const string EVENT_NONE = "none";
}
