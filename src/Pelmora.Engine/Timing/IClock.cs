namespace Pelmora.Engine.Timing;

/// <summary>Real time since the application started, in seconds. The host decides where it comes from.</summary>
public interface IClock
{
    double ElapsedSeconds { get; }
}
