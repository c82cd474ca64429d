namespace Pelmora.Engine.Events;

/// <summary>
/// The listeners of one signal, copied on write: a raise walks the array it read when it began, so
/// listeners added or removed while it runs take effect from the next raise on. Raising allocates
/// nothing; only subscribing and unsubscribing do.
/// </summary>
public struct ListenerList<TDelegate>
    where TDelegate : Delegate
{
    private TDelegate[] _items;

    public readonly int Count => _items?.Length ?? 0;

    /// <summary>The listeners as they are now; the array is never changed afterwards.</summary>
    public readonly TDelegate[] Snapshot => _items ?? [];

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        TDelegate[] old = Snapshot;
        var next = new TDelegate[old.Length + 1];
        Array.Copy(old, next, old.Length);
        next[^1] = listener;
        _items = next;
    }

    /// <summary>Removes the most recent subscription equal to <paramref name="listener"/> (same target and method), as a delegate's -= does.</summary>
    public bool Remove(TDelegate listener)
    {
        TDelegate[] old = Snapshot;
        for (int i = old.Length - 1; i >= 0; i--)
        {
            if (old[i].Equals(listener))
            {
                var next = new TDelegate[old.Length - 1];
                Array.Copy(old, 0, next, 0, i);
                Array.Copy(old, i + 1, next, i, old.Length - i - 1);
                _items = next;
                return true;
            }
        }

        return false;
    }

    public void Clear() => _items = [];
}
