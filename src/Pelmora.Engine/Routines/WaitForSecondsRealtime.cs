namespace Pelmora.Engine.Routines;

/// <summary>Yielded from a routine: resume after this many seconds of real time, whatever the time scale. Reusable.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
