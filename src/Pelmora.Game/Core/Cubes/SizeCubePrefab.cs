using System.Numerics;
using Pelmora.Game.Progression;

namespace Pelmora.Game.Core.Cubes;

/// <summary>A cube whose size grows with its value: 0.8 wide at the lowest value drawn, 0.05 wider per pot above it.</summary>
public sealed class SizeCubePrefab : CubePrefab
{
    public const float MIN_SIZE = 0.8f;

    public const float SCALE_FACTOR = 0.05f;

    /// <summary>The lowest pot drawn when no spawn controller is running (the range's default).</summary>
    private const int DEFAULT_MIN_CUBE = 1;

    public override CubeType CubeType => CubeType.Size;

    public override void SetCubeNumber(IntPOT value)
    {
        base.SetCubeNumber(value);
        UpdateCubeSize();
    }

    public override void OnPoolShift() => UpdateCubeSize();

    /// <summary>Resizes the cube (its overlap box too) from its pot and the current lowest pot.</summary>
    public void UpdateCubeSize()
    {
        int minCube = CubeSpawnController.Instance?.SpawnerData?.MinCube ?? DEFAULT_MIN_CUBE;
        float s = MIN_SIZE + (SCALE_FACTOR * (pot - minCube));
        _cubeSize = new Vector3(s, s, s);
        Transform.LocalScale = new Vector3(s, s, s);
    }
}
