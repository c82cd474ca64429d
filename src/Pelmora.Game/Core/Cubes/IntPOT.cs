namespace Pelmora.Game.Core.Cubes;

/// <summary>
/// A cube value: the exponent <see cref="POT"/> and the number 2^POT. Made only through
/// <see cref="ValueFromPOT"/> and <see cref="ValueFromNumber"/>; the default value (0, 0) is the value
/// of a cube that never received one (bomb and joker).
/// </summary>
public readonly struct IntPOT : IEquatable<IntPOT>
{
    public readonly int POT;

    public readonly long Number;
#pragma warning restore IDE1006

    private IntPOT(int pot, long number)
    {
        POT = pot;
        Number = number;
    }

    /// <summary>Number = 1 shifted left by pot in 32-bit arithmetic, widened with its sign (pot 31 is negative).</summary>
    public static IntPOT ValueFromPOT(int pot) => new(pot, 1 << pot);

    /// <summary>The power of two nearest to <paramref name="number"/>; an exact midpoint goes up (3 gives 4). Numbers of 1 or less give (0, 1).</summary>
    public static IntPOT ValueFromNumber(long number)
    {
        long lower = 1;
        long upper = 1;
        while (upper < number)
        {
            lower = upper;
            if (upper > long.MaxValue / 2)
            {
                // 2^63 does not fit: the nearest power we can hold is 2^62.
                break;
            }

            upper *= 2;
        }

        long chosen = upper - number > number - lower ? lower : upper;
        return new IntPOT(Utils.GetPowerOfTwo(chosen), chosen);
    }

    public bool Equals(IntPOT other) => POT == other.POT && Number == other.Number;

    public override bool Equals(object? obj) => obj is IntPOT other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(POT, Number);

    public static bool operator ==(IntPOT left, IntPOT right) => left.Equals(right);

    public static bool operator !=(IntPOT left, IntPOT right) => !left.Equals(right);

    public override string ToString() => $"({POT}, {Number})";
}
