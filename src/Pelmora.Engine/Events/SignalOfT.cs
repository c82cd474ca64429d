namespace Pelmora.Engine.Events;

/// <summary>A <see cref="Signal"/> that passes one value.</summary>
public class Signal<T>
{
    private ListenerList<Action<T>> _listeners;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Removes the most recent equal subscription; false when there was none.</summary>
    public bool RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T arg)
    {
        Action<T>[] listeners = _listeners.Snapshot;
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i](arg);
        }
    }
}
