namespace Pelmora.Engine.Routines;

/// <summary>Yielded from a routine: resume after this many seconds of scaled game time. Reusable.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
