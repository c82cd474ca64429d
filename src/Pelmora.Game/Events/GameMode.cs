using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Events;

/// <summary>
/// Base of the event game modes: a component made from the event's mode template when the event is
/// entered. The plain mode changes nothing in play and keeps no state; what sets such an event apart is
/// its boards.
/// </summary>
public class GameMode : Component
{
    public virtual void ResetProgress()
    {
    }

    public virtual void LoadProgress(string? gameModeProgressJson)
    {
    }

    /// <summary>The mode's own state as JSON text, kept with the saved event.</summary>
    public virtual string GetSaveData() => "";
}
