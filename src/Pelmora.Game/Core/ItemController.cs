#pragma warning disable IDE1006

using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Core;

// shell: filled in by its owner

/// <summary>The bomb and joker boosters the player holds.</summary>
public class ItemController : Component
{
    public ItemData bombs = new();

    public ItemData hearts = new();

    public void Init(LevelController levelController)
    {
    }
}
