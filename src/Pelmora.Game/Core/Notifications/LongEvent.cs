namespace Pelmora.Game.Core.Notifications;

/// <summary>A hub notification carrying a 64-bit signed integer.</summary>
public sealed class LongEvent : Notification<long>
{
}
