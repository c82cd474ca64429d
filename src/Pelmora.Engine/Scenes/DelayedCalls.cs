/*
 * Schedule resolves a parameterless method by name and stores it with a due time on the scaled
 * clock. RunDue, called once per frame by the scene, invokes what is due through reflection.
 * Cancel and finished calls only flag an entry; the sweep at the end of RunDue is what removes it,
 * so Count can include flagged entries until then.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Timing;

namespace Pelmora.Engine.Scenes;

/// <summary>Method calls by name after a delay in scaled game time, with cancel and "is pending".</summary>
public sealed class DelayedCalls
{
    /// <summary>
    /// Shared by all instances; a failed lookup is cached as null too.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> _methods = new();

    private readonly FrameTime _time;
    private readonly List<Entry> _entries = [];

    internal DelayedCalls(FrameTime time) => _time = time;

    public int Count => _entries.Count;

    internal void Schedule(Component target, string methodName, float delay, float repeatRate)
    {
        MethodInfo method = Resolve(target.GetType(), methodName)
            ?? throw new MissingMethodException(target.GetType().Name, methodName);
        // A negative delay counts as zero, and a repeat rate of zero or less means the call runs
        // once.
        _entries.Add(new Entry(target, methodName, method, _time.TimeAsDouble + Math.Max(0f, delay), repeatRate));
    }

    internal bool IsPending(Component target, string? methodName)
    {
        foreach (Entry e in _entries)
        {
            if (e.Target == target && !e.Cancelled && (methodName is null || e.Name == methodName))
            {
                return true;
            }
        }

        return false;
    }

    internal void Cancel(Component target, string? methodName)
    {
        foreach (Entry e in _entries)
        {
            if (e.Target == target && (methodName is null || e.Name == methodName))
            {
                // Flagged rather than removed, because a running call may cancel while RunDue is
                // stepping through the list by index.
                e.Cancelled = true;
            }
        }
    }

    /// <summary>Runs every call that is due; an entry leaves the list before its call, so it can schedule itself again.</summary>
    internal void RunDue()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        double now = _time.TimeAsDouble + FrameTime.WAIT_TOLERANCE;
        // Fixed up front, so calls scheduled by a running method wait for the next pass, even with
        // zero delay.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            Entry e = _entries[i];
            if (e.Cancelled || now < e.DueTime)
            {
                continue;
            }

            if (e.RepeatRate > 0f)
            {
                // Counted from the due time, not from now, so lateness does not accumulate: due at
                // 10.5 with rate 2 gives 12.5 even if run at 10.6. A late entry still runs only
                // once per pass.
                e.DueTime += e.RepeatRate;
            }
            else
            {
                // Flagged before the invoke, so IsPending no longer reports this entry while its
                // method runs.
                e.Cancelled = true;
            }

            if (!e.Target.IsDestroyed)
            {
                try
                {
                    e.Method.Invoke(e.Target, null);
                }
                catch (TargetInvocationException ex) when (ex.InnerException is not null)
                {
                    // An exception from the called method is logged here, so the remaining entries
                    // still run.
                    Log.Error($"{e.Target.GetType().Name}.{e.Name} failed: {ex.InnerException}");
                }
            }
        }

        _entries.RemoveAll(static e => e.Cancelled);
    }

    private static MethodInfo? Resolve(Type type, string name) => _methods.GetOrAdd((type, name), static key =>
    {
        for (Type? t = key.Item1; t is not null; t = t.BaseType)
        {
            // Searches one level at a time from the most derived type, since reflection does not
            // return a base class's private methods through a derived type.
            MethodInfo? m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
            {
                return m;
            }
        }

        return null;
    });

    private sealed class Entry(Component target, string name, MethodInfo method, double dueTime, float repeatRate)
    {
        public Component Target { get; } = target;

        public string Name { get; } = name;

        public MethodInfo Method { get; } = method;

        public double DueTime { get; set; } = dueTime;

        public float RepeatRate { get; } = repeatRate;

        public bool Cancelled { get; set; }
    }
}
