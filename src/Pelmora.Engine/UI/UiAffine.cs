using System.Numerics;

namespace Pelmora.Engine.UI;

/// <summary>
/// Scale-then-translate map from one 2D space to another (UI elements do not rotate). The layout
/// maps an element's local y-up space to the y-down canvas, so its <see cref="Sy"/> is negative.
/// </summary>
internal readonly record struct UiAffine(float Sx, float Sy, float Tx, float Ty)
{
    public static UiAffine Identity => new(1f, 1f, 0f, 0f);

    /// <summary>The map of a root canvas: its centre is the local origin, y flips to grow downward.</summary>
    public static UiAffine ForCanvas(Vector2 size) => new(1f, -1f, size.X * 0.5f, size.Y * 0.5f);

    public Vector2 Scale => new(MathF.Abs(Sx), MathF.Abs(Sy));

    public Vector2 Apply(Vector2 p) => new(Tx + (Sx * p.X), Ty + (Sy * p.Y));

    /// <summary>The inverse map; an axis scaled to zero maps everything to 0 on that axis.</summary>
    public Vector2 Invert(Vector2 p) => new(Sx == 0f ? 0f : (p.X - Tx) / Sx, Sy == 0f ? 0f : (p.Y - Ty) / Sy);

    public UiRect Apply(UiRect r) => UiRect.FromCorners(Apply(r.Min), Apply(r.Max));

    /// <summary>This map after a child step: move to <paramref name="origin"/> (in this space), then scale.</summary>
    public UiAffine Child(Vector2 origin, Vector2 scale)
    {
        Vector2 t = Apply(origin);
        return new UiAffine(Sx * scale.X, Sy * scale.Y, t.X, t.Y);
    }

    /// <summary>A scale of <paramref name="factor"/> about <paramref name="centre"/> (a point of the input space), then this map.</summary>
    public UiAffine ScaledAbout(Vector2 centre, float factor) =>
        new(Sx * factor, Sy * factor, Tx + (Sx * centre.X * (1f - factor)), Ty + (Sy * centre.Y * (1f - factor)));
}
