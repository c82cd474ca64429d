using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Content;

/// <summary>The top of the value scale, set on the game controller as its MaxCube.</summary>
public static class CubeScale
{
    /// <summary>
    /// Pot 30, the "1B". It is the largest pot whose number still fits the 32-bit value scale
    /// (pot 31 wraps negative), so every cube that can stand on the board (pots up to 29, "512M") has
    /// an exact number, a text, and the same score in the 64-bit merge score and the 32-bit restore
    /// score (those two agree only up to pot 29). Two 512M cubes merging into the 1B score a billion and
    /// leave no cube: the finale of a very long run.
    /// </summary>
    public const int MAX_CUBE_POT = 30;

    public static IntPOT MaxCube => IntPOT.ValueFromPOT(MAX_CUBE_POT);
}
