/*
 * Covers the board's handling of its cubes on a bare scene: zone queries and clearing, the
 * periodic sweep, pausing and hiding, lookups by pot, the aiming cube and the start animation.
 * CubeBoardFixture puts floating cubes on the board's list, and the tests step the host where
 * physics or the frame counter matters. Two ways of removal are told apart throughout: clearing a
 * cube only marks it, and it stays on the list until a sweep, whereas the board's own removal
 * methods destroy it at once.
 */
using System.Numerics;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Content;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Tests.Core.Arena;

[Collection(GameStaticsCollection.NAME)]
public class LevelPrefabTest
{
    /// <summary>
    /// A spot inside the box that DeathZoneBox returns; the next one lies well beyond it, so the
    /// pair serves as a hit and a miss.
    /// </summary>
    private static readonly Vector3 _inLoseZone = new(0.5f, 0.5f, 1.6f);
    private static readonly Vector3 _farAway = new(0.5f, 0.5f, 9f);

    [Fact]
    public void Death_zone_clearing_removes_only_the_cubes_inside_it()
    {
        var f = new CubeBoardFixture();
        CubePrefab inside = f.Add(_inLoseZone);
        CubePrefab outside = f.Add(_farAway);
        f.Host.Step();

        f.Board.ClearCubesInDeathZone();
        Assert.True(inside.clearing);
        Assert.True(inside.SceneObject.IsDestroyed);
        Assert.DoesNotContain(inside, f.Board.Cubes);
        Assert.False(outside.clearing);
        Assert.Contains(outside, f.Board.Cubes);
    }

    /// <summary>
    /// The three cubes separate the two conditions: one is in the zone and flying, one only in the
    /// zone, one only flying. Only the first may go, and the others keep their order on the list.
    /// </summary>
    [Fact]
    public void Launch_zone_clearing_removes_only_cubes_still_in_first_flight()
    {
        var f = new CubeBoardFixture();
        CubePrefab flying = f.Add(ArenaTemplates.LAUNCH_POINT + new Vector3(-1.5f, 0f, 0f));
        CubePrefab resting = f.Add(ArenaTemplates.LAUNCH_POINT + new Vector3(1.5f, 0f, 0f));
        CubePrefab flyingFar = f.Add(_farAway);
        f.Host.Step();
        flying.flying = true;
        flyingFar.flying = true;

        f.Board.ClearCubesInFireZone();
        Assert.True(flying.clearing);
        Assert.False(resting.clearing);
        Assert.False(flyingFar.clearing);
        Assert.Equal([resting, flyingFar], f.Board.Cubes);
    }

    /// <summary>
    /// The cubes stand at heights from 30 to 112.8, and the box spans 20 to 120, so all 70 lie
    /// inside it. One query clears 64 of them and the remaining 6 stay on the board.
    /// </summary>
    [Fact]
    public void Zone_queries_see_at_most_64_colliders()
    {
        var f = new CubeBoardFixture();
        var cubes = new List<CubePrefab>();
        for (int i = 0; i < 70; i++)
        {
            cubes.Add(f.Add(new Vector3(0f, 30f + (i * 1.2f), 6f)));
        }

        f.Host.Step();
        f.Board.ClearCubesInZone(new Vector3(0f, 70f, 6f), new Vector3(1f, 50f, 1f), Quaternion.Identity, false);
        Assert.Equal(64, cubes.Count(c => c.clearing));
        Assert.Equal(6, f.Board.Cubes.Count);
    }

    [Fact]
    public void Zone_tests_report_a_cube_in_the_box()
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(_inLoseZone);
        CubePrefab other = f.Add(_farAway);
        f.Host.Step();
        (Vector3 centre, Vector3 half, Quaternion rotation) = f.Board.DeathZoneBox();

        Assert.True(f.Board.IsThisCubeInZone(cube, centre, half, rotation));
        Assert.False(f.Board.IsThisCubeInZone(other, centre, half, rotation));
        Assert.True(f.Board.HasCubeInZone(centre, half, rotation, onlyStatic: true));

