/*
 * Checks IntPOT, which pairs an exponent with its number, in both directions and in its default
 * state. The two directions have different limits: from a number it works in 64 bits, from an
 * exponent it shifts in 32.
 */
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Tests.Core.Cubes;

public class IntPOTTest
{
    /// <summary>
    /// Distance is linear, so 5 goes down to 4 while the midpoints 3, 6 and 12 go up. Anything
    /// below 1 becomes pot 0, and the top is pot 62, the largest power a long can hold.
    /// </summary>
    [Theory]
    [InlineData(long.MinValue, 0, 1L)]
    [InlineData(-3L, 0, 1L)]
    [InlineData(0L, 0, 1L)]
    [InlineData(1L, 0, 1L)]
    [InlineData(2L, 1, 2L)]
    [InlineData(3L, 2, 4L)]
    [InlineData(5L, 2, 4L)]
    [InlineData(6L, 3, 8L)]
    [InlineData(12L, 4, 16L)]
    [InlineData(13L, 4, 16L)]
    [InlineData(64L, 6, 64L)]
    [InlineData(1000L, 10, 1024L)]
    [InlineData(long.MaxValue, 62, 1L << 62)]
    public void ValueFromNumber_picks_the_nearest_power_with_midpoints_going_up(long number, int pot, long expected)
    {
        IntPOT value = IntPOT.ValueFromNumber(number);
        Assert.Equal(pot, value.POT);
        Assert.Equal(expected, value.Number);
    }

    /// <summary>
    /// Pot 31 lands on the sign bit of an int and is then widened, hence the negative number.
    /// </summary>
    [Theory]
    [InlineData(0, 1L)]
    [InlineData(1, 2L)]
    [InlineData(13, 8192L)]
    [InlineData(30, 1073741824L)]
    [InlineData(31, -2147483648L)]
    public void ValueFromPOT_shifts_in_32_bits(int pot, long expected)
    {
        IntPOT value = IntPOT.ValueFromPOT(pot);
        Assert.Equal(pot, value.POT);
        Assert.Equal(expected, value.Number);
    }

    [Fact]
    public void Conversions_round_trip_over_the_game_range()
    {
        // The loop stops at 30, since the negative number of pot 31 would come back as pot 0.
        for (int pot = 0; pot <= 30; pot++)
        {
            IntPOT value = IntPOT.ValueFromPOT(pot);
            Assert.Equal(value, IntPOT.ValueFromNumber(value.Number));
        }
    }

    /// <summary>
    /// A default struct has number 0, which no valid pot in range produces, so it stays distinct
    /// from pot 0 with number 1.
    /// </summary>
    [Fact]
    public void A_value_never_set_is_zero_zero()
    {
        IntPOT unset = default;
        Assert.Equal(0, unset.POT);
        Assert.Equal(0L, unset.Number);
        Assert.NotEqual(IntPOT.ValueFromPOT(0), unset);
    }
}
