using Pelmora.Engine.Events;

namespace Pelmora.Game.Core.Notifications;

/// <summary>A hub notification with one argument; same ordering rules as <see cref="Notification"/>.</summary>
public class Notification<T> : Signal<T>
{
}
