using Pelmora.Engine.Scenes;
using Pelmora.Game.Core;

namespace Pelmora.Game.UI;

// shell: only what the window manager calls; filled in by its owner
public class BoosterTutorialWindow : Component
{
    /// <summary>Shows the tutorial of <paramref name="item"/>; the window activates its panel.</summary>
    public void OnShow(ItemData item)
    {
    }

    public void PreparePlayer(ItemData item)
    {
    }
}
