using System.Collections;
using Pelmora.Engine.Events;
using Pelmora.Engine.Routines;
using Pelmora.Engine.Timing;

namespace Pelmora.Engine.Scenes;

/// <summary>
/// A piece of behaviour on a scene object. The scene calls, in order: <see cref="Awake"/> when the
/// object first becomes active, <see cref="OnEnable"/>, <see cref="Start"/> before the first frame the
/// component takes part in, then per frame <see cref="FixedUpdate"/> (each fixed step),
/// <see cref="Update"/>, routines and delayed calls, <see cref="LateUpdate"/>;
/// <see cref="OnDisable"/> and <see cref="OnDestroy"/> at the end.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;
    private bool _awoken;
    private bool _started;
    private bool _isEnabledAndActive;
    private ComponentCallbacks? _callbacks;
    private List<Subscription>? _untilDestroyed;
    private List<Subscription>? _whileEnabled;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public Scene Scene => SceneObject.Scene;

    public FrameTime Time => SceneObject.Scene.Time;

    public string Name => SceneObject.Name;

    public bool IsAttached => _sceneObject is not null;

    /// <summary>True once the component or its object is destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    public bool IsAlive => !IsDestroyed;

    /// <summary>Enabled and on an active object: the component takes part in the frame.</summary>
    public bool IsActiveAndEnabled => _isEnabledAndActive;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            RefreshEnabledState();
        }
    }

    internal ComponentCallbacks Callbacks => _callbacks ??= ComponentCallbacks.For(GetType());

    internal bool NeedsStart => !_started;

    internal int UpdateSlot { get; set; } = -1;

    internal int FixedUpdateSlot { get; set; } = -1;

    internal int LateUpdateSlot { get; set; } = -1;

    public static bool Alive(Component? component) => component is not null && !component.IsDestroyed && !component.SceneObject.IsDestroyed;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Removes this component from its object at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        Scene.QueueDestroy(this);
    }

    // ---- routines -----------------------------------------------------------------------------

    /// <summary>Starts a routine: it runs at once up to its first yield, then on later frames as its waits allow.</summary>
    public Routine StartRoutine(IEnumerator body) => Scene.Routines.Start(this, body);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (_sceneObject is not null)
        {
            Scene.Routines.StopAll(this);
        }
    }

    // ---- delayed calls by name -------------------------------------------------------------------

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Scene.DelayedCalls.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/>, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Scene.DelayedCalls.Schedule(this, methodName, delay, repeatRate);

    public bool IsInvoking(string methodName) => Scene.DelayedCalls.IsPending(this, methodName);

    public bool IsInvoking() => Scene.DelayedCalls.IsPending(this, null);

    public void CancelInvoke(string methodName) => Scene.DelayedCalls.Cancel(this, methodName);

    public void CancelInvoke() => Scene.DelayedCalls.Cancel(this, null);

    // ---- callbacks ---------------------------------------------------------------------------

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    // ---- subscriptions -------------------------------------------------------------------------

    /// <summary>Listens to <paramref name="signal"/> from now until this component is destroyed (nothing when there is no signal).</summary>
    protected void Listen(Signal? signal, Action listener) =>
        Keep(ref _untilDestroyed, signal is null ? null : new Subscription(() => signal.AddListener(listener), () => signal.RemoveListener(listener)));

    /// <inheritdoc cref="Listen(Signal, Action)"/>
    protected void Listen<T>(Signal<T>? signal, Action<T> listener) =>
        Keep(ref _untilDestroyed, signal is null ? null : new Subscription(() => signal.AddListener(listener), () => signal.RemoveListener(listener)));

    /// <inheritdoc cref="Listen(Signal, Action)"/>
    protected void Listen<T1, T2>(Signal<T1, T2>? signal, Action<T1, T2> listener) =>
        Keep(ref _untilDestroyed, signal is null ? null : new Subscription(() => signal.AddListener(listener), () => signal.RemoveListener(listener)));

    /// <summary>
    /// Listens to <paramref name="signal"/> whenever this component is enabled: subscribed before each
    /// <see cref="OnEnable"/> (at once if it already is enabled), unsubscribed after each <see cref="OnDisable"/>.
    /// </summary>
    protected void ListenWhileEnabled(Signal? signal, Action listener) =>
        KeepWhileEnabled(signal is null ? null : new Subscription(() => signal.AddListener(listener), () => signal.RemoveListener(listener)));

    /// <inheritdoc cref="ListenWhileEnabled(Signal, Action)"/>
    protected void ListenWhileEnabled<T>(Signal<T>? signal, Action<T> listener) =>
        KeepWhileEnabled(signal is null ? null : new Subscription(() => signal.AddListener(listener), () => signal.RemoveListener(listener)));

    /// <inheritdoc cref="ListenWhileEnabled(Signal, Action)"/>
    protected void ListenWhileEnabled<T1, T2>(Signal<T1, T2>? signal, Action<T1, T2> listener) =>
        KeepWhileEnabled(signal is null ? null : new Subscription(() => signal.AddListener(listener), () => signal.RemoveListener(listener)));

    private void Keep(ref List<Subscription>? list, Subscription? subscription)
    {
        if (subscription is not { } kept || IsDestroyed)
        {
            return;
        }

        (list ??= []).Add(kept);
        kept.Subscribe();
    }

    private void KeepWhileEnabled(Subscription? subscription)
    {
        if (subscription is not { } kept || IsDestroyed)
        {
            return;
        }

        (_whileEnabled ??= []).Add(kept);
        if (_isEnabledAndActive)
        {
            kept.Subscribe();
        }
    }

    private static void RunAll(List<Subscription>? list, bool subscribe)
    {
        if (list is null)
        {
            return;
        }

        foreach (Subscription subscription in list)
        {
            (subscribe ? subscription.Subscribe : subscription.Unsubscribe)();
        }
    }

    private readonly record struct Subscription(Action Subscribe, Action Unsubscribe);

    // ---- wiring --------------------------------------------------------------------------------

    internal void Bind(SceneObject sceneObject)
    {
        if (_sceneObject is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{_sceneObject.Name}'.");
        }

        _sceneObject = sceneObject;
    }

    internal void RunAwake()
    {
        if (_awoken || IsDestroyed)
        {
            return;
        }

        _awoken = true;
        Awake();
    }

    internal void RunStart()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        Start();
    }

    internal void RefreshEnabledState()
    {
        if (_sceneObject is null)
        {
            return;
        }

        bool now = _enabled && !IsDestroyed && _sceneObject.ActiveInHierarchy && _awoken;
        if (now == _isEnabledAndActive)
        {
            return;
        }

        _isEnabledAndActive = now;
        if (now)
        {
            Scene.Register(this);
            RunAll(_whileEnabled, subscribe: true);
            OnEnable();
        }
        else
        {
            Scene.Unregister(this);
            OnDisable();
            RunAll(_whileEnabled, subscribe: false);
        }
    }

    internal void RunDestroy()
    {
        IsDestroyed = true;
        if (_isEnabledAndActive)
        {
            _isEnabledAndActive = false;
            Scene.Unregister(this);
            OnDisable();
            RunAll(_whileEnabled, subscribe: false);
        }

        Scene.Routines.StopAll(this);
        Scene.DelayedCalls.Cancel(this, null);
        if (_awoken)
        {
            OnDestroy();
        }

        RunAll(_untilDestroyed, subscribe: false);
        _untilDestroyed = null;
        _whileEnabled = null;
    }
}
