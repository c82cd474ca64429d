using Pelmora.Engine.Events;

namespace Pelmora.Game.Core.Notifications;

/// <summary>
/// A hub notification without arguments: a <see cref="Signal"/>, so listeners run in the order they
/// subscribed and a raise works on the listener list as it was when the raise began.
/// </summary>
public class Notification : Signal
{
}
