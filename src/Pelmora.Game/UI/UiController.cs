#pragma warning disable IDE1006

using Pelmora.Engine.Scenes;

namespace Pelmora.Game.UI;

// shell: filled in by its owner

/// <summary>The window manager.</summary>
public class UiController : Component
{
    public static UiController? instance;

    /// <summary>The in-game display.</summary>
    public IngameUiController? ingameUi;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
