/*
 * Checks how a board is filled from saved data and from level designs, inside a running game whose
 * controller supplies the score, the colours and the cube catalogue. The constructor clears the
 * game's own level and instantiates a separate board, which it ties to the same level controller.
 * Tests then build a LevelData for LoadLevel, or a LevelConfig for SetLevelConfig followed by
 * CreateCubesFromLevelConfig, and compare the board's cube list, the score and the log lines with
 * what went in.
 */
using System.Numerics;
using Pelmora.Game.Content;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Scenes;

namespace Pelmora.Game.Tests.Core.Arena;

/// <summary>Board building that needs the game controller's catalogue, colours and top value.</summary>
[Collection(GameStaticsCollection.NAME)]
public sealed class LevelPrefabRestoreTest : IDisposable
{
    private readonly GameSceneFixture _game = new();
    private readonly LevelPrefab _board;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each starts with its own game. The step
    /// before ClearLevel lets the scene run once, and the controller must be set before any load,
    /// because restored cubes are expected to carry it.
    /// </summary>
    public LevelPrefabRestoreTest()
    {
        _game.Host.Step();
        _game.Game.levelController.ClearLevel(true);
        _game.Host.Step();
        _board = ArenaTemplates.Default.Instantiate<LevelPrefab>(_game.Host.Scene);
        _board.SetLevelController(_game.Game.levelController);
    }

    public void Dispose() => _game.Dispose();

    private static CubeData Saved(int pot, CubeType kind, Vector3 position, Vector3 velocity = default) =>
        CubeData.Create(pot, kind, position, Quaternion.Identity, velocity, Vector3.Zero);

    [Fact]
    public void Restored_cubes_take_their_kind_value_and_place_in_saved_order()
    {
        var data = new LevelData();
        data.cubes.Add(Saved(5, CubeType.Number, new Vector3(-1f, 0.5f, 6f)));
        data.cubes.Add(Saved(3, CubeType.Frozen, new Vector3(1f, 0.5f, 6f)));
        data.cubes.Add(Saved(2, CubeType.Jelly, new Vector3(0f, 0.5f, 9f)));
        // A record with pot 0 has its pot worked out from the number: 64 is 2 to the 6th, hence
        // the 6 expected below. Its kind is left at the default and must come back as Number.
        data.cubes.Add(new CubeData { pot = 0, number = 64, x = 2f, y = 0.5f, z = 10f, qW = 1f });

        _board.LoadLevel(data);
        Assert.Equal(4, _board.Cubes.Count);
        Assert.Equal([5, 3, 2, 6], _board.Cubes.Select(c => c.pot));
        Assert.Equal([CubeType.Number, CubeType.Frozen, CubeType.Jelly, CubeType.Number], _board.Cubes.Select(c => c.CubeType));
        Assert.Equal(new Vector3(1f, 0.5f, 6f), _board.Cubes[1].Transform.Position);
        Assert.All(_board.Cubes, c => Assert.Same(_game.Game.levelController, c.levelController));
        Assert.Equal(CubePalette.Create().GetColor(IntPOT.ValueFromPOT(5)), _board.Cubes[0].Renderer!.Material.Color);
    }