        // A cube in its first flight does not count as static, so the same query now misses it
        // unless flying cubes are allowed.
        cube.flying = true;
        Assert.False(f.Board.HasCubeInZone(centre, half, rotation, onlyStatic: true));
        Assert.True(f.Board.HasCubeInZone(centre, half, rotation, onlyStatic: false));
    }

    [Fact]
    public void The_death_zone_lies_in_front_of_the_launch_line()
    {
        var f = new CubeBoardFixture();
        (Vector3 centre, Vector3 half, _) = f.Board.DeathZoneBox();
        Assert.Equal(ArenaTemplates.DEATH_ZONE_CENTRE, centre);
        // The near edge lies more than half a unit cube past the launch line, so a unit cube
        // waiting there stays out of the zone. The far edge ends before the bomb notice limit, so
        // a cube centred in the death zone is within notice range too.
        Assert.True(centre.Z - half.Z > ArenaTemplates.LAUNCH_POINT.Z + 0.5f);
        Assert.True(centre.Z + half.Z < LevelPrefab.BOMB_NOTICE_Z);
        Assert.Equal(CubePrefab.LOSE_TAG, f.Board.DeathArea!.SceneObject.Tag);
        // A trigger reports overlaps without blocking, so cubes can pass through the area.
        Assert.True(f.Board.DeathArea.IsTrigger);
    }

    [Fact]
    public void The_sweep_removes_cleared_cubes_every_50_frames()
    {
        var f = new CubeBoardFixture();
        CubePrefab kept = f.Add(_farAway);
        CubePrefab cleared = f.Add(CubeBoardFixture.InTheAir());
        f.Host.Step(10);
        // Clear only marks the cube; it stays on the list and in the scene until the sweep comes
        // round.
        cleared.Clear();

        // With the 10 steps above this makes 49 frames, one short of the sweep, so the single step
        // further down is the one that removes the cube.
        f.Host.Step(39);
        Assert.Equal(49, f.Board.counter);
        Assert.Contains(cleared, f.Board.Cubes);
        Assert.False(cleared.SceneObject.IsDestroyed);

        f.Host.Step();
        Assert.DoesNotContain(cleared, f.Board.Cubes);
        Assert.True(cleared.SceneObject.IsDestroyed);
        Assert.Equal([kept], f.Board.Cubes);
    }

    [Fact]
    public void RemoveCube_and_Clear_destroy_the_cubes()
    {
        var f = new CubeBoardFixture();
        CubePrefab a = f.Add(_farAway);
        CubePrefab b = f.Add(_inLoseZone);
        f.Host.Step();

        // Null is accepted and changes nothing, so callers need not check first.
        f.Board.RemoveCube(null);
        f.Board.RemoveCube(a);
        Assert.True(a.clearing);
        Assert.True(a.SceneObject.IsDestroyed);
        Assert.Equal([b], f.Board.Cubes);

        f.Board.Clear();
        Assert.Empty(f.Board.Cubes);
        Assert.True(b.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Pausing must not lose motion: while frozen, the cube's Velocity still reports the speed it
    /// had, and the release hands that same speed back to the rigid body.
    /// </summary>
    [Fact]
    public void ToggleCubePhysics_freezes_and_releases_every_cube()
    {
        var f = new CubeBoardFixture();
        CubePrefab a = f.Add(CubeBoardFixture.InTheAir(-1f));
        CubePrefab b = f.Add(CubeBoardFixture.InTheAir(1f));
        f.Host.Step();
        a.Rigidbody!.Velocity = new Vector3(0f, 0f, 2f);

        f.Board.ToggleCubePhysics(false, true);
        Assert.True(a.IsPaused && b.IsPaused);
        Assert.Equal(new Vector3(0f, 0f, 2f), a.Velocity);
        f.Board.ToggleCubePhysics(true, true);
        Assert.False(a.IsPaused || b.IsPaused);
        Assert.Equal(new Vector3(0f, 0f, 2f), a.Rigidbody.Velocity);
    }

    [Fact]
    public void Disable_and_enable_hide_and_show_the_cubes()
    {
        var f = new CubeBoardFixture();
        CubePrefab a = f.Add(_farAway);
        f.Board.DisableCubes();
        Assert.False(a.SceneObject.ActiveInHierarchy);
        f.Board.EnableCubes();
        Assert.True(a.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Pots come out in the order of the board's list, each one once: 3, 1, 3, 5, 2 gives 3, 1, 2.
    /// The cube with pot 5 is cleared but not yet swept, so it is still listed and has to be
    /// skipped by its flag.
    /// </summary>
    [Fact]
    public void GetCubeNumbers_lists_distinct_pots_of_active_cubes_in_order()
    {
        var f = new CubeBoardFixture();
        f.Add(new Vector3(-2f, 0.5f, 6f), pot: 3);
        f.Add(new Vector3(0f, 0.5f, 6f), pot: 1);
        f.Add(new Vector3(2f, 0.5f, 6f), pot: 3);
        f.Add(new Vector3(-2f, 0.5f, 9f), pot: 5).Clear();
        f.Add(new Vector3(0f, 0.5f, 9f), pot: 2);

        Assert.Equal([3, 1, 2], f.Board.GetCubeNumbers());
    }

    /// <summary>
    /// One cube after another is ruled out by a different state (just created, shuffling, paused),
    /// and the search must fall back to the next candidate, or to null when none is left.
    /// </summary>
    [Fact]
    public void The_nearest_equal_cube_skips_cubes_that_cannot_merge()
    {
        var f = new CubeBoardFixture();
        var from = new Vector3(0f, 0.5f, 4f);
        CubePrefab nearestButBusy = f.Add(new Vector3(0f, 0.5f, 5f), pot: 4);
        CubePrefab otherPot = f.Add(new Vector3(1f, 0.5f, 5f), pot: 3);
        CubePrefab first = f.Add(new Vector3(-1.5f, 0.5f, 6f), pot: 4);
        CubePrefab equallyFar = f.Add(new Vector3(1.5f, 0.5f, 6f), pot: 4);
        f.Host.Step();

        nearestButBusy.justCreated = true;
        // Both remaining cubes of pot 4 are exactly 2.5 away (1.5 across, 2 along), and the tie
        // goes to the one added first.
        Assert.Same(first, f.Board.GetNearestCubeByPot(from, 4));
        Assert.Null(f.Board.GetNearestCubeByPot(from, 7));

        first.shuffling = true;
        Assert.Same(equallyFar, f.Board.GetNearestCubeByPot(from, 4));
        equallyFar.PauseCube(0f, false);
        Assert.Null(f.Board.GetNearestCubeByPot(from, 4));
        Assert.Same(otherPot, f.Board.GetNearestCubeByPot(from, 3));
        // The search has a limit to its reach: a cube of the right pot about 2000 units away is
        // not returned.
        Assert.Null(f.Board.GetNearestCubeByPot(from + new Vector3(0f, 0f, 2000f), 3));
    }

    /// <summary>
    /// The shift is deltaX / 60, added to the current x and then held within -2 to 2. From 1.5, a
    /// delta of -6000 would lead to -98.5 and stops at -2, while from -1 a delta of -30 gives -1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 60f, 1f)]
    [InlineData(0f, 600f, 2f)]
    [InlineData(1.5f, -6000f, -2f)]
    [InlineData(-1f, -30f, -1.5f)]
    public void MoveAimingCube_moves_by_delta_over_60_within_the_launch_zone(float startX, float deltaX, float expectedX)
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(ArenaTemplates.LAUNCH_POINT with { X = startX });
        f.Board.MoveAimingCube(cube, deltaX);
        Assert.Equal(expectedX, cube.Transform.Position.X, 4);
        Assert.Equal(ArenaTemplates.LAUNCH_POINT.Y, cube.Transform.Position.Y, 4);
        Assert.Equal(ArenaTemplates.LAUNCH_POINT.Z, cube.Transform.Position.Z, 4);
    }

    /// <summary>
    /// A saved x beyond 2 to either side is pulled back to the edge. A smaller cube is lowered so
    /// that its bottom stays level: at scale 0.8 the centre drops by (1 - 0.8) * 0.5 = 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 1f, 0.7f)]
    [InlineData(5f, 1f, 2f)]
    [InlineData(-5f, 1f, -2f)]
    [InlineData(0f, 0.8f, 0f)]
    public void PlaceAimingCube_seats_the_cube_on_the_launch_line(float savedX, float scale, float expectedX)
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(_farAway);
        cube.Transform.LocalScale = new Vector3(scale);
        f.Board.PlaceAimingCube(cube, savedX);

        Vector3 p = cube.Transform.Position;
        Assert.Equal(expectedX, p.X, 4);
        Assert.Equal(ArenaTemplates.LAUNCH_POINT.Y - ((1f - scale) * 0.5f), p.Y, 4);
        Assert.Equal(ArenaTemplates.LAUNCH_POINT.Z, p.Z, 4);
    }

    /// <summary>
    /// The limit itself is outside: a cube at z = 3 gets no notice.
    /// </summary>
    [Fact]
    public void IsThisCubeInBombNoticeZone_is_world_z_below_3()
    {
        var f = new CubeBoardFixture();
        Assert.True(f.Board.IsThisCubeInBombNoticeZone(f.Add(new Vector3(0f, 0.5f, 2.9f))));
        Assert.False(f.Board.IsThisCubeInBombNoticeZone(f.Add(new Vector3(0f, 0.5f, 3f))));
    }

    /// <summary>
    /// Neither cube is passed to AddCube, so the board has to pick up the cubes beneath it by
    /// itself. The inactive second one must stay off the list.
    /// </summary>
    [Fact]
    public void Active_cubes_the_template_holds_are_on_the_list_from_creation()
    {
        var f = new CubeBoardFixture();
        CubePrefab? held = null;
        var template = new Template("BoardWithCubes", root =>
        {
            SceneObject board = ArenaTemplates.Default.Instantiate(root.Scene, root.Transform);
            held = CubeTemplates.Number.Instantiate<CubePrefab>(root.Scene, board.Transform);
            CubeTemplates.Number.Instantiate(root.Scene, board.Transform).SetActive(false);
        });

        LevelPrefab level = template.Instantiate(f.Scene).GetComponentInChildren<LevelPrefab>()!;
        Assert.Equal([held!], level.Cubes);
    }

    /// <summary>
    /// Cubes are lifted by the drop height and held, then fall back to their resting places. The
    /// end is bracketed between 1.35 s, when the last cube is still above its place, and 1.45 s,
    /// when the callback has come and all cubes are released.
    /// </summary>
    [Fact]
    public void The_start_animation_drops_cubes_in_and_ends_with_the_last_fall()
    {
        var f = new CubeBoardFixture();
        var rest = new List<Vector3>();
        for (int i = 0; i < 5; i++)
        {
            rest.Add(new Vector3(-2f + i, 0.5f, 7f));
            f.Add(rest[^1], gravity: true);
        }

        f.Host.Step();
        var lines = new List<string>();
        Log.LineWritten += Capture;
        bool finished = false;
        try
        {
            // The capture spans just this call, so the expected log line must be written at the
            // start, before any step of the host.
            f.Board.PlayStartAnimation(() => finished = true);
        }
        finally
        {
            Log.LineWritten -= Capture;
        }

        Assert.Contains("LP::PlayStartAnimation", lines);
        Assert.All(f.Board.Cubes, c => Assert.True(c.IsPaused));
        Assert.Equal(0.5f + LevelPrefab.START_DROP_HEIGHT, f.Board.Cubes[4].Transform.Position.Y, 3);

        f.Host.RunFor(1.35);
        Assert.False(finished);
        Assert.True(f.Board.Cubes[4].Transform.Position.Y > 0.6f);
        f.Host.RunFor(0.1);
        Assert.True(finished);
        Assert.All(f.Board.Cubes, c => Assert.False(c.IsPaused));
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(rest[i].Y, f.Board.Cubes[i].Transform.Position.Y, 2);
        }

        void Capture(LogLevel level, string line) => lines.Add(line);
    }

    /// <summary>
    /// The callback must come within the call itself, since no step follows. With no fall to wait
    /// for, a caller relying on it would otherwise never go on.
    /// </summary>
    [Fact]
    public void A_board_with_no_cube_ends_its_start_animation_at_once()
    {
        var f = new CubeBoardFixture();
        bool finished = false;
        f.Board.PlayStartAnimation(() => finished = true);
        Assert.True(finished);
    }
}
