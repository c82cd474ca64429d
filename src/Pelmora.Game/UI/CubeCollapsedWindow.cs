using Pelmora.Game.Core;

namespace Pelmora.Game.UI;

// shell: only what the window manager calls; filled in by its owner
public class CubeCollapsedWindow : Window
{
    public void OnShow(int pot, ItemData reward)
    {
    }
}
