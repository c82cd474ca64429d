namespace Pelmora.Game.Core;

/// <summary>A hub notification carrying a booster record.</summary>
public sealed class ItemEvent : Notification<ItemData>
{
}
