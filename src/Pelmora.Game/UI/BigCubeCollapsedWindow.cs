namespace Pelmora.Game.UI;

// shell: only what the window manager calls; filled in by its owner
public class BigCubeCollapsedWindow : Window
{
    public void OnShow(int pot)
    {
    }
}
