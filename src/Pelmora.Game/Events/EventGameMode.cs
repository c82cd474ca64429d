namespace Pelmora.Game.Events;

/// <summary>The game mode of a timed event. The values are stored and compared as integers, so they never change.</summary>
public enum EventGameMode
{
    Shapes = 0,
    Size = 1,
    Shake = 2,
    Obstacle = 3,
    CurvedBoard = 4,
    FrozenCubes = 5,
}
