using Pelmora.Engine.Diagnostics;

namespace Pelmora.Engine.Scenes;

/// <summary>
/// Brings the outcome of work done off the main thread (a web request, a connectivity check) back onto it.
/// Normally the outcome runs at the start of the first frame after the work ends, as with
/// <see cref="Scene.Post"/>. In lockstep (headless runs, where a seed must replay the same game however
/// busy the machine is) it runs at the start of the frame <see cref="LOCKSTEP_FRAMES"/> after the work
/// began, the main thread waiting there for work that has not ended yet: an answer that takes 2 ms on a
/// quiet machine and 40 ms on a loaded one then lands on the same frame either way.
/// </summary>
public sealed class BackgroundResults
{
    /// <summary>Frames from the start of a piece of work to its outcome, in lockstep.</summary>
    public const int LOCKSTEP_FRAMES = 3;

    /// <summary>
    /// Longest the main thread waits for one piece of work in lockstep. Work that takes longer (every
    /// caller's work has a timeout of its own well below this) is handed on as outside lockstep, with a warning.
    /// </summary>
    public static readonly TimeSpan LockstepWaitLimit = TimeSpan.FromSeconds(30);

    private readonly Scene _scene;
    private readonly object _gate = new();
    private readonly List<Pending> _pending = [];
    private readonly List<Pending> _due = [];

    internal BackgroundResults(Scene scene) => _scene = scene;

    /// <summary>Whether outcomes land on a fixed frame after their work began (see the class notes).</summary>
    public bool Lockstep { get; set; }

    /// <summary>
    /// Whether the scene keeps off the network: its outside checks and requests end at once, unanswered,
    /// as a refused connection would, without sending anything. Headless runs play this way, so the
    /// network's answers, or an unreachable network's time-outs, never pace a run that waits for them.
    /// </summary>
    public bool Offline { get; set; }

    /// <summary>Outcomes waiting for their frame (lockstep only).</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="then"/> on the main thread once <paramref name="work"/> has ended, however it
    /// ended. The task returned ends when the outcome has been handed over: posted to the main thread, or
    /// in lockstep, when the work has ended (its frame is fixed already).
    /// </summary>
    public Task WhenDone(Task work, Action then)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(then);
        if (!Lockstep)
        {
            return PostWhenDone(work, then);
        }

        lock (_gate)
        {
            _pending.Add(new Pending(work, then, _scene.Time.FrameCount + LOCKSTEP_FRAMES));
        }

        return work;
    }

    /// <summary>
    /// <see cref="WhenDone(Task, Action)"/> on <paramref name="mainThread"/>'s scene; with no scene to go
    /// back to (a service used outside one), <paramref name="then"/> runs on the thread that ends the work.
    /// </summary>
    public static Task WhenDone(Scene? mainThread, Task work, Action then)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(then);
        return mainThread is null
            ? work.ContinueWith(_ => then(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default)
            : mainThread.Background.WhenDone(work, then);
    }

    /// <summary>Runs, in the order their work began, the outcomes whose frame has come (start of a frame, main thread).</summary>
    internal void RunDue()
    {
        int frame = _scene.Time.FrameCount;
        lock (_gate)
        {
            if (_pending.Count == 0)
            {
                return;
            }

            // No lambda here: a captured local would cost an allocation on every frame, due or not.
            int kept = 0;
            for (int i = 0; i < _pending.Count; i++)
            {
                Pending p = _pending[i];
                if (p.DueFrame <= frame)
                {
                    _due.Add(p);
                }
                else
                {
                    _pending[kept++] = p;
                }
            }

            _pending.RemoveRange(kept, _pending.Count - kept);
        }

        for (int i = 0; i < _due.Count; i++)
        {
            Pending p = _due[i];
            if (WaitFor(p.Work))
            {
                _scene.Guard(p.Then);
            }
            else
            {
                Log.Warning("[Scene] -> Background work still running after " + LockstepWaitLimit.TotalSeconds + " s; its outcome comes when it ends, off the fixed frame");
                _ = PostWhenDone(p.Work, p.Then);
            }
        }

        _due.Clear();
    }

    private static bool WaitFor(Task work)
    {
        // Blocking the main thread is the point here: only headless runs use lockstep, and there a frame
        // that waits for an answer costs wall time, never game time.
        try
        {
            return work.Wait(LockstepWaitLimit);
        }
        catch (AggregateException)
        {
            // Faulted or cancelled: it has ended, and the outcome reads how.
            return true;
        }
    }

    private Task PostWhenDone(Task work, Action then)
    {
        Scene scene = _scene;
        return work.ContinueWith(
            _ => scene.Post(then),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private readonly record struct Pending(Task Work, Action Then, int DueFrame);
}
