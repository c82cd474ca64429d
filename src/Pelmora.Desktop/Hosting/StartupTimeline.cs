using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Pelmora.Desktop.Hosting;

/// <summary>
/// When each step of a launch was reached, in milliseconds since the operating system started the
/// process (so the runtime's own start-up counts too). The window logs the steps once its first
/// picture is on screen; the first-frame benchmark reads that line.
/// </summary>
internal static class StartupTimeline
{
    /// <summary>The step the window logs the timeline at.</summary>
    public const string FIRST_FRAME = "first frame";

    private static readonly Lock _gate = new();
    private static readonly List<(string Step, double Milliseconds)> _steps = [];
    private static DateTime? _processStart;

    /// <summary>Milliseconds since the process started; NaN when the system does not say when that was.</summary>
    public static double Now
    {
        get
        {
            DateTime? start = _processStart ??= ReadProcessStart();
            return start is { } s ? (DateTime.UtcNow - s).TotalMilliseconds : double.NaN;
        }
    }

    /// <summary>Notes that <paramref name="step"/> was reached now (from any thread); returns when, as <see cref="Now"/>.</summary>
    public static double Mark(string step)
    {
        double now = Now;
        lock (_gate)
        {
            _steps.Add((step, now));
        }

        return now;
    }

    /// <summary>One line, the steps in the order they were reached: "main 41 ms, window 150 ms, …".</summary>
    public static string Describe()
    {
        var text = new StringBuilder();
        lock (_gate)
        {
            foreach ((string step, double ms) in _steps)
            {
                if (text.Length > 0)
                {
                    text.Append(", ");
                }

                text.Append(CultureInfo.InvariantCulture, $"{step} {ms:0} ms");
            }
        }

        return text.ToString();
    }

    private static DateTime? ReadProcessStart()
    {
        try
        {
            using Process self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
