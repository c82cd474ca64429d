/*
 * Drives FrameTimes as a game loop would: AddUpdate for each update, then AddFrame once the
 * picture is shown, which closes the frame. Times go in as seconds and come out as milliseconds,
 * in a CSV row per frame and a text summary.
 */
using Pelmora.Desktop.Hosting;

namespace Pelmora.Desktop.Tests.Hosting;

public class FrameTimesTest
{
    [Fact]
    public void IntervalsRunFromPictureToPictureAndCatchUpUpdatesAddIntoTheirFrame()
    {
        var times = new FrameTimes();
        times.AddUpdate(0.002);
        times.AddFrame(0.005, 0.001, shownAt: 1.000);
        // A slow frame: the game catches up with three updates before the next picture.
        times.AddUpdate(0.002);
        times.AddUpdate(0.002);
        times.AddUpdate(0.002);
        times.AddFrame(0.150, 0.001, shownAt: 1.160);
        times.AddUpdate(0.002);
        times.AddFrame(0.005, 0.001, shownAt: 1.177);

        var csv = new StringWriter();
        times.WriteCsv(csv);
        string[] lines = csv.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal("frame,updates,update_ms,draw_ms,present_ms,interval_ms", lines[0].TrimEnd());
        // With no earlier picture to measure from, the first interval equals the frame's own work:
        // 2 + 5 + 1 = 8 ms.
        Assert.Equal("0,1,2,5,1,8", lines[1].TrimEnd());
        // Three updates of 2 ms add up to 6, and the interval is 1.160 - 1.000 s.
        Assert.Equal("1,3,6,150,1,160", lines[2].TrimEnd());
        Assert.Equal("2,1,2,5,1,17", lines[3].TrimEnd());
        string summary = times.Summary();
        Assert.Contains("first picture 8 ms", summary, StringComparison.Ordinal);
        Assert.Contains("frames over 100 ms: 1 (#1 160 ms)", summary, StringComparison.Ordinal);
        Assert.Contains("frame p50 17.0 ms, p99 160.0 ms, worst 160.0 ms", summary, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0.5, 3.0)]
    [InlineData(0.99, 100.0)]
    [InlineData(1.0, 100.0)]
    [InlineData(0.0, 1.0)]
    public void PercentilesTakeTheNearestRank(double share, double expected)
    {
        // Unsorted on purpose: the median is 3 only if Percentile orders the values itself, and no
        // result lies between two of them.
        double[] values = [100, 1, 2, 3, 4];

        Assert.Equal(expected, FrameTimes.Percentile(values, share));
    }
}
