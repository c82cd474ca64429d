namespace Pelmora.Game.Core.Notifications;

/// <summary>A hub notification carrying a 32-bit signed integer.</summary>
public sealed class IntEvent : Notification<int>
{
}
