/*
 * Checks that a size cube scales with its pot relative to the lowest pot the spawner draws. The
 * cube reads MinCube from a spawner in the scene, so each test creates the spawner before the
 * cube.
 */
using System.Numerics;
using Pelmora.Game.Content;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Progression;

namespace Pelmora.Game.Tests.Core.Cubes;

[Collection(GameStaticsCollection.NAME)]
public class SizeCubePrefabTest
{
    /// <summary>
    /// The rows follow 0.8 + 0.05 * (pot - minCube): pot 9 over 1 gives 0.8 + 0.4 = 1.2, and pot 6
    /// over 4 gives 0.9.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0.8f)]
    [InlineData(2, 1, 0.85f)]
    [InlineData(9, 1, 1.2f)]
    [InlineData(4, 4, 0.8f)]
    [InlineData(6, 4, 0.9f)]
    public void Size_follows_the_pot_above_the_lowest_drawn(int pot, int minCube, float expected)
    {
        var f = new CubeBoardFixture();
        CubeSpawnController spawner = f.Scene.CreateObject("Spawner").AddComponent<CubeSpawnController>();
        spawner.SpawnerData!.MinCube = minCube;

        SizeCubePrefab cube = f.Add<SizeCubePrefab>(CubeTemplates.Size, CubeBoardFixture.InTheAir(), pot);
        Assert.True(Vector3.Distance(new Vector3(expected), cube.Transform.LocalScale) < 1e-5f, $"{cube.Transform.LocalScale}");
        Assert.Equal(cube.Transform.LocalScale, cube.CubeSize);
    }

    [Fact]
    public void A_range_shift_resizes_only_on_the_shift_hook_or_a_new_value()
    {
        var f = new CubeBoardFixture();
        CubeSpawnController spawner = f.Scene.CreateObject("Spawner").AddComponent<CubeSpawnController>();
        SizeCubePrefab cube = f.Add<SizeCubePrefab>(CubeTemplates.Size, CubeBoardFixture.InTheAir(), pot: 5);
        Assert.Equal(1.0f, cube.Transform.LocalScale.X, 4);

        spawner.SpawnerData!.MinCube = 3;
        // Changing MinCube alone leaves the scale as it was. OnPoolShift then applies it: 0.8 +
        // 0.05 * (5 - 3) = 0.9.
        Assert.Equal(1.0f, cube.Transform.LocalScale.X, 4);
        cube.OnPoolShift();
        Assert.Equal(0.9f, cube.Transform.LocalScale.X, 4);

        spawner.SpawnerData.MinCube = 5;
        // Setting a value also picks up the new minimum without the hook: pot 6 over 5 gives 0.85.
        cube.SetCubeNumber(IntPOT.ValueFromPOT(6));
        Assert.Equal(0.85f, cube.Transform.LocalScale.X, 4);
    }
}
