using System.Numerics;
using Pelmora.Engine;

namespace Pelmora.Game.Audio;

/// <summary>One decal of the splash ring: where it lies, how it is turned (Euler degrees), how big and what colour.</summary>
public struct ParticleData
{
    public Vector3 position;
    public Vector3 rotation;
    public float size;
    public Color color;
}
