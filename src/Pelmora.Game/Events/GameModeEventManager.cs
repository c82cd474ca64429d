using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Events;

// shell: filled in by its owner

/// <summary>The timed events.</summary>
public class GameModeEventManager : Component
{
    /// <summary>True while a timed event's board is played.</summary>
    public static bool InGameModeEvent { get; set; }
}
