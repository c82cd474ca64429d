namespace Pelmora.Game.Core.Notifications;

/// <summary>A hub notification carrying a 32-bit float.</summary>
public sealed class FloatEvent : Notification<float>
{
}
