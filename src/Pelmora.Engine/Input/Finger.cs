using System.Numerics;

namespace Pelmora.Engine.Input;

/// <summary>
/// One finger (or the mouse, or a synthetic press) from press to release. Positions are canvas
/// pixels (top-left origin, Y down). Ages are real seconds, unaffected by the game's time scale.
/// </summary>
public sealed class Finger
{
    private readonly InputSystem _input;
    private readonly List<(double Time, Vector2 Position)> _history = [];
    private Vector2 _frameDelta;
    private int _frameDeltaFrame = -1;
    private double? _releasedAt;

    internal Finger(InputSystem input, int index, Vector2 position, double now, bool startedOverGui, bool synthetic)
    {
        _input = input;
        Index = index;
        StartPosition = position;
        Position = position;
        StartTime = now;
        StartedOverGui = startedOverGui;
        IsOverGui = startedOverGui;
        IsSynthetic = synthetic;
        _history.Add((now, position));
    }

    public int Index { get; }

    public Vector2 StartPosition { get; }

    public Vector2 Position { get; private set; }

    /// <summary>The press landed on the UI.</summary>
    public bool StartedOverGui { get; }

    /// <summary>Over the UI at the press, and after the release over the UI where it was released.</summary>
    public bool IsOverGui { get; internal set; }

    /// <summary>Made by the host for keyboard or gamepad, or by the bot; never over the UI.</summary>
    public bool IsSynthetic { get; }

    public bool IsDown => _releasedAt is null;

    /// <summary>Real time of the press, on the scene's clock.</summary>
    public double StartTime { get; }

    /// <summary>Real seconds from the press until now, or until the release once released.</summary>
    public float Age => (float)((_releasedAt ?? _input.Now) - StartTime);

    /// <summary>The movement since the previous frame (zero in a frame it did not move).</summary>
    public Vector2 ScreenDelta => _frameDeltaFrame == _input.CurrentFrame ? _frameDelta : Vector2.Zero;

    /// <summary>The movement from the press to now.</summary>
    public Vector2 TotalDelta => Position - StartPosition;

    public override string ToString() => $"Finger {Index} at {Position}";

    /// <summary>Moves the finger; returns the movement.</summary>
    internal Vector2 MoveTo(Vector2 position, double now)
    {
        Vector2 delta = position - Position;
        Position = position;
        int frame = _input.PendingFrame;
        if (_frameDeltaFrame != frame)
        {
            _frameDeltaFrame = frame;
            _frameDelta = Vector2.Zero;
        }

        _frameDelta += delta;
        Remember(now, position);
        return delta;
    }

    internal void Release(double now) => _releasedAt = now;

    /// <summary>The movement over the last <paramref name="seconds"/> before now (from the press if it is younger).</summary>
    internal Vector2 RecentDelta(double now, double seconds)
    {
        double since = now - seconds;
        Vector2 from = _history[0].Position;
        for (int i = _history.Count - 1; i >= 0; i--)
        {
            if (_history[i].Time < since)
            {
                // The finger stood here when the window opened.
                from = _history[i].Position;
                break;
            }

            from = _history[i].Position;
        }

        return Position - from;
    }

    private void Remember(double now, Vector2 position)
    {
        _history.Add((now, position));
        double keepFrom = now - _input.SwipeTime;
        // Keep one sample from before the window: it is where the finger stood when the window opened.
        while (_history.Count > 2 && _history[1].Time < keepFrom)
        {
            _history.RemoveAt(0);
        }
    }
}
