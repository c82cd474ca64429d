namespace Pelmora.Game.Core.Notifications;

/// <summary>A hub notification carrying a text.</summary>
public sealed class StringEvent : Notification<string>
{
}
