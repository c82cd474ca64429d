/*
 * Checks when a jelly cube wobbles and what the wobble may touch. The cube compares its speed
 * between steps and shakes when the change is large enough, the cooldown has passed and it is not
 * in flight. The tests give the body a speed, step the host and read LastShakeTime, where 0 means
 * that it has not shaken yet.
 */
using System.Numerics;
using Pelmora.Engine.Tweening;
using Pelmora.Game.Content;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Tests.Core.Cubes;

[Collection(GameStaticsCollection.NAME)]
public class SmoothCubePrefabTest
{
    /// <summary>
    /// Waits out one cooldown plus 0.1 s, so that a missing shake in a test cannot be put down to
    /// the cooldown.
    /// </summary>
    private static (CubeBoardFixture, SmoothCubePrefab) Jelly()
    {
        var f = new CubeBoardFixture();
        SmoothCubePrefab cube = f.Add<SmoothCubePrefab>(CubeTemplates.Jelly, CubeBoardFixture.InTheAir(), pot: 3);
        f.Host.RunFor(CubeTemplates.JELLY_SHAKE_COOLDOWN + 0.1);
        return (f, cube);
    }

    [Fact]
    public void A_jelly_at_rest_does_not_shake()
    {
        (CubeBoardFixture f, SmoothCubePrefab cube) = Jelly();
        f.Host.RunFor(2);
        Assert.Equal(0f, cube.LastShakeTime);
        Assert.False(cube.VisualRoot!.IsTweening());
    }

    [Fact]
    public void A_hard_hit_shakes_once_and_again_only_after_the_cooldown()
    {
        (CubeBoardFixture f, SmoothCubePrefab cube) = Jelly();
        // One unit above the threshold, so going from rest to this speed counts as a hard hit, and
        // so does stopping from it.
        Vector3 kick = new(0f, 0f, CubeTemplates.JELLY_DELTA_VELOCITY + 1f);

        cube.Rigidbody!.Velocity = kick;
        f.Host.Step(2);
        float first = cube.LastShakeTime;
        Assert.True(first > 0f);
        Assert.True(cube.VisualRoot!.IsTweening());

        // A second hit inside the cooldown does nothing.
        cube.Rigidbody.Velocity = Vector3.Zero;
        f.Host.Step(2);
        // The sudden stop was as large a change as the first kick, so only the cooldown can have
        // held the shake back.
        Assert.Equal(first, cube.LastShakeTime);

        f.Host.RunFor(CubeTemplates.JELLY_SHAKE_COOLDOWN);
        // The body was brought to rest earlier, so this kick is again a full change above the
        // threshold.
        cube.Rigidbody.Velocity = kick;
        f.Host.Step(2);
        Assert.True(cube.LastShakeTime > first);
    }

    /// <summary>
    /// Half the threshold must leave LastShakeTime at 0 even over three steps, so small changes do
    /// not add up to a shake.
    /// </summary>
    [Fact]
    public void A_soft_change_of_speed_does_not_shake()
    {
        (CubeBoardFixture f, SmoothCubePrefab cube) = Jelly();
        cube.Rigidbody!.Velocity = new Vector3(0f, 0f, CubeTemplates.JELLY_DELTA_VELOCITY * 0.5f);
        f.Host.Step(3);
        Assert.Equal(0f, cube.LastShakeTime);
    }

    /// <summary>
    /// The wobble is started directly, without a hit. Only the visual child may change scale; the
    /// root and CubeSize stay at one, so the cube's own size is unaffected while it shakes.
    /// </summary>
    [Fact]
    public void The_wobble_moves_only_the_visible_mesh_and_ends_at_full_size()
    {
        (CubeBoardFixture f, SmoothCubePrefab cube) = Jelly();
        cube.ShakeJelly();
        f.Host.Step(5);
        Assert.NotEqual(Vector3.One, cube.VisualRoot!.LocalScale);
        Assert.Equal(Vector3.One, cube.Transform.LocalScale);
        Assert.Equal(Vector3.One, cube.CubeSize);

        f.Host.RunFor(CubeTemplates.JellyWobble.Duration + 0.1);
        Assert.Equal(Vector3.One, cube.VisualRoot.LocalScale);
    }

    [Fact]
    public void A_cube_in_flight_does_not_track_its_speed()
    {
        (CubeBoardFixture f, SmoothCubePrefab cube) = Jelly();
        // Flying is raised before the speed is set, so no step sees the jump on a cube that is not
        // in flight.
        cube.flying = true;
        cube.Rigidbody!.Velocity = new Vector3(0f, 0f, 20f);
        f.Host.Step(2);
        Assert.Equal(0f, cube.LastShakeTime);
    }
}
