using Pelmora.Engine.Scenes;
using Pelmora.Game.Core;

namespace Pelmora.Game.UI;

// shell: only what the window manager calls; filled in by its owner
public class GetItemWindow : Window
{
    /// <summary>Shows the offer; the window activates itself.</summary>
    public void OnShow(ItemData offer) => SceneObject.SetActive(true);
}
