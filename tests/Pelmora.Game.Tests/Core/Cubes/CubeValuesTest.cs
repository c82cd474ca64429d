/*
 * Checks the 32-bit value helpers in CubeValues: rounded powers of two, plain shifts and the index
 * of a cube number. The rounded scale is also compared with the 64-bit one in Utils, so that
 * scores from either agree over their common range. Bad input to the index lookup is checked
 * through the log, since it yields 0 and an error line instead of an exception.
 */
using Pelmora.Engine.Diagnostics;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Tests.Core.Cubes;

public class CubeValuesTest
{
    /// <summary>
    /// Values are exact up to pot 13, then rounded: pot 14 is 16 * 1000 and pot 29 is 512 *
    /// 1000000. Pot 31 still fits, but from 32 the result stays at int.MaxValue instead of
    /// wrapping.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(13, 8192)]
    [InlineData(14, 16000)]
    [InlineData(19, 512000)]
    [InlineData(20, 1000000)]
    [InlineData(29, 512000000)]
    [InlineData(31, 2048000000)]
    [InlineData(32, int.MaxValue)]
    [InlineData(60, int.MaxValue)]
    public void RoundPowerOfTwo_in_32_bits(int index, int expected) =>
        Assert.Equal(expected, CubeValues.RoundPowerOfTwo(index));

    /// <summary>
    /// The range ends at 29 because the 64-bit scale moves to billions at pot 30, while this one
    /// still counts in millions at pot 31, giving 2048000000.
    /// </summary>
    [Fact]
    public void RoundPowerOfTwo_agrees_with_the_64_bit_score_up_to_pot_29()
    {
        for (int pot = 0; pot <= 29; pot++)
        {
            Assert.Equal(Utils.RoundPowerOfTwo(pot), CubeValues.RoundPowerOfTwo(pot));
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 32)]
    [InlineData(30, 1 << 30)]
    public void NumberOfCubeIndex_shifts(int index, int expected) =>
        Assert.Equal(expected, CubeValues.NumberOfCubeIndex(index));

    /// <summary>
    /// From 2 up to 64 takes five doublings, hence 5. With a zero index number of 1 the result is
    /// the plain logarithm, so 1024 gives 10. The last four rows are rejected and return 0, which
    /// equals the valid answer for 2 and 2; only the log tells them apart.
    /// </summary>
    [Theory]
    [InlineData(64, 2, 5, null)]
    [InlineData(2, 2, 0, null)]
    [InlineData(1024, 1, 10, null)]
    [InlineData(2, 64, 0, "Cube Number can't be less than Zero Index Number. Entered numbers cubeNumber=2, zeroIndexNumber=64")]
    [InlineData(6, 2, 0, "Cube Number and Zero Index Number must be numbers with power of two. Entered numbers cubeNumber=6, zeroIndexNumber=2")]
    [InlineData(8, 3, 0, "Cube Number and Zero Index Number must be numbers with power of two. Entered numbers cubeNumber=8, zeroIndexNumber=3")]
    [InlineData(4, 0, 0, "Cube Number and Zero Index Number must be numbers with power of two. Entered numbers cubeNumber=4, zeroIndexNumber=0")]
    public void IndexOfCubeNumber_counts_doublings_or_logs(int cubeNumber, int zeroIndexNumber, int expected, string? error)
    {
        var errors = new List<string>();
        void Capture(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        }

        Log.LineWritten += Capture;
        try
        {
            Assert.Equal(expected, CubeValues.IndexOfCubeNumber(cubeNumber, zeroIndexNumber));
        }
        finally
        {
            // The event is static and outlives the test, so the handler is removed even when the
            // assertion throws.
            Log.LineWritten -= Capture;
        }

        if (error is null)
        {
            // Only lines that begin like the helper's own messages count, so an unrelated error in
            // the shared log does not fail a valid row.
            Assert.DoesNotContain(errors, e => e.StartsWith("Cube Number", StringComparison.Ordinal));
        }
        else
        {
            Assert.Contains(error, errors);
        }
    }
}
