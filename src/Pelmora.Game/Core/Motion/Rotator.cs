using System.Numerics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Core.Motion;

/// <summary>Spins a decorative object steadily about its own z axis.</summary>
public sealed class Rotator : Component
{
    private float _speed;

    /// <summary>Degrees per second; positive turns clockwise as seen down the z axis.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    protected override void Update()
    {
        float radians = -_speed * Time.DeltaTime * (MathF.PI / 180f);
        Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);
    }
}
