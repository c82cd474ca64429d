/*
 * Keeps components in one array and has each store its own index through the two delegates, so Add
 * and Remove need no search. Between BeginWalk and EndWalk no index moves: Remove leaves a null
 * that the walker must skip. The outermost EndWalk closes the gaps.
 */
namespace Pelmora.Engine.Scenes;

/// <summary>
/// An ordered list of components that tolerates adds and removes while it is being walked:
/// removed slots are nulled and compacted after the walk, added components join at the end.
/// </summary>
internal sealed class ComponentList
{
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;
    private Component?[] _items = new Component?[64];
    private int _count;
    /// <summary>
    /// Depth of nested walks; entries may move only when it is zero.
    /// </summary>
    private int _walking;
    private bool _holes;

    public ComponentList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count;

    public Component? this[int index] => _items[index];

    public void Add(Component component)
    {
        // A slot of zero or more means already listed, so a repeated Add does nothing.
        if (_getSlot(component) >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _setSlot(component, _count);
        _items[_count++] = component;
    }

    public void Remove(Component component)
    {
        int slot = _getSlot(component);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        _setSlot(component, -1);
        _holes = true;
        if (_walking == 0)
        {
            Compact();
        }
    }

    public void BeginWalk() => _walking++;

    public void EndWalk()
    {
        if (--_walking == 0 && _holes)
        {
            Compact();
        }
    }

    /// <summary>
    /// Slides survivors down in order and rewrites their slots: [A, null, C] becomes [A, C] with
    /// C's slot going from 2 to 1, and the freed tail is cleared so it keeps no references.
    /// </summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            Component? c = _items[read];
            if (c is not null)
            {
                _items[write] = c;
                _setSlot(c, write);
                write++;
            }
        }

        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = false;
    }
}
