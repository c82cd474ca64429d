using System.Globalization;
using System.Text;

namespace Pelmora.Desktop.Hosting;

/// <summary>
/// Per-frame timings of the window: the updates run since the last picture, drawing it, presenting
/// it, and the interval between two pictures on screen (what a player sees as a stall).
/// </summary>
internal sealed class FrameTimes
{
    private readonly List<Sample> _samples = [];
    private double _update;
    private int _updates;
    private double _lastShown = double.NaN;

    public int Count => _samples.Count;

    /// <summary>Update, draw and present of the very first picture (the scene's first frame builds and loads what it shows).</summary>
    public double FirstPictureMs { get; private set; }

    /// <summary>One update ran for <paramref name="seconds"/>; several may run before one picture when the game catches up.</summary>
    public void AddUpdate(double seconds)
    {
        _update += seconds;
        _updates++;
    }

    /// <summary>A picture reached the screen at <paramref name="shownAt"/> (seconds on the host's clock).</summary>
    public void AddFrame(double drawSeconds, double presentSeconds, double shownAt)
    {
        // The first picture has no picture before it: its time is the launch's, told apart in the summary.
        double interval = double.IsNaN(_lastShown) ? drawSeconds + presentSeconds + _update : shownAt - _lastShown;
        if (double.IsNaN(_lastShown))
        {
            FirstPictureMs = interval * 1000;
        }

        _lastShown = shownAt;
        _samples.Add(new Sample(_update * 1000, _updates, drawSeconds * 1000, presentSeconds * 1000, interval * 1000));
        _update = 0;
        _updates = 0;
    }

    /// <summary>The value below which <paramref name="share"/> of the values lie (nearest rank); 0 for none.</summary>
    public static double Percentile(IReadOnlyList<double> values, double share)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        double[] sorted = [.. values];
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(share, 0, 1) * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>One line: p50, p99 and worst of each timing, in milliseconds.</summary>
    public string Summary()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{_samples.Count} frames; first picture {FirstPictureMs:0} ms");

        // Intervals between pictures on screen, from the second picture on.
        Append(text, "frame", _samples.Skip(1).Select(static s => s.IntervalMs).ToList());
        Append(text, "update", _samples.Select(static s => s.UpdateMs).ToList());
        Append(text, "draw", _samples.Select(static s => s.DrawMs).ToList());
        Append(text, "present", _samples.Select(static s => s.PresentMs).ToList());
        var over = new List<string>();
        for (int i = 1; i < _samples.Count; i++)
        {
            if (_samples[i].IntervalMs > 100)
            {
                over.Add(string.Create(CultureInfo.InvariantCulture, $"#{i} {_samples[i].IntervalMs:0} ms"));
            }
        }

        text.Append(CultureInfo.InvariantCulture, $"; frames over 100 ms: {over.Count}");
        if (over.Count > 0)
        {
            text.Append(" (").Append(string.Join(", ", over.Take(8))).Append(over.Count > 8 ? ", ..." : "").Append(')');
        }
        return text.ToString();
    }

    /// <summary>The samples as CSV, one frame a line.</summary>
    public void WriteCsv(TextWriter writer)
    {
        writer.WriteLine("frame,updates,update_ms,draw_ms,present_ms,interval_ms");
        for (int i = 0; i < _samples.Count; i++)
        {
            Sample s = _samples[i];
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i},{s.Updates},{s.UpdateMs:0.###},{s.DrawMs:0.###},{s.PresentMs:0.###},{s.IntervalMs:0.###}"));
        }
    }

    private static void Append(StringBuilder text, string name, List<double> values) =>
        text.Append(CultureInfo.InvariantCulture, $"; {name} p50 {Percentile(values, 0.5):0.0} ms, p99 {Percentile(values, 0.99):0.0} ms, worst {(values.Count == 0 ? 0 : values.Max()):0.0} ms");

    private readonly record struct Sample(double UpdateMs, int Updates, double DrawMs, double PresentMs, double IntervalMs);
}
