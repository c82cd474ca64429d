using Pelmora.Engine.Scenes;

namespace Pelmora.Game.UI;

// shell: only what the window manager calls; filled in by its owner
public class UpgradeCubeWindow : Component
{
    public void OnShow(int pot)
    {
    }
}
