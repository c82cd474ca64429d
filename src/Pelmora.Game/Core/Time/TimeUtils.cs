using System.Collections;
using System.Runtime.CompilerServices;
using Pelmora.Engine.Routines;
using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Core.Time;

/// <summary>
/// Cancellable delayed calls counted in 0.1 s steps of game time that stop counting while the game
/// is paused (a window is open). The shot cycle's next cube and the retry loops of the trusted clock
/// and the remote configuration run on it.
/// </summary>
public sealed class TimeUtils : Component
{
    /// <summary>The length of one counting step, in seconds of scaled game time.</summary>
    public const float STEP_SECONDS = 0.1f;

    private static readonly WaitForSeconds _step = new(STEP_SECONDS);

    public static TimeUtils? instance;

    /// <summary>The scheduled calls, by callback (its target object and method).</summary>
    public readonly Dictionary<Action, Routine> routines = new(SameTargetAndMethod.Instance);

    /// <summary>While true, scheduled calls do not advance.</summary>
    public bool isPaused;

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="waitTime"/> seconds: after n + 1 unpaused
    /// 0.1 s steps, n = waitTime / 0.1 truncated. A callback that is already scheduled keeps its
    /// earlier schedule and this call is ignored.
    /// </summary>
    public void CallLater(Action callback, float waitTime)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (routines.ContainsKey(callback))
        {
            return;
        }

        // The routine runs up to its first wait here; the call itself always comes in a later frame.
        routines[callback] = StartRoutine(CallLaterRoutine(callback, waitTime));
    }

    /// <summary>Cancels a scheduled callback, if any.</summary>
    public void StopCallLater(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (routines.Remove(callback, out Routine? routine))
        {
            StopRoutine(routine);
        }
    }

    public bool IsScheduled(Action callback) => callback is not null && routines.ContainsKey(callback);

    public void Pause(bool value) => isPaused = value;

    /// <summary>
    /// Stops every timed routine of the component. The table is emptied with them, so that a
    /// callback stopped here can be scheduled again.
    /// </summary>
    public void ClearAllTimers()
    {
        StopAllRoutines();
        routines.Clear();
    }

    protected override void Awake() => instance = this;

    protected override void OnDisable()
    {
        // Deactivation stops the routines; entries left behind would block those callbacks for good.
        routines.Clear();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator CallLaterRoutine(Action callback, float waitTime)
    {
        long n = (long)(waitTime / 0.1);
        long c = 0;
        while (true)
        {
            yield return _step;
            if (!isPaused)
            {
                c++;
            }

            if (c > n)
            {
                // Removed first, so the callback may schedule itself again from inside its own call.
                routines.Remove(callback);

                callback();
                yield break;
            }
        }
    }

    /// <summary>Two callbacks are the same when they have the same target object and method, so a second delegate made for one method finds the first.</summary>
    private sealed class SameTargetAndMethod : IEqualityComparer<Action>
    {
        public static readonly SameTargetAndMethod Instance = new();

        public bool Equals(Action? x, Action? y) =>
            ReferenceEquals(x, y) || (x is not null && y is not null && ReferenceEquals(x.Target, y.Target) && x.Method.Equals(y.Method));

        public int GetHashCode(Action callback) =>
            HashCode.Combine(callback.Target is null ? 0 : RuntimeHelpers.GetHashCode(callback.Target), callback.Method);
    }
}
