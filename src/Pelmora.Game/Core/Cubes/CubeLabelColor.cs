using Pelmora.Engine;

namespace Pelmora.Game.Core.Cubes;

/// <summary>Picks the number colour that reads best on a cube colour: white or near-black, by contrast ratio.</summary>
public static class CubeLabelColor
{
    public static readonly Color LIGHT = new(1f, 1f, 1f);

    public static readonly Color DARK = Color.FromHex("#1E1E1E");

    public static Color For(Color background) =>
        ContrastRatio(background, LIGHT) >= ContrastRatio(background, DARK) ? LIGHT : DARK;

    /// <summary>The contrast ratio of two opaque colours (1 to 21) from their relative luminance.</summary>
    public static float ContrastRatio(Color a, Color b)
    {
        float la = RelativeLuminance(a);
        float lb = RelativeLuminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    public static float RelativeLuminance(Color c) =>
        (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    private static float Linear(float channel) =>
        channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
