using Pelmora.Engine.Scenes;

namespace Pelmora.Game.UI.Windows;

// shell: only what the window manager calls; filled in by its owner
public class DataPrivacyWindow : Component
{
    public int currentWindowIndex;

    public void OpenWindow(int index) => currentWindowIndex = index;
}
