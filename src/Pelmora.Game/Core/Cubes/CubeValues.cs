using Pelmora.Engine.Diagnostics;

namespace Pelmora.Game.Core.Cubes;

/// <summary>
/// The 32-bit value conversions that GameController publishes as its own statics
/// (older callers and the board restore use those names).
/// </summary>
public static class CubeValues
{
    /// <summary>1 shifted left by index, 32-bit.</summary>
    public static int NumberOfCubeIndex(int index) => 1 << index;

    /// <summary>
    /// 32-bit score of a cube: 2^index up to 13, 1000 x 2^(index - 10) for 14..19 and
    /// 1000000 x 2^(index - 20) from 20. Exact up to index 31; larger indexes would overflow and are
    /// held at <see cref="int.MaxValue"/> rather than wrapping to a negative score.
    /// </summary>
    public static int RoundPowerOfTwo(int index)
    {
        if (index < 0)
        {
            return 0;
        }

        if (index <= 13)
        {
            return 1 << index;
        }

        if (index <= 19)
        {
            return 1000 * (1 << (index - 10));
        }

        if (index <= 31)
        {
            return 1000000 * (1 << (index - 20));
        }

        return int.MaxValue;
    }

    /// <summary>How many doublings lead from zeroIndexNumber to cubeNumber; bad input is logged and answers 0.</summary>
    public static int IndexOfCubeNumber(int cubeNumber, int zeroIndexNumber)
    {
        if (cubeNumber >= zeroIndexNumber && zeroIndexNumber >= 1 && IsPowerOfTwo(cubeNumber) && IsPowerOfTwo(zeroIndexNumber))
        {
            int index = 0;
            long n = zeroIndexNumber;
            while (n != cubeNumber)
            {
                n *= 2;
                index++;
            }

            return index;
        }

        if (cubeNumber < zeroIndexNumber)
        {
            Log.Error("Cube Number can't be less than Zero Index Number. Entered numbers cubeNumber={0}, zeroIndexNumber={1}", cubeNumber, zeroIndexNumber);
        }
        else
        {
            Log.Error("Cube Number and Zero Index Number must be numbers with power of two. Entered numbers cubeNumber={0}, zeroIndexNumber={1}", cubeNumber, zeroIndexNumber);
        }

        return 0;
    }

    private static bool IsPowerOfTwo(int n) => (n & (n - 1)) == 0;
}
