using Pelmora.Engine;

namespace Pelmora.Game.Core.Cubes;

/// <summary>The colour of each cube value: entry i colours pot i + 1.</summary>
public sealed class CubeColors
{
    private readonly List<Color> _colors;

    public CubeColors(IEnumerable<Color> colors) => _colors = [.. colors];

    public IReadOnlyList<Color> Colors => _colors;

    /// <summary>The value's colour, or opaque white for pot 0 or less and for pots past the list.</summary>
    public Color GetColor(IntPOT value)
    {
        if (value.POT > 0 && value.POT - 1 < _colors.Count)
        {
            return _colors[value.POT - 1];
        }

        return new Color(1f, 1f, 1f, 1f);
    }
}
