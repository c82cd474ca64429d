using System.Numerics;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Core.Config;

/// <summary>One cube of a designed level.</summary>
public sealed class CubeConfig
{
    public Vector3 Position;

    public Quaternion Rotation = Quaternion.Identity;

    /// <summary>The cube's number (not its pot).</summary>
    public int Number;

    /// <summary>Kept with the record for the level tools; play reads <see cref="Number"/>.</summary>
    public int Pot;

    public CubeType CubeType;
}
