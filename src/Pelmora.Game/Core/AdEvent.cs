namespace Pelmora.Game.Core;

/// <summary>A hub notification carrying a text (the placement) and a bool.</summary>
public sealed class AdEvent : Notification<string, bool>
{
}
