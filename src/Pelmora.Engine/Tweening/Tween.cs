using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tweening;

/// <summary>
/// A running animation of one value (or, for a <see cref="Sequence"/>, of several tweens in a
/// timeline). Made by the scene's <see cref="TweenRunner"/> or the transform helpers, configured
/// with the chaining helpers of <see cref="TweenOptions"/>, and advanced once per frame.
/// </summary>
/// <remarks>
/// A tween first moves on the first frame that begins after it was made: one made in an
/// <c>Update</c> shows its start value in that frame and takes its first step in the next, so it
/// reaches its end exactly <c>Duration</c> seconds after the frame it was made in. Values it
/// reads from its target (its "from") are taken when it starts, after its delay, so tweens in a
/// sequence chain from where the previous one left off.
/// </remarks>
public abstract class Tween
{
    /// <summary>Frame deltas carry rounding; a tween this close to its end is at its end, not a frame short of it.</summary>
    private const double END_TOLERANCE = 1e-6;

    private bool _started;
    private bool _killed;
    private bool _completed;
    private bool _completeRequested;
    private bool _driving;
    private bool _atEnd;
    private float _duration;

    private protected Tween(TweenRunner runner)
    {
        Runner = runner;
        CreatedFrame = runner.Scene.Time.FrameCount;
    }

    public TweenRunner Runner { get; }

    /// <summary>What the tween animates; destroying it (when it is a scene object, transform or component) kills the tween.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration
    {
        get => _duration;
        private protected set => _duration = Math.Max(0f, value);
    }

    /// <summary>Seconds before the first loop starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 plays until killed.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>True when the tween runs on real time and keeps moving while the time scale is 0.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Neither finished nor killed.</summary>
    public bool IsActive => !_killed && !_completed;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>True once it reached its end (by running or through <see cref="Complete"/>).</summary>
    public bool IsComplete => _completed;

    /// <summary>True after its delay, once it has taken its start values.</summary>
    public bool HasStarted => _started;

    /// <summary>Seconds it has run, delay included (only for a tween that is not part of a sequence).</summary>
    public double Elapsed { get; private set; }

    /// <summary>Loops fully played so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>The sequence that drives this tween, if it was added to one.</summary>
    public Sequence? Parent { get; internal set; }

    internal int CreatedFrame { get; }

    internal Action? CompleteCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? StartCallback { get; set; }

    /// <summary>Delay plus all loops; infinite for unlimited loops.</summary>
    internal double TotalLength => Loops < 0 ? double.PositiveInfinity : Delay + ((double)Duration * Math.Max(1, Loops));

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end and runs its
    /// completion callback; without, it stays where it is and nothing is called.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete && Parent is null)
        {
            Complete();
            return;
        }

