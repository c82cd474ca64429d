using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Timing;

namespace Pelmora.Engine.Tweening;

/// <summary>
/// The scene's tweens: makes value tweens and sequences, finds, kills and completes them by
/// target, and advances them once per frame (after Update and routines, before LateUpdate).
/// Tweens follow scaled game time unless made unscaled; a tween whose target's scene object is
/// destroyed stops silently, without its completion callback.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = [];
    private double _lastTime;
    private double _lastUnscaledTime;

    internal TweenRunner(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>Top-level tweens that are still running (a sequence counts once).</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (Tween t in _tweens)
            {
                if (t.IsActive && t.Parent is null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="setter"/>.</summary>
    public Tween Float(float from, float to, float duration, Action<float> setter) =>
        Add(new ValueTween<float, FloatMath>(this, null, setter, to, duration, from));

    /// <summary>Tweens from what <paramref name="getter"/> gives when the tween starts to <paramref name="end"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new ValueTween<float, FloatMath>(this, getter, setter, end, duration, null));

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new ValueTween<Vector2, Vector2Math>(this, getter, setter, end, duration, null));

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new ValueTween<Vector3, Vector3Math>(this, getter, setter, end, duration, null));

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new ValueTween<Color, ColorMath>(this, getter, setter, end, duration, null));

    /// <summary>An empty sequence, ready to be filled with Append, Join, Insert and callbacks.</summary>
    public Sequence CreateSequence() => Add(new Sequence(this));

    /// <summary>Kills every tween of <paramref name="target"/> (and every sequence animating it); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (t.IsActive && t.Parent is null && t.Involves(target))
            {
                t.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Completes every tween of <paramref name="target"/> at once, with their callbacks; returns how many.</summary>
    public int Complete(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int completed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (t.IsActive && t.Parent is null && t.Involves(target))
            {
                t.Complete();
                completed++;
            }
        }

        return completed;
    }

    /// <summary>True while a tween of <paramref name="target"/> (or a sequence animating it) is active, waiting in its delay included.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (Tween t in _tweens)
        {
            if (t.IsActive && t.Parent is null && t.Involves(target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills every tween of the scene; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (t.IsActive && t.Parent is null)
            {
                t.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    internal T Add<T>(T tween)
        where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>One frame: every top-level tween made before this frame moves by its frame delta.</summary>
    internal void Update()
    {
        FrameTime time = Scene.Time;
        int frame = time.FrameCount;
        Action<Exception>? handler = Scene.ExceptionHandler;

        // Deltas from the double clocks, so many short frames add up to the duration without drift.
        double scaledDelta = time.TimeAsDouble - _lastTime;
        double unscaledDelta = time.UnscaledTimeAsDouble - _lastUnscaledTime;
        _lastTime = time.TimeAsDouble;
        _lastUnscaledTime = time.UnscaledTimeAsDouble;
        try
        {
            // Tweens made during this pass (in callbacks) wait for the next frame, as any other new tween.
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween t = _tweens[i];
                if (!t.IsActive || t.Parent is not null)
                {
                    continue;
                }

                if (t.IsTargetGone())
                {
                    t.MarkKilled();
                    continue;
                }

                if (t.IsPaused || t.CreatedFrame == frame)
                {
                    continue;
                }

                double delta = t.IsUnscaled ? unscaledDelta : scaledDelta;
                if (delta <= 0)
                {
                    continue;
                }

                if (handler is null)
                {
                    t.StepBy(delta);
                    continue;
                }

                try
                {
                    t.StepBy(delta);
                }
                catch (Exception ex)
                {
                    // A tween whose callback threw is in no state to go on; the others carry on.
                    t.MarkKilled();
                    handler(ex);
                }
            }
        }
        finally
        {
            Compact();
        }
    }

    /// <summary>Drops finished, killed and nested tweens, keeping the order of the rest.</summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            Tween t = _tweens[read];
            if (t.IsActive && t.Parent is null)
            {
                _tweens[write++] = t;
            }
        }

        if (write < _tweens.Count)
        {
            _tweens.RemoveRange(write, _tweens.Count - write);
        }
    }
}
