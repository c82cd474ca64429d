using System.Numerics;

namespace Pelmora.Engine.Rendering;

/// <summary>One live particle; its position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public Color Color;
    public float StartSize;
    public float Size;

    /// <summary>Roll of the billboard, degrees.</summary>
    public float Rotation;

    /// <summary>Euler angles (degrees) of the quad, for systems drawn with <see cref="ParticleRenderAlignment.World"/>: the quad lies in the rotated XY plane.</summary>
    public Vector3 Rotation3D;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    public float Age;
    public float Lifetime;

    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
