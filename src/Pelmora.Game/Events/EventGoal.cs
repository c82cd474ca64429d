namespace Pelmora.Game.Events;

/// <summary>The kind of goal of a timed event. The values are stored and compared as integers, so they never change.</summary>
public enum EventGoal
{
    Merges = 0,
    CubeNumber = 1,
    Points = 2,
    Launches = 3,
}
