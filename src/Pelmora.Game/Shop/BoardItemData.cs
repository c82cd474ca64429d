using Pelmora.Engine;

namespace Pelmora.Game.Shop;

/// <summary>A board look: the floor's texture and the colours of floor and walls.</summary>
public sealed class BoardItemData : AbstractItemData
{
    private static readonly Color _white = new(1f, 1f, 1f, 1f);

    private string? _floorTexture;
    private Color _floorColor = _white;
    private Color _bordersColor = _white;

    public BoardItemData() => ItemType = Page.Board;

    /// <summary>Texture key of the floor; with one, the floor shows it untinted.</summary>
    public string? FloorTexture
    {
        get => _floorTexture;
        init => _floorTexture = value;
    }

    /// <summary>The floor's colour when it has no texture.</summary>
    public Color FloorColor
    {
        get => _floorColor;
        init => _floorColor = value;
    }

    public Color BordersColor
    {
        get => _bordersColor;
        init => _bordersColor = value;
    }
}
