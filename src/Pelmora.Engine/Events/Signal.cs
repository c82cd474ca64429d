namespace Pelmora.Engine.Events;

/// <summary>
/// A list of listeners raised synchronously in the order they subscribed. A raise works on the list
/// as it was when the raise began (see <see cref="ListenerList{TDelegate}"/>), and a signal raised from
/// inside a listener runs to its end before the outer one goes on. The UI's events and the game's hub
/// notifications are both signals.
/// </summary>
public class Signal
{
    private ListenerList<Action> _listeners;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes the most recent equal subscription; false when there was none.</summary>
    public bool RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        Action[] listeners = _listeners.Snapshot;
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i]();
        }
    }
}