    /// <summary>
    /// Both cases crowd the board with records far closer together than cubes can lie. The
    /// survivors must respect the minimum separation, and two seconds of play afterwards must leave
    /// the score and the best score unchanged, which a merge would not.
    /// </summary>
    [Theory]
    [InlineData(500, 0f)]       // all at one spot
    [InlineData(1000, 0.015f)]  // heaps two sizes apart, the cubes of each a few hundredths from one another
    public void Cubes_at_the_spot_of_another_are_left_out_and_nothing_merges_on_load(int count, float step)
    {
        var data = new LevelData { longLevelScore = 10 };
        for (int i = 0; i < count; i++)
        {
            // Ten cubes a heap; what survives of the heaps lies apart, so values may repeat.
            int heap = i / 10;
            float spread = step * (i % 10);
            // The centres form a grid of 3 by 8, x from -2 to 2 and z from 4 to 18, both in steps
            // of 2. From heap 24 (record 240) on they repeat, so later heaps fall on earlier ones.
            var centre = new Vector3(-2f + (2f * (heap % 3)), 0.5f, 4f + (2f * (heap / 3 % 8)));
            // With step 0 all records share pot 3, so any two kept at one spot would be ready to
            // merge. Otherwise the pots cycle through 1, 2 and 3 within a heap, and the tenth cube
            // lies 0.135 from the centre along x and z.
            data.cubes.Add(Saved(step == 0f ? 3 : 1 + (i % 3), CubeType.Number, centre + new Vector3(spread, 0f, spread)));
        }

        _game.Lines.Clear();
        _board.LoadLevel(data);

        Assert.InRange(_board.Cubes.Count, 1, LevelPrefab.CubeCapacity);
        for (int a = 0; a < _board.Cubes.Count; a++)
        {
            for (int b = a + 1; b < _board.Cubes.Count; b++)
            {
                // The small allowance absorbs float rounding for pairs that lie right at the
                // limit.
                Assert.True(Vector3.Distance(_board.Cubes[a].Transform.Position, _board.Cubes[b].Transform.Position) >= LevelPrefab.RESTORE_MIN_SEPARATION - 1e-4f);
            }
        }

        // However many records are dropped, the load reports them in a single line.
        Assert.Single(_game.Lines, l => l.Contains("LP::LoadLevel left out", StringComparison.Ordinal));
        // The scores are read after the load, since the saved data brings a level score of its
        // own; only a change during the following two seconds counts as a merge.
        long score = _game.Game.levelController.score;
        long best = _game.Game.gameData.longBestScore;
        _game.Host.RunFor(2);
        Assert.Equal(score, _game.Game.levelController.score);
        Assert.Equal(best, _game.Game.gameData.longBestScore);
    }

