using Pelmora.Game.Core.Items;

namespace Pelmora.Game.Core.Notifications;

/// <summary>A hub notification carrying a booster record.</summary>
public sealed class ItemEvent : Notification<ItemData>
{
}
