using System.Collections;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Routines;

/// <summary>
/// A routine running over several frames, driven by an iterator. Yield <c>null</c> for the next frame,
/// a <see cref="WaitForSeconds"/> (game time), <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitForFixedUpdate"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/>, another iterator (run to its end first) or another <see cref="Routine"/>.
/// </summary>
public sealed class Routine
{
    private readonly List<IEnumerator> _stack = new(2);

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Add(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal RoutineWait Wait { get; set; }

    internal double WaitUntilTime { get; set; }

    internal int ResumeFrame { get; set; }

    internal Func<bool>? WaitCondition { get; set; }

    internal bool ConditionWanted { get; set; }

    internal Routine? WaitedRoutine { get; set; }

    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
    }

    /// <summary>Advances to the next yield; returns what it yielded, or marks the routine done.</summary>
    internal object? Advance(out bool finished)
    {
        while (_stack.Count > 0)
        {
            IEnumerator top = _stack[^1];
            if (!top.MoveNext())
            {
                _stack.RemoveAt(_stack.Count - 1);
                if (!IsRunning)
                {
                    break;
                }

                continue;
            }

            if (!IsRunning)
            {
                break;
            }

            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Add(nested);
                continue;
            }

            finished = false;
            return yielded;
        }

        IsRunning = false;
        _stack.Clear();
        finished = true;
        return null;
    }
}
