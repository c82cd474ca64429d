using Microsoft.Xna.Framework.Input;

namespace Pelmora.Desktop.Input;

/// <summary>
/// Key presses of one frame. Polling alone sees a key only if it is still down when the frame
/// reads the keyboard, so a quick tap that goes down and up between two frames (common on a slow
/// frame, and how scripted input types) would be lost. The window's key-down events are latched
/// here and count as presses of the next frame; the repeats a held key sends do not.
/// </summary>
internal sealed class KeyPresses
{
    private readonly HashSet<Keys> _latched = [];
    private readonly HashSet<Keys> _pressed = [];
    private KeyboardState _last;

    /// <summary>A key-down event from the window, between frames.</summary>
    public void OnKeyDown(Keys key)
    {
        // Down at the last poll: this is the auto-repeat of a held key, not a new press.
        if (_last.IsKeyUp(key))
        {
            _latched.Add(key);
        }
    }

    /// <summary>Takes this frame's keyboard state; call once per frame before asking <see cref="WasPressed"/>.</summary>
    public void Update(KeyboardState now)
    {
        _pressed.Clear();
        foreach (Keys key in now.GetPressedKeys())
        {
            if (_last.IsKeyUp(key))
            {
                _pressed.Add(key);
            }
        }

        _pressed.UnionWith(_latched);
        _latched.Clear();
        _last = now;
    }

    /// <summary>True when the key went down since the previous frame, however briefly.</summary>
    public bool WasPressed(Keys key) => _pressed.Contains(key);
}
