using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Routines;
using Pelmora.Engine.Timing;
using Pelmora.Engine.Tweening;

namespace Pelmora.Engine.Scenes;

/// <summary>
/// The world the game runs in: root objects, the frame loop, time, routines, delayed calls,
/// tweens and physics. A host (headless or the desktop window) calls <see cref="Tick"/> once per frame.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<object> _destroyQueue = [];
    private readonly List<(SceneObject Target, double DueTime)> _delayedDestroys = [];
    private readonly ComponentList _update = new(static c => c.UpdateSlot, static (c, s) => c.UpdateSlot = s);
    private readonly ComponentList _fixedUpdate = new(static c => c.FixedUpdateSlot, static (c, s) => c.FixedUpdateSlot = s);
    private readonly ComponentList _lateUpdate = new(static c => c.LateUpdateSlot, static (c, s) => c.LateUpdateSlot = s);
    private readonly IClock _clock;
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();
    private double _lastClock;
    private double _fixedAccumulator;
    private readonly Action _runFramePhase;
    private readonly Action _runEndOfFramePhase;
    private readonly Action _runFixedPhase;
    private readonly Action _runDelayedCalls;
    private readonly Action _updateTweens;
    private readonly Action _stepPhysics;

    public Scene(IClock clock)
    {
        _clock = clock;
        _lastClock = clock.ElapsedSeconds;
        Routines = new RoutineScheduler(Time);
        DelayedCalls = new DelayedCalls(Time);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Background = new BackgroundResults(this);

        // Cached once, so the frame loop itself allocates nothing.
        _runFramePhase = Routines.RunFramePhase;
        _runEndOfFramePhase = Routines.RunEndOfFramePhase;
        _runFixedPhase = Routines.RunFixedPhase;
        _runDelayedCalls = DelayedCalls.RunDue;
        _updateTweens = Tweens.Update;
        _stepPhysics = () => Physics.Step(Time.FixedDeltaTime);
    }

    public FrameTime Time { get; } = new();

    public RoutineScheduler Routines { get; }

    public DelayedCalls DelayedCalls { get; }

    public TweenRunner Tweens { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Where outcomes of work done off the main thread come back onto it.</summary>
    public BackgroundResults Background { get; }

    public IClock Clock => _clock;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>
    /// Where exceptions thrown by components go. When null (tests) they propagate to the host;
    /// the desktop host logs them and keeps the game running.
    /// </summary>
    public Action<Exception>? ExceptionHandler { get; set; }

    /// <summary>
    /// False when nobody will see or hear the scene (a headless run): particle systems keep their
    /// timing (play, stop, when a pooled effect is done) but make no particles, and trails record no
    /// points. Effects draw from their own random stream, so the game plays the same either way.
    /// Set it before the scene is built: the game's sound bank reads it too.
    /// </summary>
    public bool SimulatesEffects { get; set; } = true;

    public bool IsApplicationPaused { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Raised when something asks the application to quit.</summary>
    public event Action? QuitRequestedEvent;

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name) { Building = parent?.SceneObject.Building == true };
        _roots.Add(obj);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        obj.RefreshActive();
        return obj;
    }

    /// <summary>Builds an object from a template under <paramref name="parent"/>; its components wake together once it is built.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(this, parent);

    internal SceneObject CreateForBuilding(string name, Transform? parent)
    {
        var obj = new SceneObject(this, name) { Building = true };
        _roots.Add(obj);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        return obj;
    }

    public SceneObject? Find(string name)
    {
        foreach (SceneObject root in _roots)
        {
            SceneObject? found = FindIn(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        SceneObject? result = null;
        Walk(o =>
        {
            if (result is null && o.ActiveInHierarchy && o.Tag == tag)
            {
                result = o;
            }
        });
        return result;
    }

    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var results = new List<SceneObject>();
        Walk(o =>
        {
            if (o.ActiveInHierarchy && o.Tag == tag)
            {
                results.Add(o);
            }
        });
        return results;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (SceneObject root in _roots)
        {
            T? found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        foreach (SceneObject root in _roots)
        {
            results.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        }

        return results;
    }

    /// <summary>Destroys every object that was not kept with <see cref="SceneObject.DontDestroyOnLoad"/>, then builds the new content.</summary>
    public void ReloadScene(Action<Scene>? build = null)
    {
        foreach (SceneObject root in _roots.ToArray())
        {
            if (!root.IsPersistent)
            {
                root.Destroy();
            }
        }

        ProcessDestroyQueue();
        build?.Invoke(this);
    }

    /// <summary>One frame: fixed steps, Update, routines, delayed calls, tweens, LateUpdate, end of frame, destruction.</summary>
    public void Tick()
    {
        double now = _clock.ElapsedSeconds;
        double realDelta = Math.Clamp(now - _lastClock, 0, Time.MaximumDeltaTime);
        _lastClock = now;
        AdvanceTime(realDelta);

        Background.RunDue();
        RunPosted();
        RunPendingStarts();
        RunFixedSteps();

        Walk(_update, static c => c.Update());
        Guard(_runFramePhase);
        Guard(_runDelayedCalls);
        Guard(_updateTweens);
        Walk(_lateUpdate, static c => c.LateUpdate());
        Guard(_runEndOfFramePhase);
        RunDelayedDestroys();
        ProcessDestroyQueue();
    }

    /// <summary>
    /// Hands an action from any thread to the main thread: it runs at the start of the next frame, in
    /// the order posted. Background work (a web request) continues on the main thread this way.
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _posted.Enqueue(action);
    }

    private void RunPosted()
    {
        // Only what was there when the frame began: an action that posts again waits for the next frame.
        for (int n = _posted.Count; n > 0 && _posted.TryDequeue(out Action? action); n--)
        {
            Guard(action);
        }
    }

    /// <summary>The application goes to the background (true) or returns (false); every component hears it.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsApplicationPaused == paused)
        {
            return;
        }

        IsApplicationPaused = paused;
        foreach (Component c in AllComponents())
        {
            Guard(() => c.OnApplicationPause(paused));
        }
    }

    /// <summary>Tells every component the application is quitting.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        foreach (Component c in AllComponents())
        {
            Guard(c.OnApplicationQuit);
        }

        QuitRequestedEvent?.Invoke();
    }

    /// <summary>Keeps the root list in step with parenting: an object is a root exactly when it has no parent.</summary>
    internal void UpdateRootMembership(SceneObject obj)
    {
        if (obj.Transform.Parent is null)
        {
            if (!obj.IsDestroyed && !_roots.Contains(obj))
            {
                _roots.Add(obj);
            }
        }
        else
        {
            _roots.Remove(obj);
        }
    }

    internal int RootIndexOf(SceneObject root) => _roots.IndexOf(root);

    internal void Register(Component c)
    {
        ComponentCallbacks cb = c.Callbacks;
        if (cb.HasUpdate)
        {
            _update.Add(c);
        }

        if (cb.HasFixedUpdate)
        {
            _fixedUpdate.Add(c);
        }

        if (cb.HasLateUpdate)
        {
            _lateUpdate.Add(c);
        }

        if (c.NeedsStart && !_pendingStart.Contains(c))
        {
            _pendingStart.Add(c);
        }
    }

    internal void Unregister(Component c)
    {
        _update.Remove(c);
        _fixedUpdate.Remove(c);
        _lateUpdate.Remove(c);
    }

    internal void QueueDestroy(object target) => _destroyQueue.Add(target);

    internal void DestroyLater(SceneObject target, float delay) => _delayedDestroys.Add((target, Time.TimeAsDouble + delay));

    /// <summary>Runs the destruction that was asked for so far; the frame loop does this at the end of every frame.</summary>
    public void ProcessDestroyQueue()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            object target = _destroyQueue[i];
            if (target is SceneObject obj)
            {
                Guard(obj.FinishDestroy);
                _roots.Remove(obj);
            }
            else if (target is Component c && c.IsAttached)
            {
                Guard(c.RunDestroy);
                c.SceneObject.RemoveComponent(c);
            }
        }

        _destroyQueue.Clear();
        Physics.FlushRemovals();
    }

    private void AdvanceTime(double realDelta)
    {
        FrameTime t = Time;
        t.FrameCount++;
        t.UnscaledDeltaTime = (float)realDelta;
        t.UnscaledTimeAsDouble += realDelta;
        t.UnscaledTime = (float)t.UnscaledTimeAsDouble;
        double scaled = realDelta * t.TimeScale;
        t.FrameDeltaTime = (float)scaled;
        t.TimeAsDouble += scaled;
        t.Time = (float)t.TimeAsDouble;
        _fixedAccumulator += scaled;
    }

    private void RunPendingStarts()
    {
        // Components enabled during a Start are started in the same pass.
        bool started = false;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            Component c = _pendingStart[i];
            if (c.IsActiveAndEnabled && !c.IsDestroyed)
            {
                Guard(c.RunStart);
                started = true;
            }
        }

        // The list holds every component still waiting for an active object (whole hidden windows), so it
        // is swept only when something started; destroyed ones wait for that sweep and are skipped meanwhile.
        if (started)
        {
            _pendingStart.RemoveAll(static c => !c.NeedsStart || c.IsDestroyed);
        }
    }

    private void RunFixedSteps()
    {
        FrameTime t = Time;
        float dt = t.FixedDeltaTime;
        int steps = 0;
        int planned = Math.Min((int)((_fixedAccumulator + 1e-7) / dt), t.MaxFixedStepsPerFrame);
        while (_fixedAccumulator >= dt - 1e-7 && steps < t.MaxFixedStepsPerFrame)
        {
            // Colliders moved last frame spread that move over this frame's steps.
            Physics.GlideSteps = Math.Max(1, planned - steps);
            _fixedAccumulator -= dt;
            steps++;
            t.InFixedStep = true;
            try
            {
                Walk(_fixedUpdate, static c => c.FixedUpdate());
                if (Physics.AutoSimulation)
                {
                    Guard(_stepPhysics);
                }

                Guard(_runFixedPhase);
            }
            finally
            {
                t.InFixedStep = false;
            }

            t.FixedTime += dt;
        }

        Physics.GlideSteps = 1;

        // A long stall is dropped rather than replayed in a burst of steps.
        if (steps == t.MaxFixedStepsPerFrame && _fixedAccumulator > dt)
        {
            _fixedAccumulator = 0;
        }
    }

    private void Walk(ComponentList list, Action<Component> call)
    {
        list.BeginWalk();
        try
        {
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                Component? c = list[i];
                if (c is null || c.IsDestroyed || c.SceneObject.IsDestroyed)
                {
                    continue;
                }

                if (c.NeedsStart)
                {
                    // Enabled during this frame: it joins after its Start, next frame.
                    continue;
                }

                if (ExceptionHandler is null)
                {
                    call(c);
                }
                else
                {
                    try
                    {
                        call(c);
                    }
                    catch (Exception ex)
                    {
                        ExceptionHandler(ex);
                    }
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    internal void Guard(Action action)
    {
        if (ExceptionHandler is null)
        {
            action();
            return;
        }

        try
        {
            action();
        }
        catch (Exception ex)
        {
            ExceptionHandler(ex);
        }
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0)
        {
            return;
        }

        double now = Time.TimeAsDouble;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (now >= _delayedDestroys[i].DueTime)
            {
                SceneObject target = _delayedDestroys[i].Target;
                _delayedDestroys.RemoveAt(i);
                target.Destroy();
            }
        }
    }

    private List<Component> AllComponents()
    {
        var all = new List<Component>();
        Walk(o => all.AddRange(o.Components));
        return all;
    }

    private void Walk(Action<SceneObject> visit)
    {
        foreach (SceneObject root in _roots.ToArray())
        {
            WalkFrom(root, visit);
        }
    }

    private static void WalkFrom(SceneObject obj, Action<SceneObject> visit)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        visit(obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            WalkFrom(obj.Transform.GetChild(i).SceneObject, visit);
        }
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.IsDestroyed)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            SceneObject? found = FindIn(obj.Transform.GetChild(i).SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The handler the desktop host installs: log and carry on.</summary>
    public static void LogException(Exception ex) => Log.Exception(ex);
}
