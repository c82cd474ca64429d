/*
 * Pins down how BalanceReport turns bot runs into balance figures. Parse reads one JSON summary
 * line into a RunResult, or gives null for other text; Add collects results, and Summary condenses
 * them using interpolated percentiles. The tests feed hand-made numbers, so each expected figure
 * can be worked out on paper.
 */
using Pelmora.Desktop.Hosting;

namespace Pelmora.Desktop.Tests.Hosting;

public sealed class BalanceReportTest
{
    /// <summary>
    /// The rank is p times (count - 1): with five values, 0.1 falls at 0.4, which is 0.4 of the way
    /// from 1 to 2, so 1.4.
    /// </summary>
    [Theory]
    [InlineData(0.5, 3.0)]
    [InlineData(0.0, 1.0)]
    [InlineData(1.0, 5.0)]
    [InlineData(0.1, 1.4)]   // between the two lowest
    [InlineData(0.9, 4.6)]
    public void PercentilesInterpolateBetweenRanks(double p, double expected) =>
        Assert.Equal(expected, BalanceReport.Percentile([1, 2, 3, 4, 5], p), 9);

    [Fact]
    public void PercentileOfOneValueIsThatValueAndOfNoneIsNaN()
    {
        Assert.Equal(7.0, BalanceReport.Percentile([7], 0.9));
        Assert.True(double.IsNaN(BalanceReport.Percentile([], 0.5)));
    }

    [Fact]
    public void ReadsTheBotsSummaryLineAndWritesTheRunLine()
    {
        const string LINE = """{"score":31800,"best":0,"shots":300,"merges":283,"biggestPot":11,"runsLost":2,"frames":18423,"simSeconds":307.05,"wallSeconds":2.3,"lossShots":[120,290],"bombsUsed":1,"jokersUsed":7,"closestGap":4.25,"mostCubes":9}""";

        // The summary line carries no seed, so it comes from the caller, and processSeconds (2.5)
        // replaces the line's own wallSeconds of 2.3.
        RunResult run = BalanceReport.Parse(7, LINE, processSeconds: 2.5)!;

        // LossShots borrows the parsed instance, so this equality says nothing about its elements;
        // the next assertion compares them.
        Assert.Equal(new RunResult { Seed = 7, Shots = 300, Score = 31800, BiggestPot = 11, RunsLost = 2, LossShots = run.LossShots, BombsUsed = 1, JokersUsed = 7, ClosestGap = 4.25, MostCubes = 9, SimSeconds = 307.05, WallSeconds = 2.5 }, run);
        Assert.Equal([120, 290], run.LossShots);
        // biggestCube is derived on writing: 2 to the power of biggestPot, here 2^11 = 2048.
        Assert.Equal(
            """{"seed":7,"shots":300,"score":31800,"biggestCube":2048,"biggestPot":11,"runsLost":2,"lossShots":[120,290],"bombsUsed":1,"jokersUsed":7,"closestGap":4.25,"mostCubes":9,"simSeconds":307.05,"wallSeconds":2.5}""",
            run.ToJson());
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"frames":10}""")]                      // a log line or another tool's output, not a summary
    [InlineData("""{"shots":3,"score":"many"}""")]
    public void OtherLinesAreNoSummary(string line) => Assert.Null(BalanceReport.Parse(1, line, 1));

    [Fact]
    public void SummaryGivesPercentilesLossRateAndSpeed()
    {
        var report = new BalanceReport();
        for (int i = 0; i < 10; i++)
        {
            report.Add(new RunResult
            {
                Seed = i, Shots = 100, Score = 1000 * (i + 1), BiggestPot = i < 5 ? 10 : 11,
                RunsLost = i < 3 ? 1 : 0, LossShots = i < 3 ? [50] : [], SimSeconds = 100,
            });
        }

        string[] lines = report.Summary(failed: 1, jobs: 4, wallSeconds: 2).Split('\n');

        Assert.Equal("10 runs finished, 1 failed, 4 at a time", lines[0]);
        // Ten scores from 1000 to 10000 put the 10 % rank at 0.9, the median at 4.5 and the 90 %
        // rank at 8.1.
        Assert.Equal(["score", "1900", "5500", "9100"], lines[2].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // The median falls midway between a 10 and an 11, so it stays a power, 2^10.5, while whole
        // exponents print as cube values.
        Assert.Equal(["biggest", "cube", "1024", "2^10.5", "2048"], lines[3].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(lines, l => l.StartsWith("loss rate: 3 of 10 runs lost at least once (30 %); 3 losses in 1000 shots", StringComparison.Ordinal));
        Assert.Equal("simulated 1000.0 s in 2.0 s of wall time: 500x real time", lines[^1]);
    }
}
