namespace Pelmora.Game.Core.Notifications;

/// <summary>A hub notification carrying a bool.</summary>
public sealed class BoolEvent : Notification<bool>
{
}
