/*
 * Both tests start from a cleared board, place cubes at chosen positions and step the host by
 * hand. One shakes a settled grid three times and checks after each shake that the cubes still
 * attached lie within the arena bounds. The other puts cubes outside those bounds and expects the
 * periodic sweep to remove just them, reading its warnings from the log.
 */
using System.Numerics;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Content;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Regression;

/// <summary>
/// The shake event tilts the board model back and forth while the cubes on it are thrown up. The floor
/// and walls move with the model; resting cubes must ride on them, not sink through the floor or slip
/// out past the walls.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class ShakenBoardKeepsCubesTest
{
    /// <summary>
    /// Allows 0.2 of slack past the floor and walls. Height has no upper limit, so a cube in
    /// mid-throw still counts as inside.
    /// </summary>
    private static bool OutOfArena(CubePrefab cube)
    {
        Vector3 p = cube.Transform.Position;
        return p.Y < -0.2f
            || MathF.Abs(p.X) > ArenaTemplates.INNER_HALF_WIDTH + 0.2f
            || p.Z > ArenaTemplates.FAR_END_Z + 0.2f
            || p.Z < ArenaTemplates.NEAR_END_Z - 0.2f;
    }

    [Fact]
    public void Repeated_two_way_tilts_leave_every_cube_inside_the_walls_and_above_the_floor()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        var cubes = new List<CubePrefab>();
        for (int row = 0; row < 5; row++)
        {
            for (int column = 0; column < 5; column++)
            {
                var at = new Vector3(-2f + column, 0.5f, 4f + (row * 1.6f));
                // Numbers run from 1 to 7 and differ by 2 along a row and by 1 between rows
                // (modulo 7), so no neighbours match and merge at the start; row 4, column 4 gives
                // 1 + (12 % 7) = 6.
                cubes.Add(f.Add(at, 1 + ((row + (2 * column)) % 7)));
            }
        }

        f.Host.RunFor(2.5);
        Assert.DoesNotContain(cubes, OutOfArena);

        for (int shake = 0; shake < 3; shake++)
        {
            f.Board.ShuffleTwoAngles();
            float highest = 0f;
            for (int frame = 0; frame < 126; frame++)
            {
                f.Host.Step();
                // Merges can detach cubes during a shake, so only attached ones are measured. The
                // peak proves that the shake really threw cubes, without which the bounds check
                // would show little.
                highest = MathF.Max(highest, cubes.Where(c => c.IsAttached).Max(c => c.Transform.Position.Y));
            }

            Assert.True(highest > 3f, $"shake {shake + 1} threw nothing up (highest {highest})");
            List<string> lost = cubes.Where(c => c.IsAttached && OutOfArena(c)).Select(c => $"{c.SceneObject.Name} at {c.Transform.Position}").ToList();
            Assert.True(lost.Count == 0, $"after shake {shake + 1}: {string.Join("; ", lost)}");
        }
    }

    [Fact]
    public void The_sweep_removes_cubes_that_left_the_arena_with_a_warning_and_keeps_the_rest()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        CubePrefab resting = f.Add(new Vector3(0f, 0.5f, 6f), 2);
        // Without gravity the three stray cubes stay where they are put, each beyond a different
        // bound: floor, side wall and far end.
        CubePrefab below = f.Add(new Vector3(1f, -40f, 6f), 3, gravity: false);
        CubePrefab beside = f.Add(new Vector3(35f, 0.5f, 6f), 4, gravity: false);
        CubePrefab beyond = f.Add(new Vector3(0f, 0.5f, 60f), 5, gravity: false);
        // High above the floor but within the walls, so the sweep must spare it.
        CubePrefab high = f.Add(new Vector3(-1f, 11f, 6f), 6);
        CubePrefab waiting = f.Level.cube!;

        var warnings = new List<string>();
        void Capture(LogLevel level, string line)
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(line);
            }
        }

        Log.LineWritten += Capture;
        try
        {
            // One step more than the period, so that a sweep falls within the run.
            f.Host.Step(LevelPrefab.SWEEP_PERIOD + 1);
        }
        finally
        {
            Log.LineWritten -= Capture;
        }

        Assert.Equal(3, warnings.Count(w => w.StartsWith("LP::Sweep removed cube", StringComparison.Ordinal)));
        Assert.DoesNotContain(below, f.Board.Cubes);
        Assert.DoesNotContain(beside, f.Board.Cubes);
        Assert.DoesNotContain(beyond, f.Board.Cubes);
        // The sweep takes cubes off the board's list at once; their destruction is checked one
        // step later.
        f.Host.Step();
        Assert.False(Component.Alive(below));
        Assert.Contains(resting, f.Board.Cubes);
        Assert.Contains(high, f.Board.Cubes);
        Assert.Contains(waiting, f.Board.Cubes);
    }
}
