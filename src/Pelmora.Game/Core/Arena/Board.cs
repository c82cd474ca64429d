using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Core.Arena;

/// <summary>Paints a board's floor and borders with the look chosen in the shop.</summary>
public sealed class Board : Component
{
    private MeshRenderer? _boardFloor;
    private readonly List<MeshRenderer> _boardBorders = [];

    public MeshRenderer? Floor => _boardFloor;

    public IReadOnlyList<MeshRenderer> Borders => _boardBorders;

    /// <summary>Wires the floor and the border renderers (the board template does this).</summary>
    public void SetRenderers(MeshRenderer floor, IEnumerable<MeshRenderer> borders)
    {
        _boardFloor = floor;
        _boardBorders.Clear();
        _boardBorders.AddRange(borders);
    }

    /// <summary>
    /// Without a texture the floor takes the colour; with one it shows the texture untinted (white).
    /// The borders take their colour.
    /// </summary>
    public void SetBoard(string? floorTexture, Color floorColor, Color bordersColor)
    {
        if (_boardFloor is not null)
        {
            if (floorTexture is null)
            {
                _boardFloor.Material.TextureKey = null;
                _boardFloor.Material.Color = floorColor;
            }
            else
            {
                _boardFloor.Material.TextureKey = floorTexture;
                _boardFloor.Material.Color = new Color(1f, 1f, 1f, 1f);
            }
        }

        foreach (MeshRenderer border in _boardBorders)
        {
            border.Material.Color = bordersColor;
        }
    }
}
