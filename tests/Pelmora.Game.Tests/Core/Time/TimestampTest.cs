/*
 * Checks that Timestamp.get() turns the clock reading from Timestamp.Source into whole Unix
 * seconds. Source is static, so each test saves it, swaps in a fixed clock and restores it in a
 * finally block, even when an assertion fails.
 */
using Pelmora.Game.Core.Time;

namespace Pelmora.Game.Tests.Core.Time;

[Collection(GameStaticsCollection.NAME)]
public class TimestampTest
{
    /// <summary>
    /// A second is 10,000,000 ticks, so -15,000,000 is -1.5 s and must give -1, where flooring
    /// would give -2.
    /// </summary>
    [Theory]
    [InlineData(0L, 0)]
    [InlineData(19_000_000L, 1)]
    [InlineData(-5_000_000L, 0)]
    [InlineData(-15_000_000L, -1)]
    [InlineData(17_780_000_000_000_000L, 1_778_000_000)]
    public void WholeSecondsSinceTheEpochTruncatedTowardZero(long ticksFromEpoch, int expected)
    {
        Func<DateTimeOffset> previous = Timestamp.Source;
        try
        {
            Timestamp.Source = () => DateTimeOffset.UnixEpoch.AddTicks(ticksFromEpoch);
            Assert.Equal(expected, Timestamp.get());
        }
        finally
        {
            Timestamp.Source = previous;
        }
    }

    [Fact]
    public void ALocalOffsetDoesNotChangeTheInstant()
    {
        Func<DateTimeOffset> previous = Timestamp.Source;
        try
        {
            Timestamp.Source = () => new DateTimeOffset(2026, 1, 1, 3, 0, 0, TimeSpan.FromHours(3));
            Assert.Equal((int)new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), Timestamp.get());
        }
        finally
        {
            Timestamp.Source = previous;
        }
    }
}
