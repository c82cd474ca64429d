using Pelmora.Engine.Scenes;
using Pelmora.Game.Core;

namespace Pelmora.Game.UI;

// shell: filled in by its owner

/// <summary>The in-game display.</summary>
public class IngameUiController : Component
{
    public void InitItems(ItemData bombs, ItemData hearts)
    {
    }
}
