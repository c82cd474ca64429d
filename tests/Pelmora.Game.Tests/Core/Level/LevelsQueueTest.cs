/*
 * Checks that LevelsQueue.GetLevel wraps an index round its list, below zero too (of three levels,
 * 7 gives "b" and -1 gives "c"), and that an empty list throws on lookup, not in the constructor.
 */
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Level;

namespace Pelmora.Game.Tests.Core.Level;

public class LevelsQueueTest
{
    [Theory]
    [InlineData(0, "a")]
    [InlineData(2, "c")]
    [InlineData(3, "a")]
    [InlineData(7, "b")]
    [InlineData(-1, "c")]
    public void GetLevel_repeats_the_list_endlessly(int index, string expected)
    {
        var queue = new LevelsQueue([new LevelConfig("a"), new LevelConfig("b"), new LevelConfig("c")]);
        Assert.Equal(expected, queue.GetLevel(index).name);
    }

    [Fact]
    public void An_empty_list_is_a_configuration_fault()
    {
        var queue = new LevelsQueue([]);
        Assert.Throws<InvalidOperationException>(() => queue.GetLevel(0));
    }
}
