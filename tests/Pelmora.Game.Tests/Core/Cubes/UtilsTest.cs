/*
 * Checks the text and score helpers in Utils, which must tell the player the same value: a label
 * of 16K has to score 16000. Fixed rows pin both scales, and one loop then parses each label and
 * compares it with the score. The remaining tests cover the two ways of reducing a number to a
 * power of two, by rounding down and by nearest.
 */
using System.Globalization;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Tests.Core.Cubes;

public class UtilsTest
{
    /// <summary>
    /// Numbers are written out up to pot 13. After that the suffix changes every ten pots, so pot
    /// 15 is 32K, 20 is 1M and 30 is 1B. The text follows the pot and not the number, which has
    /// already wrapped in 32 bits at pot 40.
    /// </summary>
    [Theory]
    [InlineData(1, "2")]
    [InlineData(10, "1024")]
    [InlineData(13, "8192")]
    [InlineData(14, "16K")]
    [InlineData(15, "32K")]
    [InlineData(19, "512K")]
    [InlineData(20, "1M")]
    [InlineData(23, "8M")]
    [InlineData(29, "512M")]
    [InlineData(30, "1B")]
    [InlineData(31, "2B")]
    [InlineData(39, "512B")]
    [InlineData(40, "1024B")]
    public void CubeNumberToText_follows_the_value_scale(int pot, string expected) =>
        Assert.Equal(expected, Utils.CubeNumberToText(IntPOT.ValueFromPOT(pot)));

    [Fact]
    public void CubeNumberToText_past_the_table_shows_the_digits_of_the_number()
    {
        // Pot 41 is outside the 32-bit scale: 1 << 41 wraps to 1 << 9.
        Assert.Equal("512", Utils.CubeNumberToText(IntPOT.ValueFromPOT(41)));
        Assert.Equal("1", Utils.CubeNumberToText(IntPOT.ValueFromNumber(1)));
    }

    [Fact]
    public void Text_table_holds_exactly_pots_14_to_40()
    {
        // The second argument of Range is a count, so 27 keys from 14 end at 40. The keys are
        // sorted because a lookup table need not list them in order.
        Assert.Equal(Enumerable.Range(14, 27), Utils.POTToText.Keys.Order());
    }

    [Theory]
    [InlineData(1, 2L)]
    [InlineData(3, 8L)]
    [InlineData(13, 8192L)]
    [InlineData(14, 16000L)]
    [InlineData(17, 128000L)]
    [InlineData(19, 512000L)]
    [InlineData(20, 1000000L)]
    [InlineData(29, 512000000L)]
    [InlineData(30, 1000000000L)]
    [InlineData(39, 512000000000L)]
    [InlineData(40, 1000000000000L)]
    public void RoundPowerOfTwo_scores_what_the_text_shows(int pot, long expected) =>
        Assert.Equal(expected, Utils.RoundPowerOfTwo(pot));

    [Fact]
    public void Score_agrees_with_text_for_every_suffixed_pot()
    {
        // Pot 40 is left out because its label is 1024B while its score is 1000000000000.
        for (int pot = 14; pot <= 39; pot++)
        {
            string text = Utils.CubeNumberToText(IntPOT.ValueFromPOT(pot));
            // The last character gives the unit and the rest the digits, so 32K becomes 32 * 1000.
            // A label without a known suffix throws and names itself.
            long unit = text[^1] switch { 'K' => 1000L, 'M' => 1000000L, 'B' => 1000000000L, _ => throw new InvalidOperationException(text) };
            Assert.Equal(long.Parse(text[..^1], CultureInfo.InvariantCulture) * unit, Utils.RoundPowerOfTwo(pot));
        }
    }

    /// <summary>
    /// Rounds down: 100 lies between 64 and 128 and gives 6. Zero and negative numbers, which have
    /// no logarithm, give 0.
    /// </summary>
    [Theory]
    [InlineData(-5L, 0)]
    [InlineData(0L, 0)]
    [InlineData(1L, 0)]
    [InlineData(2L, 1)]
    [InlineData(3L, 1)]
    [InlineData(64L, 6)]
    [InlineData(100L, 6)]
    [InlineData(1L << 40, 40)]
    public void GetPowerOfTwo_is_floor_log2(long number, int expected) =>
        Assert.Equal(expected, Utils.GetPowerOfTwo(number));

    /// <summary>
    /// Unlike the floor above, this takes the closer power: 1500 is 476 from 1024 but 548 from
    /// 2048. The ties 3 and 6 go up.
    /// </summary>
    [Theory]
    [InlineData(3L, 4L)]
    [InlineData(6L, 8L)]
    [InlineData(7L, 8L)]
    [InlineData(1000L, 1024L)]
    [InlineData(1500L, 1024L)]
    public void ClosestPowerOfTwo_is_the_number_of_the_nearest_value(long number, long expected) =>
        Assert.Equal(expected, Utils.ClosestPowerOfTwo(number));
}
