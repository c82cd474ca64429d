/*
 * Press state Selectable computes on each read; Disabled wins over Pressed.
 */
namespace Pelmora.Engine.UI;

public enum SelectionState
{
    Normal = 0,
    Pressed = 1,
    Disabled = 2,
}
