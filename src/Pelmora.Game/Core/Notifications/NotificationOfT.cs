namespace Pelmora.Game.Core.Notifications;

/// <summary>A hub notification with one argument; same ordering rules as <see cref="Notification"/>.</summary>
public class Notification<T>
{
    private ListenerList<Action<T>> _listeners;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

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
