/*
 * Runs cubes inside the complete game to see that contacts and lose-zone overlaps reach the level
 * controller and turn into merges or a failed run. The constructor waits for the level to be ready
 * and removes all but the waiting cube; Add then places catalogue cubes by hand and ties them to
 * the controller. Tests let physics run or call CheckCollision directly, then read the clearing
 * flags, the controller's loseCube and isFailed, and the number of cubes of the merged pot.
 */
using System.Numerics;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Tests.Scenes;

namespace Pelmora.Game.Tests.Core.Cubes;

/// <summary>The cube body in the running game: lose-zone reports and late contact checks reach the level controller.</summary>
[Collection(GameStaticsCollection.NAME)]
public sealed class CubePrefabOnBoardTest : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public CubePrefabOnBoardTest()
    {
        // Up to 10 simulated seconds are allowed for the board to exist, its start animation to
        // end and a waiting cube to appear; before that, Board would be null or still moving its
        // cubes.
        Assert.True(_game.Host.RunUntil(() => Level.levelPrefab is not null && !Level.startAnimationPlaying && Level.cube is not null, 10));

        // Only the waiting cube stays; the tests set up their own cubes.
        foreach (CubePrefab designed in Board.Cubes.Where(c => c != Level.cube).ToList())
        {
            Board.RemoveCube(designed);
        }

        _game.Host.Step();
    }

    private LevelController Level => _game.Game.levelController;

    private LevelPrefab Board => Level.levelPrefab!;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Takes the template from the game's own catalogue, so each kind brings its own behaviour. The
    /// controller is assigned by hand before the cube joins the board, since merges and lose
    /// reports go through it.
    /// </summary>
    private T Add<T>(Vector3 position, int pot, CubeType kind = CubeType.Number)
        where T : CubePrefab
    {
        T cube = _game.Game.CubesDatabase!.Database[kind].Instantiate<T>(_game.Host.Scene, Board.Transform);
        cube.SetCubeNumber(IntPOT.ValueFromPOT(pot));
        cube.Transform.Position = position;
        cube.levelController = Level;
        Board.AddCube(cube);
        return cube;
    }

    private CubePrefab Add(Vector3 position, int pot) => Add<CubePrefab>(position, pot);

    /// <summary>
    /// Cubes used up by a merge stay on the list until the next sweep, so those already clearing
    /// must not be counted.
    /// </summary>
    private int CountOf(int pot) => Board.Cubes.Count(c => !c.clearing && c.pot == pot);

    /// <summary>
    /// The cube starts inside the zone, so only its just-fired state protects it. Nothing is
    /// reported at 0.4 s; at 0.55 s the cube has been named as the losing one and the run has
    /// failed.
    /// </summary>
    [Fact]
    public void A_cube_fired_into_the_lose_zone_ends_the_run_only_once_just_fired_is_over()
    {
        CubePrefab cube = Add(new Vector3(1.5f, 0.5f, 1.6f), 3);
        cube.OnFire();

        _game.Host.RunFor(0.4);
        Assert.Null(Level.loseCube);
        Assert.False(Level.isFailed);

        // Still lying in the zone after 0.5 s: the next physics step that finds it there ends the run.
        _game.Host.RunFor(0.15);
        Assert.Same(cube, Level.loseCube);
        Assert.True(Level.isFailed);
    }

    /// <summary>
    /// Either flag alone is enough to spare the cube. Gravity is off so that it hovers in the zone
    /// for the whole second and cannot leave it.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Cubes_waiting_or_in_first_flight_do_not_end_the_run(bool moving, bool flying)
    {
        CubePrefab cube = Add(new Vector3(1.5f, 0.55f, 1.6f), 3);
        cube.Rigidbody!.UseGravity = false;
        cube.moving = moving;
        cube.flying = flying;

        _game.Host.RunFor(1);
        Assert.Null(Level.loseCube);
        Assert.False(Level.isFailed);
    }

    /// <summary>
    /// The new cube sits directly on its equal from the start, so no fresh impact follows later.
    /// The merge must wait at 0.25 s and be done by 0.35 s, leaving a single cube of pot 5 from the
    /// two of pot 4.
    /// </summary>
    [Fact]
    public void A_cube_born_from_a_merge_on_an_equal_cube_merges_when_its_invulnerability_ends()
    {
        CubePrefab below = Add(new Vector3(0f, 0.5f, 7f), 4);
        _game.Host.RunFor(0.3);
        CubePrefab born = Add(new Vector3(0f, 1.5f, 7f), 4);
        born.StartInvulnerability();

        _game.Host.RunFor(0.25);
        Assert.False(born.clearing);
        Assert.False(below.clearing);

        _game.Host.RunFor(0.1);
        Assert.True(born.clearing);
        Assert.True(below.clearing);
        Assert.Equal(1, CountOf(5));
    }

    /// <summary>
    /// With centres 1 apart the faces just meet. A full second of contact leaves both alone, and
    /// only the explicit check joins them into one cube of pot 6.
    /// </summary>
    [Fact]
    public void Two_frozen_cubes_against_each_other_merge_only_through_a_late_check()
    {
        FrozenCubePrefab left = Add<FrozenCubePrefab>(new Vector3(-0.5f, 0.5f, 7f), 5, CubeType.Frozen);
        FrozenCubePrefab right = Add<FrozenCubePrefab>(new Vector3(0.5f, 0.5f, 7f), 5, CubeType.Frozen);

        _game.Host.RunFor(1);
        Assert.False(left.clearing || right.clearing);

        left.CheckCollision();
        Assert.True(left.clearing && right.clearing);
        Assert.Equal(1, CountOf(6));
    }

    [Fact]
    public void A_cube_pushed_into_a_frozen_equal_merges_with_it()
    {
        FrozenCubePrefab frozen = Add<FrozenCubePrefab>(new Vector3(0f, 0.5f, 8f), 5, CubeType.Frozen);
        CubePrefab hitter = Add(new Vector3(0f, 0.5f, 5f), 5);
        _game.Host.RunFor(0.2);
        // The faces are 2 units apart, so at 8 units per second contact comes after roughly a
        // quarter of a second, well within the limit below.
        hitter.Rigidbody!.Velocity = new Vector3(0f, 0f, 8f);

        Assert.True(_game.Host.RunUntil(() => frozen.clearing, 1));
        Assert.True(hitter.clearing);
        Assert.Equal(1, CountOf(6));
    }

    [Fact]
    public void A_frozen_cube_does_not_merge_with_a_different_value()
    {
        FrozenCubePrefab frozen = Add<FrozenCubePrefab>(new Vector3(0f, 0.5f, 8f), 5, CubeType.Frozen);
        CubePrefab hitter = Add(new Vector3(0f, 0.5f, 5f), 4);
        _game.Host.RunFor(0.2);
        hitter.Rigidbody!.Velocity = new Vector3(0f, 0f, 8f);

        _game.Host.RunFor(1);
        // Contact alone has had a second to act; the late check is tried as well, so that neither
        // route can merge pot 5 with pot 4.
        frozen.CheckCollision();
        Assert.False(frozen.clearing || hitter.clearing);
    }

    [Fact]
    public void Large_size_cubes_find_their_neighbours_with_their_own_box()
    {
        // Pot 9 with the lowest pot 1: 1.2 wide, so centres 1.15 apart overlap.
        SizeCubePrefab a = Add<SizeCubePrefab>(new Vector3(-0.575f, 0.6f, 7f), 9, CubeType.Size);
        SizeCubePrefab b = Add<SizeCubePrefab>(new Vector3(0.575f, 0.6f, 7f), 9, CubeType.Size);
        // Kinematic bodies are not pushed apart by the solver, so the overlap is still there when
        // the check runs.
        a.Rigidbody!.IsKinematic = true;
        b.Rigidbody!.IsKinematic = true;
        _game.Host.Step();
        Assert.Equal(1.2f, a.CubeSize.X, 4);

        a.CheckCollision();
        Assert.True(a.clearing && b.clearing);
    }

    /// <summary>
    /// The same spacing of 1.15 as for the large cubes, but unit cubes leave a gap of 0.15. The
    /// check must not reach across it, although the pots are equal.
    /// </summary>
    [Fact]
    public void Unit_cubes_a_little_apart_are_not_found_by_the_late_check()
    {
        CubePrefab a = Add(new Vector3(-0.575f, 0.5f, 7f), 3);
        CubePrefab b = Add(new Vector3(0.575f, 0.5f, 7f), 3);
        a.Rigidbody!.IsKinematic = true;
        b.Rigidbody!.IsKinematic = true;
        _game.Host.Step();

        a.CheckCollision();
        Assert.False(a.clearing || b.clearing);
    }

    [Fact]
    public void The_sweep_removes_cubes_cleared_by_a_merge()
    {
        CubePrefab a = Add(new Vector3(-0.5f, 0.5f, 7f), 3);
        CubePrefab b = Add(new Vector3(0.5f, 0.5f, 7f), 3);
        _game.Host.Step();
        a.CheckCollision();
        Assert.Contains(a, Board.Cubes);

        // A full period of steps contains one sweep wherever the board's counter happens to stand.
        _game.Host.Step(LevelPrefab.SWEEP_PERIOD);
        Assert.DoesNotContain(a, Board.Cubes);
        Assert.DoesNotContain(b, Board.Cubes);
        Assert.True(a.SceneObject.IsDestroyed);
    }
}
