namespace Pelmora.Game.Core.Notifications;

/// <summary>A hub notification carrying a text (the placement) and a bool.</summary>
public sealed class AdEvent : Notification<string, bool>
{
}
