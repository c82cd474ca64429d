using Pelmora.Engine.Events;

namespace Pelmora.Game.Core.Notifications;

/// <summary>A hub notification with two arguments; same ordering rules as <see cref="Notification"/>.</summary>
public class Notification<T1, T2> : Signal<T1, T2>
{
}
