/*
 * Keeps a scene's routines in one list and resumes each when its wait is met. Start runs a body at
 * once to its first yield; Step then turns whatever was yielded into wait state on the Routine.
 * The frame phase checks frame, time, condition and other-routine waits, while the end-of-frame
 * and fixed phases resume only their own kind. Stopped or finished routines leave the list in
 * Compact, which holds off while a phase is walking it.
 */
using System.Collections;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Timing;

namespace Pelmora.Engine.Routines;

/// <summary>Runs the routines of one scene at their points in the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly FrameTime _time;
    private readonly List<Routine> _routines = [];
    /// <summary>
    /// Depth of phase walks in progress; above zero, entries may be appended but not removed, so
    /// the walkers' indexes stay valid.
    /// </summary>
    private int _walking;

    internal RoutineScheduler(FrameTime time) => _time = time;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Cannot start a routine on inactive object '{owner.SceneObject.Name}'.");
        }

        var routine = new Routine(owner, body);
        _routines.Add(routine);
        // Added before stepping, so a StopAll made by the body during this first step finds the
        // routine.
        Step(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (Routine r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }

        Compact();
    }

    /// <summary>Resumes the routines waiting for a new frame, for time to pass or for a condition.</summary>
    internal void RunFramePhase()
    {
        _walking++;
        // The count is taken up front: routines started during the walk are appended past it and
        // wait for a later pass.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (r.IsRunning && IsDueThisFrame(r))
            {
                Step(r);
            }
        }

        _walking--;
        Compact();
    }

    internal void RunEndOfFramePhase() => RunPhase(RoutineWait.EndOfFrame);

    internal void RunFixedPhase() => RunPhase(RoutineWait.FixedUpdate);

    private void RunPhase(RoutineWait wait)
    {
        _walking++;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (r.IsRunning && r.Wait == wait)
            {
                Step(r);
            }
        }

        _walking--;
        Compact();
    }

    /// <summary>
    /// End-of-frame and fixed waits fall to the default and stay asleep here. A routine waiting on
    /// another can resume in the same pass if that one ended earlier in the list.
    /// </summary>
    private bool IsDueThisFrame(Routine r) => r.Wait switch
    {
        RoutineWait.NextFrame => _time.FrameCount >= r.ResumeFrame,
        RoutineWait.ScaledTime => _time.TimeAsDouble + FrameTime.WAIT_TOLERANCE >= r.WaitUntilTime,
        RoutineWait.RealTime => _time.UnscaledTimeAsDouble + FrameTime.WAIT_TOLERANCE >= r.WaitUntilTime,
        RoutineWait.Condition => r.WaitCondition!() == r.ConditionWanted,
        RoutineWait.OtherRoutine => !r.WaitedRoutine!.IsRunning,
        _ => false,
    };

    private void Step(Routine r)
    {
        object? yielded = r.Advance(out bool finished);
        if (finished)
        {
            return;
        }

        // Drops the previous wait's references, so a finished condition or routine is not kept
        // reachable from here.
        r.WaitCondition = null;
        r.WaitedRoutine = null;
        switch (yielded)
        {
            case null:
                r.Wait = RoutineWait.NextFrame;
                // A yield in frame 10 gives 11, so a routine started before frame 10's phase is
                // not resumed by it.
                r.ResumeFrame = _time.FrameCount + 1;
                break;
            case WaitForSeconds w:
                r.Wait = RoutineWait.ScaledTime;
                // Stored as an absolute deadline: 0.5 seconds yielded at 2.0 is due at 2.5, less
                // the tolerance.
                r.WaitUntilTime = _time.TimeAsDouble + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Wait = RoutineWait.RealTime;
                r.WaitUntilTime = _time.UnscaledTimeAsDouble + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Wait = RoutineWait.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                r.Wait = RoutineWait.FixedUpdate;
                break;
            case WaitUntil w:
                r.Wait = RoutineWait.Condition;
                r.WaitCondition = w.Condition;
                r.ConditionWanted = true;
                break;
            case WaitWhile w:
                r.Wait = RoutineWait.Condition;
                r.WaitCondition = w.Condition;
                r.ConditionWanted = false;
                break;
            case Routine other:
                r.Wait = RoutineWait.OtherRoutine;
                r.WaitedRoutine = other;
                break;
            default:
                // Anything else waits one frame, as an unknown yield instruction would.
                r.Wait = RoutineWait.NextFrame;
                r.ResumeFrame = _time.FrameCount + 1;
                break;
        }
    }

    private void Compact()
    {
        if (_walking == 0)
        {
            _routines.RemoveAll(static r => !r.IsRunning);
        }
    }
}