    /// <summary>
    /// Unit cubes with centres 0.45 or 0.67 apart overlap, yet both must survive the load. Raising
    /// the minimum separation to 0.45 or more would lose cubes that overlapped in ordinary play.
    /// </summary>
    [Theory]
    [InlineData(0.45f)]  // a cube born between the two it replaced, up against a third
    [InlineData(0.67f)]  // a fast cube pressed into the one ahead, frozen so by a window
    public void Cubes_sunk_into_each_other_as_in_play_both_come_back(float apart)
    {
        var data = new LevelData();
        data.cubes.Add(Saved(2, CubeType.Number, new Vector3(-2f, 0.5f, 11f), new Vector3(0f, 0f, 4f)));
        data.cubes.Add(Saved(5, CubeType.Number, new Vector3(-2f, 0.5f, 11f - apart), new Vector3(0f, 0f, 10f)));

        _game.Lines.Clear();
        _board.LoadLevel(data);

        Assert.Equal([2, 5], _board.Cubes.Select(c => c.pot));
        Assert.DoesNotContain(_game.Lines, l => l.Contains("LP::LoadLevel left out", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first three records are special: one far out in x, one far below the floor, and one in
    /// place but with an enormous speed. The 10,000 after them fill a grid of 6 columns and 14
    /// rows, one layer for every 84 records.
    /// </summary>
    [Fact]
    public void Only_as_many_cubes_as_the_board_holds_are_looked_at_and_cubes_off_the_board_are_left_out()
    {
        var data = new LevelData();
        data.cubes.Add(Saved(2, CubeType.Number, new Vector3(1e30f, 0.5f, 6f)));
        data.cubes.Add(Saved(2, CubeType.Number, new Vector3(0f, -50f, 6f)));
        data.cubes.Add(Saved(2, CubeType.Number, new Vector3(0f, 0.5f, 6f), new Vector3(0f, 0f, 1e30f)));
        for (int i = 0; i < 10_000; i++)
        {
            data.cubes.Add(Saved(1 + (i % 9), CubeType.Number, new Vector3(-2.5f + (i % 6), 0.5f + (i / 84), -1f + (i / 6 % 14))));
        }

        _board.LoadLevel(data);
        // Records that are left out still use up places among those looked at. The first two lie
        // off the board, so at most the capacity less two can be kept.
        Assert.True(_board.Cubes.Count <= LevelPrefab.CubeCapacity - 2);
        // The third record becomes the first cube on the board, its place unchanged and its speed
        // cut down to the maximum instead of the record being refused.
        Assert.Equal(new Vector3(0f, 0.5f, 6f), _board.Cubes[0].Transform.Position);
        Assert.Equal(LevelPrefab.RESTORE_MAX_SPEED, _board.Cubes[0].Velocity.Length(), 0.01f);
    }

    [Fact]
    public void Restoring_replaces_the_cubes_the_board_held()
    {
        CubePrefab old = CubeTemplates.Number.Instantiate<CubePrefab>(_game.Host.Scene, _board.Transform);
        _board.AddCube(old);
        // The old cube is hidden before the load, so the test also shows that inactive cubes are
        // destroyed and not left behind under the board.
        _board.DisableCubes();

        var data = new LevelData();
        data.cubes.Add(Saved(1, CubeType.Number, new Vector3(0f, 0.5f, 6f)));
        _board.LoadLevel(data);

        Assert.True(old.SceneObject.IsDestroyed);
        Assert.Single(_board.Cubes);
    }

    /// <summary>
    /// The pause is bracketed: after 0.08 s the cube has not moved, and after 0.13 s it is
    /// released. While it is paused, Velocity already reports the saved value, and on release the
    /// rigid body must carry most of it.
    /// </summary>
    [Fact]
    public void A_restored_cube_is_held_for_0_1_s_then_moves_on_with_its_saved_velocity()
    {
        var data = new LevelData();
        data.cubes.Add(Saved(4, CubeType.Number, new Vector3(0f, 0.5f, 5f), new Vector3(0f, 0f, 3f)));
        _board.LoadLevel(data);
        CubePrefab cube = _board.Cubes[0];

        Assert.True(cube.IsPaused);
        Assert.Equal(new Vector3(0f, 0f, 3f), cube.Velocity);
        _game.Host.RunFor(0.08);
        Assert.Equal(5f, cube.Transform.Position.Z, 4);

        _game.Host.RunFor(0.05);
        Assert.False(cube.IsPaused);
        Assert.True(cube.Rigidbody!.Velocity.Z > 2.5f);
        _game.Host.RunFor(0.2);
        // About 0.23 s of free motion at 3 units per second would cover some 0.7, so the limit of
        // 0.3 leaves room for friction.
        Assert.True(cube.Transform.Position.Z > 5.3f);
    }

    /// <summary>
    /// A cube exactly at the top pot stays on the board. The two one step above it vanish whatever
    /// their kind, and each adds the power of two of its pot to the score, hence the factor of 2.
    /// </summary>
    [Fact]
    public void Cubes_above_the_top_value_turn_into_score()
    {
        long before = _game.Game.levelController.score;
        var data = new LevelData();
        data.cubes.Add(Saved(CubeScale.MAX_CUBE_POT, CubeType.Number, new Vector3(0f, 0.5f, 6f)));
        data.cubes.Add(Saved(CubeScale.MAX_CUBE_POT + 1, CubeType.Number, new Vector3(1f, 0.5f, 6f)));
        data.cubes.Add(Saved(CubeScale.MAX_CUBE_POT + 1, CubeType.Size, new Vector3(-1f, 0.5f, 6f)));

        _board.LoadLevel(data);
        Assert.Equal([CubeScale.MAX_CUBE_POT], _board.Cubes.Select(c => c.pot));
        Assert.Equal(before + (2L * GameController.RoundPowerOfTwo(CubeScale.MAX_CUBE_POT + 1)), _game.Game.levelController.score);
    }

    /// <summary>
    /// An unknown kind still leaves a usable value and place, so the record is kept as a Number
    /// cube, while a position that is not a number cannot be placed and the record is skipped.
    /// </summary>
    [Fact]
    public void Damaged_records_are_skipped_or_kept_as_number_cubes()
    {
        var data = new LevelData();
        data.cubes.Add(Saved(3, (CubeType)99, new Vector3(0f, 0.5f, 6f)));
        data.cubes.Add(Saved(3, CubeType.Number, new Vector3(float.NaN, 0.5f, 6f)));

        _board.LoadLevel(data);
        CubePrefab kept = Assert.Single(_board.Cubes);
        Assert.Equal(CubeType.Number, kept.CubeType);
        Assert.Equal(3, kept.pot);
    }

    /// <summary>
    /// Cubes are added by rising height, and equal heights keep the order of the config: Jelly and
    /// Frozen at 0.5 come before Number at 1.5. The cube already on the board stays first.
    /// </summary>
    [Fact]
    public void Designed_cubes_are_placed_lowest_first_after_the_cubes_already_there()
    {
        CubePrefab existing = CubeTemplates.Number.Instantiate<CubePrefab>(_game.Host.Scene, _board.Transform);
        _board.AddCube(existing);
        var level = new LevelConfig("test");
        level.cubesOnLevel.Add(new CubeConfig { Position = new Vector3(0f, 1.5f, 7f), Number = 8, CubeType = CubeType.Number });
        level.cubesOnLevel.Add(new CubeConfig { Position = new Vector3(1f, 0.5f, 7f), Number = 3, CubeType = CubeType.Jelly });
        level.cubesOnLevel.Add(new CubeConfig { Position = new Vector3(-1f, 0.5f, 7f), Number = 16, CubeType = CubeType.Frozen, Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f) });
        _board.SetLevelConfig(level);

        _board.CreateCubesFromLevelConfig();
        Assert.Same(existing, _board.Cubes[0]);
        // Numbers turn into pots: 3 is no power of two and ends as pot 2 (value 4), 16 gives pot 4
        // and 8 gives pot 3.
        Assert.Equal([2, 4, 3], _board.Cubes.Skip(1).Select(c => c.pot));
        Assert.Equal([CubeType.Jelly, CubeType.Frozen, CubeType.Number], _board.Cubes.Skip(1).Select(c => c.CubeType));
        Assert.Equal(new Vector3(0f, 1.5f, 7f), _board.Cubes[3].Transform.Position);
        // Index 2 of the config is still the Frozen entry only if the build leaves the config's
        // own list unsorted. On the board it is index 2 as well, after the existing cube and the
        // Jelly one.
        Assert.Equal(level.cubesOnLevel[2].Rotation, _board.Cubes[2].Transform.Rotation);
        Assert.All(_board.Cubes.Skip(1), c => Assert.Same(_game.Game.levelController, c.levelController));
    }

    [Fact]
    public void Every_designed_level_builds_and_drops_in()
    {
        foreach (LevelConfig level in DefaultLevels.Create())
        {
            LevelPrefab board = ArenaTemplates.Default.Instantiate<LevelPrefab>(_game.Host.Scene);
            // Moved 40 units aside, so that its cubes do not meet the board made in the
            // constructor.
            board.Transform.Position = new Vector3(40f, 0f, 0f);
            board.SetLevelConfig(level);
            board.CreateCubesFromLevelConfig();
            bool done = false;
            board.PlayStartAnimation(() => done = true);

            // The time allowed grows with the level: 5 cubes get 1.6 s. RunUntil returns false
            // when the time runs out, and the level's name then tells which design failed.
            Assert.True(_game.Host.RunUntil(() => done, 1.1 + (0.1 * level.cubesOnLevel.Count)), level.name);
            Assert.Equal(level.cubesOnLevel.Count, board.Cubes.Count);
            board.Clear();
            // Each board is destroyed and the scene stepped before the next one is built at the
            // same place.
            board.SceneObject.Destroy();
            _game.Host.Step();
        }
    }
}
