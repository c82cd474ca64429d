using System.Diagnostics;

namespace Pelmora.Engine.Timing;

/// <summary>The machine's monotonic clock; the desktop host runs the scene on it.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _start = GetTimestamp();

    public double ElapsedSeconds => (GetTimestamp() - _start) / (double)Frequency;

#pragma warning disable RS0030 // the one place that reads the machine's clock
    private static long Frequency => Stopwatch.Frequency;

    private static long GetTimestamp() => Stopwatch.GetTimestamp();
#pragma warning restore RS0030
}
