namespace Pelmora.Game.Core.Notifications;

/// <summary>
/// A hub notification without arguments. Listeners run synchronously in the order they subscribed;
/// a raise works on the listener list as it was when the raise began (see <see cref="ListenerList{TDelegate}"/>),
/// and a notification raised from inside a listener runs to its end before the outer one goes on.
/// </summary>
public class Notification
{
    private ListenerList<Action> _listeners;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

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
