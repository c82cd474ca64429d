namespace Torv.Analytics;

/// <summary>
/// Continuations that wait for the next frame. Whoever owns the frame loop calls <see cref="Pump"/>
/// once per frame; a continuation queued while the pump runs waits for the pump of the next frame,
/// so nothing queued for "the next frame" ever runs in the frame that queued it.
/// </summary>
public sealed class FramePump
{
    private List<Action> _waiting = [];
    private List<Action> _running = [];

    public int Pending => _waiting.Count;

    /// <summary>How many frames were pumped so far.</summary>
    public long Frame { get; private set; }

    public void NextFrame(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        _waiting.Add(continuation);
    }

    public void Pump()
    {
        Frame++;
        (_waiting, _running) = (_running, _waiting);
        foreach (Action continuation in _running)
        {
            continuation();
        }

        _running.Clear();
    }
}
