/*
 * Covers the cube encased in ice, whose body is kinematic from the start and must remain so.
 * Pausing therefore works on a flag alone, unlike the plain cube, where it switches the body and
 * stores speeds. The other tests cover the timed release, the growth of the ice shell and a
 * collision that must not shift the cube.
 */
using System.Numerics;
using Pelmora.Game.Content;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Tests.Core.Cubes;

[Collection(GameStaticsCollection.NAME)]
public class FrozenCubePrefabTest
{
    [Fact]
    public void Freezing_and_releasing_only_flag_the_cube_and_leave_the_body_alone()
    {
        var f = new CubeBoardFixture();
        FrozenCubePrefab cube = f.Add<FrozenCubePrefab>(CubeTemplates.Frozen, new Vector3(0f, 0.5f, 6f), pot: 5, gravity: true);
        f.Host.Step();
        // The body is kinematic even though the cube was added with gravity on. It can still merge
        // in this state, so being iced does not block merging.
        Assert.True(cube.Rigidbody!.IsKinematic);
        Assert.True(cube.ReadyToMerge());

        cube.PauseCube(0f, true);
        Assert.True(cube.IsPaused);
        Assert.False(cube.ReadyToMerge());
        Assert.True(cube.Rigidbody.IsKinematic);

        cube.UnpauseCube();
        Assert.False(cube.IsPaused);
        Assert.True(cube.ReadyToMerge());
        // A release in the manner of the plain cube would make the body non-kinematic here and let
        // the cube be pushed out of place.
        Assert.True(cube.Rigidbody.IsKinematic);
    }

    [Fact]
    public void A_timed_freeze_releases_the_flag()
    {
        var f = new CubeBoardFixture();
        FrozenCubePrefab cube = f.Add<FrozenCubePrefab>(CubeTemplates.Frozen, new Vector3(0f, 0.5f, 6f), pot: 5, gravity: true);
        f.Host.Step();

        // The 0.1 s release must work with only the flag to reset; the sample at 0.15 s leaves
        // 0.05 s of margin.
        cube.PauseCube(0.1f, true);
        Assert.True(cube.IsPaused);
        f.Host.RunFor(0.15);
        Assert.False(cube.IsPaused);
    }

    [Fact]
    public void OnFreeze_grows_the_ice_shell_from_its_start_scale()
    {
        var f = new CubeBoardFixture();
        FrozenCubePrefab cube = f.Add<FrozenCubePrefab>(CubeTemplates.Frozen, new Vector3(0f, 0.5f, 6f), pot: 5, gravity: true);
        f.Host.Step();

        cube.OnFreeze();
        // The start scale must be in place as soon as OnFreeze returns, before any step, or the
        // shell would show a frame at its old size.
        Assert.Equal(CubeTemplates.IceCageGrowth.StartValue, cube.IceCage!.LocalScale);
        f.Host.RunFor(CubeTemplates.IceCageGrowth.Duration + 0.05);
        Assert.Equal(CubeTemplates.IceCageGrowth.EndValue, cube.IceCage.LocalScale);
    }

    [Fact]
    public void It_stays_put_in_its_ice()
    {
        var f = new CubeBoardFixture();
        FrozenCubePrefab cube = f.Add<FrozenCubePrefab>(CubeTemplates.Frozen, new Vector3(0f, 0.5f, 6f), pot: 5, gravity: true);
        CubePrefab hitter = f.Add(new Vector3(0f, 0.55f, 3f), pot: 2);
        f.Host.Step();
        hitter.Rigidbody!.Velocity = new Vector3(0f, 0f, 10f);

        f.Host.RunFor(1);
        // Exact equality is possible because contacts do not move a kinematic body. The hitter's
        // centre should stop near 5, one cube width short of 6, and 5.1 leaves room for slight
        // overlap.
        Assert.Equal(new Vector3(0f, 0.5f, 6f), cube.Transform.Position);
        Assert.True(hitter.Transform.Position.Z < 5.1f);
    }
}
