namespace Pelmora.Game.Core;

/// <summary>A hub notification carrying a bool.</summary>
public sealed class BoolEvent : Notification<bool>
{
}
