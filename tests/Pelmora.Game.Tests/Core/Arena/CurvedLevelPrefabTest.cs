/*
 * Checks how the curved board places and moves the cube waiting to be launched. Board creates the
 * board and a cube parented to it in a headless scene. The expected height and lean are worked out
 * from the ArenaTemplates constants, but the sideways positions are written as numbers that assume
 * a reach of 2 from the middle.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Game.Content;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Tests.Core.Arena;

[Collection(GameStaticsCollection.NAME)]
public class CurvedLevelPrefabTest
{
    private static (CurvedLevelPrefab, CubePrefab) Board()
    {
        var host = new HeadlessHost();
        CurvedLevelPrefab board = ArenaTemplates.Curved.Instantiate<CurvedLevelPrefab>(host.Scene);
        CubePrefab cube = CubeTemplates.Number.Instantiate<CubePrefab>(host.Scene, board.Transform);
        return (board, cube);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-2f, -1f)]
    [InlineData(9f, 1f)]
    [InlineData(1f, 0.5f)]
    [InlineData(0f, 0f)]
    public void The_launch_line_rises_and_leans_toward_both_ends(float savedX, float t)
    {
        (CurvedLevelPrefab board, CubePrefab cube) = Board();
        // t is the position as a share of this reach, so 1 gives 0.5 and 9 is held at 1. Height
        // grows with t squared and is equal on both sides, while lean grows with t and keeps its
        // sign.
        float w = ArenaTemplates.FIRE_ZONE_WIDTH - 0.5f;

        board.PlaceAimingCube(cube, savedX);
        Vector3 p = cube.Transform.Position;
        Assert.Equal(t * w, p.X, 4);
        Assert.Equal(ArenaTemplates.LAUNCH_POINT.Y + (t * t * ArenaTemplates.CURVE_HEIGHT), p.Y, 4);
        Assert.Equal(ArenaTemplates.LAUNCH_POINT.Z, p.Z, 4);

        float lean = cube.Transform.EulerAngles.Z;
        // Euler angles may come back as 0 to 360, so 350 is read as -10 before comparing.
        lean = lean > 180f ? lean - 360f : lean;
        Assert.Equal(t * ArenaTemplates.CURVE_ANGLE, lean, 2);
    }

    [Fact]
    public void Moving_follows_the_curve_by_delta_over_60()
    {
        (CurvedLevelPrefab board, CubePrefab cube) = Board();
        board.PlaceAimingCube(cube, 0f);
        board.MoveAimingCube(cube, 60f);
        Assert.Equal(1f, cube.Transform.Position.X, 4);
        // X = 1 is half the reach, and 0.5 squared gives a quarter of the height.
        Assert.Equal(ArenaTemplates.LAUNCH_POINT.Y + (0.25f * ArenaTemplates.CURVE_HEIGHT), cube.Transform.Position.Y, 4);

        // 6000 / 60 would add 100, so this shows the move being stopped at the end of the line.
        board.MoveAimingCube(cube, 6000f);
        Assert.Equal(2f, cube.Transform.Position.X, 4);
    }
}
