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
        data.cubes.Add(new CubeData { pot = 0, number = 64, x = 2f, y = 0.5f, z = 10f, qW = 1f });

        _board.LoadLevel(data);
        Assert.Equal(4, _board.Cubes.Count);
        Assert.Equal([5, 3, 2, 6], _board.Cubes.Select(c => c.pot));
        Assert.Equal([CubeType.Number, CubeType.Frozen, CubeType.Jelly, CubeType.Number], _board.Cubes.Select(c => c.CubeType));
        Assert.Equal(new Vector3(1f, 0.5f, 6f), _board.Cubes[1].Transform.Position);
        Assert.All(_board.Cubes, c => Assert.Same(_game.Game.levelController, c.levelController));
        Assert.Equal(CubePalette.Create().GetColor(IntPOT.ValueFromPOT(5)), _board.Cubes[0].Renderer!.Material.Color);
    }

    [Fact]
    public void Restoring_replaces_the_cubes_the_board_held()
    {
        CubePrefab old = CubeTemplates.Number.Instantiate<CubePrefab>(_game.Host.Scene, _board.Transform);
        _board.AddCube(old);
        _board.DisableCubes();

        var data = new LevelData();
        data.cubes.Add(Saved(1, CubeType.Number, new Vector3(0f, 0.5f, 6f)));
        _board.LoadLevel(data);

        Assert.True(old.SceneObject.IsDestroyed);
        Assert.Single(_board.Cubes);
    }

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
        Assert.True(cube.Transform.Position.Z > 5.3f);
    }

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
        Assert.Equal([2, 4, 3], _board.Cubes.Skip(1).Select(c => c.pot));
        Assert.Equal([CubeType.Jelly, CubeType.Frozen, CubeType.Number], _board.Cubes.Skip(1).Select(c => c.CubeType));
        Assert.Equal(new Vector3(0f, 1.5f, 7f), _board.Cubes[3].Transform.Position);
        Assert.Equal(level.cubesOnLevel[2].Rotation, _board.Cubes[2].Transform.Rotation);
        Assert.All(_board.Cubes.Skip(1), c => Assert.Same(_game.Game.levelController, c.levelController));
    }

    [Fact]
    public void Every_designed_level_builds_and_drops_in()
    {
        foreach (LevelConfig level in DefaultLevels.Create())
        {
            LevelPrefab board = ArenaTemplates.Default.Instantiate<LevelPrefab>(_game.Host.Scene);
            board.Transform.Position = new Vector3(40f, 0f, 0f);
            board.SetLevelConfig(level);
            board.CreateCubesFromLevelConfig();
            bool done = false;
            board.PlayStartAnimation(() => done = true);

            Assert.True(_game.Host.RunUntil(() => done, 1.1 + (0.1 * level.cubesOnLevel.Count)), level.name);
            Assert.Equal(level.cubesOnLevel.Count, board.Cubes.Count);
            board.Clear();
            board.SceneObject.Destroy();
            _game.Host.Step();
        }
    }
}
