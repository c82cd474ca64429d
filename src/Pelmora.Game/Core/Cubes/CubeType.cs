namespace Pelmora.Game.Core.Cubes;

/// <summary>The kinds of cube; the values are stored in board snapshots, so they never change.</summary>
public enum CubeType
{
    Number = 0,
    Frozen = 1,
    Jelly = 2,
    Size = 3,
    Bomb = 4,
    Double = 5,
}
