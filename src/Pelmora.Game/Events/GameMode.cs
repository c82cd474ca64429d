using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Events;

/// <summary>
/// The component that makes an event's play its own. The plain mode changes nothing: the shapes, size,
/// obstacle and curved-board events differ only by their boards and cubes. A mode's state travels as
/// JSON text inside the saved event.
/// </summary>
public class GameMode : Component
{
    /// <summary>Back to the state of a freshly entered event (after a lost or restarted board).</summary>
    public virtual void ResetProgress()
    {
    }

    /// <summary>Takes back the state that <see cref="GetSaveData"/> wrote; empty or unreadable text means a fresh mode.</summary>
    public virtual void LoadProgress(string? gameModeProgressJson)
    {
    }

    /// <summary>The mode's state as JSON text, or the empty text when it has none.</summary>
    public virtual string GetSaveData() => string.Empty;
}
