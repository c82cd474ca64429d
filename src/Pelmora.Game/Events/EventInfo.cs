namespace Pelmora.Game.Events;

/// <summary>One record of the event schedule, as the remote configuration sends it under "gamemode_events".</summary>
public sealed class EventInfo
{
    /// <summary>The event's game mode.</summary>
    public EventGameMode GameMode;

    /// <summary>The kind of goal.</summary>
    public EventGoal Goal;

    /// <summary>The goal's target: merges, launches or points, or for a cube-number goal the target cube's pot.</summary>
    public int GoalNumber;

    /// <summary>Kept as sent; nothing depends on it.</summary>
    public int MinCubeNumber;

    /// <summary>The event's first day, "dd.MM.yyyy"; it starts at local midnight of that day.</summary>
    public string Date = "";

    /// <summary>Length of the event in hours, counted from the local midnight of <see cref="Date"/>.</summary>
    public float DurationInHours;

    /// <summary>Identifier of the shop set given on completion; empty (or matching no set) for a random reward.</summary>
    public string Reward = "";

    /// <summary>Kept as sent; nothing depends on it.</summary>
    public int UnlockCubeNumber;
}
