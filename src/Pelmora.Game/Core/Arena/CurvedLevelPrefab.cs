using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Core.Arena;

/// <summary>A board whose launch line rises along a curve toward both sides, the waiting cube leaning with it.</summary>
public sealed class CurvedLevelPrefab : LevelPrefab
{
    private float _height;
    private float _angle;
    private Func<float, float> _curve = static _ => 0f;

    public float Height => _height;

    public float Angle => _angle;

    /// <summary>Wires the launch line's shape: its rise at the ends, the lean in degrees, and the curve over [0, 1].</summary>
    public void SetCurve(float height, float angle, Func<float, float> curve)
    {
        _height = height;
        _angle = angle;
        _curve = curve;
    }

    public override void MoveAimingCube(CubePrefab cube, float deltaX) =>
        EvaluateCubePosition(cube, cube.Transform.Position.X + (deltaX / 60f));

    public override void PlaceAimingCube(CubePrefab cube, float savedFirePosition) =>
        EvaluateCubePosition(cube, savedFirePosition);

    /// <summary>Puts the cube on the curved line at x (clamped to the zone) and leans it by t x angle.</summary>
    public void EvaluateCubePosition(CubePrefab cube, float x)
    {
        float w = FireZoneWidth - (cube.defaultScale.X * 0.5f);
        float t = w > 0f ? Math.Clamp(x / w, -1f, 1f) : 0f;
        Vector3 spawn = FireZoneSpawnPosition;
        cube.Transform.Position = new Vector3(spawn.X + (t * w), spawn.Y + (_curve(MathF.Abs(t)) * _height), spawn.Z);

        Vector3 euler = cube.Transform.EulerAngles;
        cube.Transform.Rotation = EulerMath.FromEuler(euler.X, euler.Y, t * _angle);
    }
}
