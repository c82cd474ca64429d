using Microsoft.Xna.Framework.Input;

namespace Pelmora.Desktop.Input;

/// <summary>
/// Key presses, one frame at a time. Polling alone sees a key only if it is still down when the frame
/// reads the keyboard, so a quick tap that goes down and up between two frames (common on a slow
/// frame, and how scripted input types) would be lost. The window's key-down and key-up events are
/// counted here instead: every real press counts once (the repeats a held key sends do not), and
/// presses that piled up during a slow frame come out one per frame, so two taps of Esc are two back
/// actions on two frames, never one, and never two at once.
/// </summary>
internal sealed class KeyPresses
{
    private readonly Dictionary<Keys, int> _pending = [];
    private readonly HashSet<Keys> _heldByEvents = [];
    private readonly HashSet<Keys> _eventSinceUpdate = [];
    private readonly HashSet<Keys> _pressed = [];
    private KeyboardState _last;

    /// <summary>A key-down event from the window, between frames.</summary>
    public void OnKeyDown(Keys key)
    {
        // Already down (by its events, or at the last poll when no up came since): a repeat, not a press.
        if (_heldByEvents.Contains(key) || (_last.IsKeyDown(key) && !_eventSinceUpdate.Contains(key)))
        {
            return;
        }

        _heldByEvents.Add(key);
        _eventSinceUpdate.Add(key);
        _pending[key] = _pending.GetValueOrDefault(key) + 1;
    }

    /// <summary>A key-up event from the window.</summary>
    public void OnKeyUp(Keys key)
    {
        _heldByEvents.Remove(key);
        _eventSinceUpdate.Add(key);
    }

    /// <summary>Takes this frame's keyboard state; call once per frame before asking <see cref="WasPressed"/>.</summary>
    public void Update(KeyboardState now)
    {
        _pressed.Clear();

        // A press the poll sees that no event reported (a platform without key events).
        foreach (Keys key in now.GetPressedKeys())
        {
            if (_last.IsKeyUp(key) && !_eventSinceUpdate.Contains(key) && !_heldByEvents.Contains(key))
            {
                _pending[key] = _pending.GetValueOrDefault(key) + 1;
            }
        }

        foreach ((Keys key, int count) in _pending)
        {
            if (count > 0)
            {
                _pressed.Add(key);
            }
        }

        foreach (Keys key in _pressed)
        {
            int left = _pending[key] - 1;
            if (left > 0)
            {
                _pending[key] = left;
            }
            else
            {
                _pending.Remove(key);
            }
        }

        // An up the window never reported: trust the poll once no event spoke for the key.
        _heldByEvents.RemoveWhere(key => now.IsKeyUp(key) && !_eventSinceUpdate.Contains(key));
        _eventSinceUpdate.Clear();
        _last = now;
    }

    /// <summary>True when the key went down since the previous frame, however briefly (or earlier, while presses queue).</summary>
    public bool WasPressed(Keys key) => _pressed.Contains(key);
}
