using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;

namespace Pelmora.Game.UI;

/// <summary>
/// Base of the windows that show and hide by switching their own canvas: the scene object stays
/// active all along, so the window keeps its state and routines while hidden. The first showing
/// gets its own hook, for work that should wait until the window is really needed.
/// </summary>
public abstract class AbstractWindow : Component
{
    private Canvas? _canvas;
    private bool _openedFirstTime;

    /// <summary>The window is showing: its canvas is on.</summary>
    public bool Opened => _canvas is not null && _canvas.Enabled;

    /// <summary>The window's own canvas, taken from its scene object at creation.</summary>
    protected Canvas? WindowCanvas => _canvas;

    public void Show()
    {
        if (!_openedFirstTime)
        {
            OnFirstOpen();
            _openedFirstTime = true;
        }

        OnShow();
        if (_canvas is not null)
        {
            _canvas.Enabled = true;
        }
    }

    public void Hide()
    {
        if (_canvas is not null)
        {
            _canvas.Enabled = false;
        }

        OnHide();
    }

    protected override void Awake() => _canvas = GetComponent<Canvas>();

    protected virtual void OnFirstOpen()
    {
    }

    protected virtual void OnShow()
    {
    }

    protected virtual void OnHide()
    {
    }
}
