using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Core.Level;

/// <summary>The input gate: opened when the start menu is left. The shot cycle does not consult it.</summary>
public class InputController : Component
{
    public bool active;
}
