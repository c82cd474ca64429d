using System.Numerics;
using Pelmora.Engine.Storage;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Persistence;

/// <summary>One cube of a board snapshot: value, kind, place and motion. Members are stored by name in this order.</summary>
public sealed class CubeData : ISaveRecord
{
    /// <summary>The number truncated to 32 bits when the pot is below 32, else −pot; read only when <see cref="pot"/> is not positive.</summary>
    public int number;

    public int pot;

    // Position relative to the board.
    public float x;
    public float y;
    public float z;

    // Orientation in the scene.
    public float qX;
    public float qY;
    public float qZ;
    public float qW;

    // Linear velocity.
    public float vx;
    public float vy;
    public float vz;

    // Angular velocity.
    public float rx;
    public float ry;
    public float rz;

    public CubeType CubeType;

    public Vector3 Position => new(x, y, z);

    /// <summary>The stored orientation, normalized; the identity when the stored one is degenerate.</summary>
    public Quaternion Rotation
    {
        get
        {
            var q = new Quaternion(qX, qY, qZ, qW);
            float length = q.Length();
            return float.IsFinite(length) && length > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
        }
    }

    public Vector3 Velocity => new(vx, vy, vz);

    public Vector3 AngularVelocity => new(rx, ry, rz);

    /// <summary>The cube's value: from <see cref="pot"/> when positive, else from <see cref="number"/> rounded to the nearest power of two.</summary>
    public IntPOT Value => pot > 0 ? IntPOT.ValueFromPOT(pot) : IntPOT.ValueFromNumber(number);

    /// <summary>True when every stored float is a real number (a damaged file can hold NaN or infinities).</summary>
    public bool IsFinite =>
        float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z)
        && float.IsFinite(qX) && float.IsFinite(qY) && float.IsFinite(qZ) && float.IsFinite(qW)
        && float.IsFinite(vx) && float.IsFinite(vy) && float.IsFinite(vz)
        && float.IsFinite(rx) && float.IsFinite(ry) && float.IsFinite(rz);

    /// <summary>The stored number of a pot: 2^pot as 32 bits below 32, −pot from there on.</summary>
    public static int NumberOf(int pot) => pot < 32 ? unchecked(1 << pot) : -pot;

    /// <summary>A record of a cube in the state given (position relative to the board, orientation in the scene).</summary>
    public static CubeData Create(int pot, CubeType type, Vector3 position, Quaternion rotation, Vector3 velocity, Vector3 angularVelocity) => new()
    {
        pot = pot,
        number = NumberOf(pot),
        x = position.X,
        y = position.Y,
        z = position.Z,
        qX = rotation.X,
        qY = rotation.Y,
        qZ = rotation.Z,
        qW = rotation.W,
        vx = velocity.X,
        vy = velocity.Y,
        vz = velocity.Z,
        rx = angularVelocity.X,
        ry = angularVelocity.Y,
        rz = angularVelocity.Z,
        CubeType = type,
    };

    /// <summary>Read from a file in which one of this cube's members did not read back (not stored).</summary>
    public bool ReadDamaged { get; private set; }

    void ISaveRecord.DescribeMembers(RecordMembers members)
    {
        int damagedBefore = members.DamagedCount;
        members.Member(nameof(number), ref number);
        members.Member(nameof(pot), ref pot);
        members.Member(nameof(x), ref x);
        members.Member(nameof(y), ref y);
        members.Member(nameof(z), ref z);
        members.Member(nameof(qX), ref qX);
        members.Member(nameof(qY), ref qY);
        members.Member(nameof(qZ), ref qZ);
        members.Member(nameof(qW), ref qW);
        members.Member(nameof(vx), ref vx);
        members.Member(nameof(vy), ref vy);
        members.Member(nameof(vz), ref vz);
        members.Member(nameof(rx), ref rx);
        members.Member(nameof(ry), ref ry);
        members.Member(nameof(rz), ref rz);
        members.Member(nameof(CubeType), ref CubeType);
        ReadDamaged = members.IsReading && members.DamagedCount > damagedBefore;
    }
}
