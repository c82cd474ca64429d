#pragma warning disable IDE1006

using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Core;

// shell: filled in by its owner

/// <summary>The input gate.</summary>
public class InputController : Component
{
    public bool active;
}
