/*
 * Drives the board's movements (floor flip, four-angle shake, block toss, two-angle shake) and its
 * floor painting on a bare scene, without a game controller. Each motion test starts a movement on
 * the board, lets the headless host run for some simulated seconds, then reads the model's local
 * rotation and the cubes' shuffling flags. The end of a motion shows up in log lines, which
 * CaptureLog gathers from the static Log event while the host runs.
 */
using System.Numerics;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Rendering;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Tests.Core.Arena;

[Collection(GameStaticsCollection.NAME)]
public class LevelPrefabMotionsTest
{
    /// <summary>
    /// Subscribes before the action runs, so lines written during the call itself are caught as
    /// well as those of the simulated seconds after it. The event is static, so without the finally
    /// block a failing run would leave this handler attached for later tests.
    /// </summary>
    private static List<string> CaptureLog(Action run, CubeBoardFixture f, double seconds)
    {
        var lines = new List<string>();
        void Capture(LogLevel level, string line) => lines.Add(line);
        Log.LineWritten += Capture;
        try
        {
            run();
            f.Host.RunFor(seconds);
        }
        finally
        {
            Log.LineWritten -= Capture;
        }

        return lines;
    }

    [Fact]
    public void RotateFloor_rocks_the_model_blocks_merging_for_3_5_s_and_comes_back_level()
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(new Vector3(0f, 0.5f, 6f), gravity: true);
        f.Host.Step();

        // A 90-degree flip in 0.2 s throws a loose cube off the board (and the sweep would take it):
        // held still, it only has its flag timed here.
        cube.Rigidbody!.IsKinematic = true;
        List<string> lines = CaptureLog(() => f.Board.RotateFloor(), f, 0.6);
        Assert.Equal(45f, f.Board.BoardModel!.Transform.LocalEulerAngles.Z, 1);
        Assert.True(cube.shuffling);

        // The empty action starts nothing new: the flip is already under way, and this only
        // records the next 2 s. The checks below therefore stand 2.6 s after the call, and the
        // last one 3.6 s after it, which brackets the 3.5 s of the flag.
        lines.AddRange(CaptureLog(() => { }, f, 2.0));
        Assert.Contains("OnRotateComplete", lines);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.9999 allows a tilt of about 1.6 degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, f.Board.BoardModel.Transform.LocalRotation) > 0.9999f);
        Assert.True(cube.shuffling);
        f.Host.RunFor(1.0);
        Assert.False(cube.shuffling);
    }

    [Fact]
    public void ShuffleFourAngles_tilts_and_ends_level_after_its_ten_steps()
    {
        var f = new CubeBoardFixture();
        f.Host.Step();
        List<string> lines = CaptureLog(() => f.Board.ShuffleFourAngles(), f, 4.7);
        Assert.Contains("OnShuffleForAnglesComplete", lines);
        Assert.True(Quaternion.Dot(Quaternion.Identity, f.Board.BoardModel!.Transform.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void ShuffleBlocks_throws_cubes_up_but_not_the_waiting_cube()
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(new Vector3(-1f, 0.5f, 6f), gravity: true);
        CubePrefab waiting = f.Add(new Vector3(0f, 0.55f, 0f));
        f.Host.RunFor(0.2);
        waiting.moving = true;

        f.Board.ShuffleBlocks();
        Assert.True(cube.shuffling && waiting.shuffling);
        f.Host.RunFor(0.1);
        Assert.True(cube.Transform.Position.Y > 1f);
        // The waiting cube is marked as shuffling like the other, but it floats without gravity,
        // so an unchanged height shows that the toss gave it no push.
        Assert.Equal(0.55f, waiting.Transform.Position.Y, 3);

        f.Host.RunFor(2);
        Assert.False(cube.shuffling);
    }

    [Fact]
    public void ShuffleTwoAngles_drops_calls_closer_than_2_s_and_clears_the_flag_after_1_s()
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(new Vector3(-1f, 0.5f, 6f), gravity: true);
        f.Host.RunFor(2.1);

        f.Board.ShuffleTwoAngles();
        Assert.True(cube.shuffling);
        f.Host.RunFor(0.1);
        Assert.NotEqual(Quaternion.Identity, f.Board.BoardModel!.Transform.LocalRotation);
        f.Host.RunFor(0.95);
        Assert.False(cube.shuffling);

        // 1.05 s after the first: dropped, nothing moves and nothing is marked.
        f.Board.ShuffleTwoAngles();
        Assert.False(cube.shuffling);
        // The dropped call must not restart the interval: this brings the time to 2.05 s after the
        // accepted call but only 1.0 s after the dropped one, and the next call has to be taken.
        f.Host.RunFor(1.0);
        f.Board.ShuffleTwoAngles();
        Assert.True(cube.shuffling);
    }

    [Fact]
    public void ShuffleTwoAngles_accepts_its_first_call_however_early_it_comes()
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(new Vector3(-1f, 0.5f, 6f), gravity: true);
        f.Host.Step();
        // Guards the premise: less time than the interval has passed since the scene began, so a
        // board that counted its last shake from time zero would refuse the call below.
        Assert.True(f.Host.Scene.Time.Time < LevelPrefab.SHUFFLE_TWO_ANGLES_INTERVAL);

        f.Board.ShuffleTwoAngles();
        Assert.True(cube.shuffling);
        f.Host.RunFor(0.1);
        Assert.NotEqual(Quaternion.Identity, f.Board.BoardModel!.Transform.LocalRotation);
    }

    [Fact]
    public void SetBoard_paints_the_floor_with_a_colour_or_an_untinted_texture()
    {
        var f = new CubeBoardFixture();
        MeshRenderer floor = f.Board.Board!.Floor!;
        var red = new Engine.Color(1f, 0f, 0f);
        var blue = new Engine.Color(0f, 0f, 1f);

        f.Board.SetBoard(null, red, blue);
        Assert.Equal(red, floor.Material.Color);
        Assert.Null(floor.Material.TextureKey);
        Assert.All(f.Board.Board.Borders, b => Assert.Equal(blue, b.Material.Color));

        // With a texture key the same red argument must not reach the material: the tint goes back
        // to opaque white, otherwise the red of the call before would colour the texture.
        f.Board.SetBoard("floor_wood", red, blue);
        Assert.Equal("floor_wood", floor.Material.TextureKey);
        Assert.Equal(new Engine.Color(1f, 1f, 1f, 1f), floor.Material.Color);
    }
}
