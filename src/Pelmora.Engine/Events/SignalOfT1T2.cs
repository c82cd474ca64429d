namespace Pelmora.Engine.Events;

/// <summary>A <see cref="Signal"/> that passes two values.</summary>
public class Signal<T1, T2>
{
    private ListenerList<Action<T1, T2>> _listeners;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T1, T2> listener) => _listeners.Add(listener);

    /// <summary>Removes the most recent equal subscription; false when there was none.</summary>
    public bool RemoveListener(Action<T1, T2> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T1 arg1, T2 arg2)
    {
        Action<T1, T2>[] listeners = _listeners.Snapshot;
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i](arg1, arg2);
        }
    }
}
