namespace Pelmora.Engine.Timing;

/// <summary>A clock that only moves when told to: tests and the headless host drive it.</summary>
public sealed class ManualClock : IClock
{
    public double ElapsedSeconds { get; set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        ElapsedSeconds += seconds;
    }
}