        // A tween inside a sequence simply stops being driven by it.
        _killed = true;
    }

    /// <summary>
    /// Jumps to the end now and runs the completion callback (and, for a sequence, every callback
    /// it had not reached yet). A tween with unlimited loops ends as one forward loop ends.
    /// Ignored for tweens that belong to a sequence: complete the sequence instead.
    /// </summary>
    public void Complete()
    {
        if (!IsActive || Parent is not null)
        {
            return;
        }

        if (_driving)
        {
            // Asked from one of its own callbacks: finish once the current step is done.
            _completeRequested = true;
            return;
        }

        Finish();
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>One frame of a top-level tween.</summary>
    internal void StepBy(double delta)
    {
        Elapsed += delta;
        bool done = Drive(Elapsed);
        if (_killed)
        {
            return;
        }

        if (_completeRequested)
        {
            Finish();
        }
        else if (done)
        {
            MarkCompleted();
        }
    }

    internal void MarkKilled() => _killed = true;

    /// <summary>Sets a tween inside a sequence to <paramref name="position"/> (seconds from its own start, delay included).</summary>
    internal void DriveNested(double position)
    {
        if (_killed)
        {
            return;
        }

        bool done = Drive(position);
        if (done && !_atEnd)
        {
            _atEnd = true;
            CompleteCallback?.Invoke();
        }
        else if (!done)
        {
            _atEnd = false;
        }
    }

    /// <summary>True when the object it animates is gone, so it must stop without a word.</summary>
    internal virtual bool IsTargetGone() => IsGone(Target);

    /// <summary>True when the tween animates <paramref name="target"/> (a sequence: itself or any tween in it).</summary>
    internal virtual bool Involves(object target) => ReferenceEquals(Target, target);

    /// <summary>Checks that the tween can still be handed to a sequence.</summary>
    internal void EnsureFresh()
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException("This tween already belongs to a sequence.");
        }

        if (!IsActive || _started || Elapsed > 0)
        {
            throw new InvalidOperationException("Only a tween that has not run yet can be put in a sequence.");
        }
    }

    /// <summary>Reads the values it animates from; called once, when it starts.</summary>
    private protected abstract void CaptureStart();

    /// <summary>
    /// Shows the state at <paramref name="eased"/> progress (0..1, beyond for overshooting curves)
    /// of loop number <paramref name="loop"/>; <paramref name="eased"/> already runs backward on the
    /// return half of a yoyo.
    /// </summary>
    private protected abstract void Apply(float eased, int loop);

    /// <summary>How many whole changes an incremental loop adds on top of the tween's own.</summary>
    private protected int IncrementsFor(int loop) => LoopType == LoopType.Incremental ? loop : 0;

    private protected static bool IsGone(object? target) => target switch
    {
        SceneObject o => o.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed,
        Component c => c.IsDestroyed || (c.IsAttached && c.SceneObject.IsDestroyed),
        _ => false,
    };

    private void Finish()
    {
        _completeRequested = false;
        _driving = true;
        try
        {
            if (Loops < 0)
            {
                // End the loop it is in, going forward: a yoyo on its way back finishes the next one.
                EnsureStarted();
                int loop = CompletedLoops;
                if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
                {
                    loop++;
                }

                if (!_killed)
                {
                    Render(loop, 1.0);
                }
            }
            else
            {
                Goto(TotalLength);
            }
        }
        finally
        {
            _driving = false;
        }

        MarkCompleted();
    }

    private void MarkCompleted()
    {
        if (_killed || _completed)
        {
            return;
        }

        _completed = true;
        CompleteCallback?.Invoke();
    }

    private bool Drive(double position)
    {
        _driving = true;
        try
        {
            return Goto(position);
        }
        finally
        {
            _driving = false;
        }
    }

    /// <summary>Shows the state at <paramref name="position"/> seconds (delay included); true at or past the end.</summary>
    private bool Goto(double position)
    {
        if (position < Delay)
        {
            if (_started)
            {
                // A sequence rewinding past this tween's start puts it back at its start.
                Render(0, 0.0);
            }

            return false;
        }

        EnsureStarted();
        if (_killed)
        {
            return false;
        }

        double t = position - Delay;
        double duration = Duration;
        if (Loops >= 0 || duration <= 0)
        {
            int loops = Math.Max(1, Loops);
            if (duration <= 0 || t >= (duration * loops) - END_TOLERANCE)
            {
                CompletedLoops = loops;
                Render(loops - 1, 1.0);
                return true;
            }
        }

        double loopIndex = Math.Floor(t / duration);
        double local = t - (loopIndex * duration);
        int loop = loopIndex >= int.MaxValue ? int.MaxValue - 1 : (int)loopIndex;
        CompletedLoops = loop;
        Render(loop, local / duration);
        return false;
    }

    private void EnsureStarted()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        CaptureStart();
        StartCallback?.Invoke();
    }

    private void Render(int loop, double progress)
    {
        bool backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float linear = (float)(backward ? 1.0 - progress : progress);
        Apply(Easing.Evaluate(Ease, linear), loop);
        UpdateCallback?.Invoke();
    }
}
