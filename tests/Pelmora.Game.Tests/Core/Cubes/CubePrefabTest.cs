/*
 * Exercises a plain cube on a simulated board: its timed states, merge readiness, flight, pausing,
 * value labels and contacts. Each test builds its own CubeBoardFixture, adds a cube, nearly always
 * steps the host once, then sets flags or speeds directly and advances simulated time with Step,
 * RunFor or RunUntil. Timers are checked on both sides of their due time, so a changed duration
 * fails whether it grows or shrinks. Flags such as moving, flying and clearing steer several
 * behaviours at once, which is why some tests set them by hand instead of playing a whole launch.
 */
using System.Numerics;
using Pelmora.Game.Content;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Tests.Core.Cubes;

/// <summary>
/// xUnit runs classes that share a collection one after another, so tests here do not interleave
/// with others under the same collection name.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class CubePrefabTest
{
    /// <summary>
    /// OnFire raises justFired and starts the trail at once. The flag is sampled at 0.45 s and 0.55
    /// s, which brackets the half second with 0.05 s to spare on each side.
    /// </summary>
    [Fact]
    public void JustFired_lasts_half_a_second()
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(CubeBoardFixture.InTheAir());
        f.Host.Step();

        cube.OnFire();
        Assert.True(cube.justFired);
        Assert.True(cube.trail!.Emitting);
        f.Host.RunFor(0.45);
        Assert.True(cube.justFired);
        f.Host.RunFor(0.1);
        Assert.False(cube.justFired);
    }

    /// <summary>
    /// Two stages are timed from StartInvulnerability. The samples fall at 0.25, 0.35, 1.95 and
    /// 2.10 s, around the due times of 0.3 and 2.0 s.
    /// </summary>
    [Fact]
    public void JustCreated_lasts_0_3_s_then_late_checks_run_at_0_3_and_2_0_s()
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(CubeBoardFixture.InTheAir());
        f.Host.Step();

        cube.StartInvulnerability();
        Assert.True(cube.justCreated);
        Assert.False(cube.ReadyToMerge());
        f.Host.RunFor(0.25);
        Assert.True(cube.justCreated);
        // No late check is queued while the cube is still protected; it only becomes pending once
        // justCreated has dropped.
        Assert.False(cube.IsInvoking("LateCollisionCheck"));

        f.Host.RunFor(0.1);
        Assert.False(cube.justCreated);
        Assert.True(cube.ReadyToMerge());
        Assert.True(cube.IsInvoking("LateCollisionCheck"));

        // At 1.95 s a call is still pending, which proves that the check at 0.3 s was not the last
        // one. By 2.10 s nothing is left in the queue.
        f.Host.RunFor(1.6);
        Assert.True(cube.IsInvoking("LateCollisionCheck"));
        f.Host.RunFor(0.15);
        Assert.False(cube.IsInvoking("LateCollisionCheck"));
    }

    /// <summary>
    /// Overlapping shuffles do not extend each other. With marks at 1 s and 2 s, the flag is still
    /// up at 0.95 s and already down at 1.05 s, so the later mark does not hold it.
    /// </summary>
    [Fact]
    public void Shuffling_ends_at_the_earlier_of_two_marks()
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(CubeBoardFixture.InTheAir());
        f.Host.Step();

        cube.StartShuffling(1f);
        cube.StartShuffling(2f);
        Assert.False(cube.ReadyToMerge());
        f.Host.RunFor(0.95);
        Assert.True(cube.shuffling);
        f.Host.RunFor(0.1);
        Assert.False(cube.shuffling);
    }

    [Fact]
    public void Clear_hides_the_cube_cancels_its_timers_and_happens_once()
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(CubeBoardFixture.InTheAir());
        f.Host.Step();
        // Three timers are started so that Clear has something to cancel: the ends of justFired,
        // justCreated and shuffling.
        cube.OnFire();
        cube.StartInvulnerability();
        cube.StartShuffling(1f);

        cube.Clear();
        Assert.True(cube.clearing);
        Assert.Null(cube.levelController);
        Assert.False(cube.SceneObject.ActiveInHierarchy);
        Assert.False(cube.IsInvoking("FinishJustFired"));
        Assert.False(cube.IsInvoking("FinishInvulnerability"));
        Assert.False(cube.IsInvoking("FinishShuffling"));
        Assert.False(cube.ReadyToMerge());

        // The object is shown again by hand because a second Clear that did its work would hide
        // it. Staying active proves that the call returned early on the clearing flag or an equal
        // guard.
        cube.SceneObject.SetActive(true);
        cube.Clear();
        Assert.True(cube.SceneObject.ActiveInHierarchy);

        // One second is longer than both the 0.5 s and 0.3 s timers, and the object is active
        // again. The flags are still up only because their ending calls were cancelled, so after
        // Clear they keep their last values.
        f.Host.RunFor(1);
        Assert.True(cube.justFired);
        Assert.True(cube.justCreated);
    }

    /// <summary>
    /// The first row has nothing blocking and is the only one that expects true. Each other row
    /// raises a single flag, so a condition dropped from ReadyToMerge fails exactly one row.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, false, true)]
    [InlineData(true, false, false, false, false, false)]
    [InlineData(false, true, false, false, false, false)]
    [InlineData(false, false, true, false, false, false)]
    [InlineData(false, false, false, true, false, false)]
    [InlineData(false, false, false, false, true, false)]
    public void ReadyToMerge_needs_every_blocking_flag_off(bool clearing, bool moving, bool shuffling, bool justCreated, bool frozen, bool expected)
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(CubeBoardFixture.InTheAir());
        f.Host.Step();
        cube.clearing = clearing;
        cube.moving = moving;
        cube.shuffling = shuffling;
        cube.justCreated = justCreated;
        // The frozen state is reached through PauseCube rather than a flag set here; the duration
        // of 0 keeps it paused until it is released.
        if (frozen)
        {
            cube.PauseCube(0f, true);
        }

        Assert.Equal(expected, cube.ReadyToMerge());
    }

    /// <summary>
    /// A backward Z speed below -0.2 is halved once per frame: -1 becomes -0.5, -0.25, then -0.125,
    /// which is above the limit and stays. Moving, flying or justFired each switch the damping off,
    /// so those rows hold -1 throughout.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, new[] { -0.5f, -0.25f, -0.125f, -0.125f })]
    [InlineData(true, false, false, new[] { -1f, -1f, -1f, -1f })]
    [InlineData(false, true, false, new[] { -1f, -1f, -1f, -1f })]
    [InlineData(false, false, true, new[] { -1f, -1f, -1f, -1f })]
    public void Back_slide_is_halved_every_frame_until_above_minus_0_2(bool moving, bool flying, bool justFired, float[] expected)
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(CubeBoardFixture.InTheAir());
        f.Host.Step();
        cube.moving = moving;
        cube.flying = flying;
        cube.justFired = justFired;
        cube.Rigidbody!.Velocity = new Vector3(0.3f, 0f, -1f);

        foreach (float z in expected)
        {
            f.Host.Step();
            Assert.Equal(z, cube.Rigidbody.Velocity.Z, 4);
            // Only Z is damped; the sideways speed must come through unchanged.
            Assert.Equal(0.3f, cube.Rigidbody.Velocity.X, 4);
        }
    }

    [Fact]
    public void A_fired_cube_flies_straight_without_gravity_until_its_first_contact()
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(ArenaTemplates.LAUNCH_POINT);
        f.Host.Step();
        // Flying is set here by the test before OnFire, and the speed is given by hand, so the
        // launch does not depend on a level.
        cube.flying = true;
        cube.OnFire();
        cube.Rigidbody!.Velocity = new Vector3(0f, 0f, 20f);

        // At 20 units per second, 0.3 s covers about 6 units. An unchanged height shows that
        // gravity has not acted during that time.
        f.Host.RunFor(0.3);
        Assert.True(cube.flying);
        Assert.Equal(ArenaTemplates.LAUNCH_POINT.Y, cube.Transform.Position.Y, 3);
        Assert.Equal(20f, cube.Rigidbody.Velocity.Z, 2);
        Assert.True(cube.Transform.Position.Z > 5f);

        // The far wall stops it: the first contact turns gravity on.
        Assert.True(f.Host.RunUntil(() => !cube.flying, 2));
        Assert.True(cube.Rigidbody.UseGravity);
        Assert.False(cube.trail!.Emitting);
        Assert.True(cube.Transform.Position.Z < ArenaTemplates.FAR_END_Z);
        Assert.True(cube.Transform.Position.Z > ArenaTemplates.FAR_END_Z - 1f);
    }

    /// <summary>
    /// Pausing stores both speeds on the cube and makes the body kinematic, so it holds its exact
    /// position. Releasing undoes this and hands the stored speeds back.
    /// </summary>
    [Fact]
    public void Freezing_keeps_velocities_and_releasing_restores_them()
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(CubeBoardFixture.InTheAir());
        f.Host.Step();
        var v = new Vector3(1f, 0f, 3f);
        var w = new Vector3(0f, 2f, 0f);
        cube.Rigidbody!.Velocity = v;
        cube.Rigidbody.AngularVelocity = w;

        cube.PauseCube(0f, true);
        Assert.True(cube.IsPaused);
        Assert.True(cube.Rigidbody.IsKinematic);
        Assert.Equal(v, cube.Velocity);
        Assert.Equal(w, cube.AngularVelocity);
        Vector3 held = cube.Transform.Position;
        f.Host.RunFor(0.5);
        Assert.Equal(held, cube.Transform.Position);

        // A second freeze keeps what the first one saved.
        cube.Rigidbody.Velocity = Vector3.Zero;
        // The live speed is zeroed first, so a second pause that saved again would overwrite the
        // stored speed with zero and the cube would stop dead on release.
        cube.PauseCube(0f, true);
        Assert.Equal(v, cube.Velocity);

        cube.UnpauseCube();
        Assert.False(cube.IsPaused);
        Assert.False(cube.Rigidbody.IsKinematic);
        Assert.Equal(v, cube.Rigidbody.Velocity);
        Assert.Equal(w, cube.Rigidbody.AngularVelocity);
        f.Host.RunFor(0.5);
        // At 3 units per second the cube travels about 1.5 units in 0.5 s, so a gain of more than
        // 1 shows real motion and not just a restored number.
        Assert.True(cube.Transform.Position.Z > held.Z + 1f);
    }

    /// <summary>
    /// The second argument decides whether speed is kept. With false the stored speed is zero, and
    /// that zero is what the release gives back.
    /// </summary>
    [Fact]
    public void Freezing_without_keeping_speed_releases_the_cube_at_rest()
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(CubeBoardFixture.InTheAir());
        f.Host.Step();
        cube.Rigidbody!.Velocity = new Vector3(0f, 0f, 3f);

        cube.PauseCube(0f, false);
        Assert.Equal(Vector3.Zero, cube.Velocity);
        cube.UnpauseCube();
        Assert.Equal(Vector3.Zero, cube.Rigidbody.Velocity);
    }

    /// <summary>
    /// Restoring must depend on a pause being in force. An unconditional restore would replace the
    /// live speed of 3 with whatever was stored.
    /// </summary>
    [Fact]
    public void A_release_without_a_freeze_before_it_leaves_a_moving_cube_moving()
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(CubeBoardFixture.InTheAir());
        f.Host.Step();
        cube.Rigidbody!.Velocity = new Vector3(0f, 0f, 3f);

        cube.UnpauseCube();

        Assert.Equal(3f, cube.Rigidbody.Velocity.Z, 3);
    }

    /// <summary>
    /// A positive duration makes the cube release itself: still paused at 0.05 s, free by 0.15 s
    /// with its speed of 3 restored.
    /// </summary>
    [Fact]
    public void A_timed_freeze_releases_itself()
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(CubeBoardFixture.InTheAir());
        f.Host.Step();
        cube.Rigidbody!.Velocity = new Vector3(0f, 0f, 3f);

        cube.PauseCube(0.1f, true);
        f.Host.RunFor(0.05);
        Assert.True(cube.IsPaused);
        f.Host.RunFor(0.1);
        Assert.False(cube.IsPaused);
        Assert.Equal(3f, cube.Rigidbody.Velocity.Z, 3);
    }

    /// <summary>
    /// The body is already kinematic before the pause, yet it comes back non-kinematic: the release
    /// does not return to the earlier setting. Gravity stays off, so the waiting cube does not
    /// drop.
    /// </summary>
    [Fact]
    public void A_waiting_cube_released_after_a_pause_comes_back_non_kinematic_without_gravity()
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(new Vector3(0f, 0.5f, 0f));
        f.Host.Step();
        cube.moving = true;
        cube.Rigidbody!.IsKinematic = true;

        cube.PauseCube(0f, true);
        cube.UnpauseCube();
        Assert.False(cube.Rigidbody.IsKinematic);
        Assert.False(cube.Rigidbody.UseGravity);
    }

    /// <summary>
    /// The number keeps the exact power, 1 &lt;&lt; 14 = 16384, while the labels show the shortened
    /// form. Code that needs the value must read number or pot and not the text.
    /// </summary>
    [Fact]
    public void SetCubeNumber_shows_the_value_on_every_face()
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(CubeBoardFixture.InTheAir(), pot: 14);

        Assert.Equal(14, cube.pot);
        Assert.Equal(16384L, cube.number);
        Assert.All(cube.Numbers, label => Assert.Equal("16K", label.Text));
    }

    /// <summary>
    /// The cube falls from height 4 to 0.5 in a single call, with no host step between. X and Z
    /// must not change, and the physics body must agree with the transform straight away.
    /// </summary>
    [Fact]
    public void MoveToClosestSurface_drops_the_cube_onto_the_floor()
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(new Vector3(1f, 4f, 6f));
        f.Host.Step();

        cube.MoveToClosestSurface();
        Assert.Equal(0.5f, cube.Transform.Position.Y, 2);
        Assert.Equal(1f, cube.Transform.Position.X, 4);
        Assert.Equal(6f, cube.Transform.Position.Z, 4);
        Assert.Equal(cube.Transform.Position, cube.Rigidbody!.Position);
    }

    /// <summary>
    /// The first row is the control: a landing cube ends the flight, turns gravity on and stops the
    /// trail. When the cube is frozen or waiting, all three must stay as they were.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_frozen_or_waiting_cube_ignores_a_cube_landing_on_it(bool frozen, bool moving)
    {
        var f = new CubeBoardFixture();
        CubePrefab cube = f.Add(new Vector3(0f, 3f, 8f), pot: 3);
        cube.flying = true;
        cube.moving = moving;
        cube.EnableTrail();
        f.Host.Step();
        if (frozen)
        {
            cube.PauseCube(0f, true);
        }

        f.Add(new Vector3(0f, 5f, 8f), pot: 4, gravity: true);
        f.Host.RunFor(1.5);

        bool ignored = frozen || moving;
        Assert.Equal(ignored, cube.flying);
        Assert.Equal(!ignored, cube.Rigidbody!.UseGravity);
        Assert.Equal(ignored, cube.trail!.Emitting);
    }
}
