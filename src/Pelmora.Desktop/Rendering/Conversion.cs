using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Pelmora.Engine.Color;
using NumericsMatrix = System.Numerics.Matrix4x4;
using NumericsVector2 = System.Numerics.Vector2;
using NumericsVector3 = System.Numerics.Vector3;

namespace Pelmora.Desktop.Rendering;

/// <summary>
/// Every conversion between engine types and MonoGame types. The engine is left-handed (+Z forward,
/// texture v up); MonoGame is right-handed (the camera looks down -Z, texture v down). Mirroring Z on
/// the way in, for points, directions and whole matrices alike, gives the same picture the engine's
/// own convention would, with front faces still clockwise on screen.
/// </summary>
internal static class Conversion
{
    public static Vector3 ToXna(NumericsVector3 v) => new(v.X, v.Y, -v.Z);

    public static Vector2 ToXna(NumericsVector2 v) => new(v.X, v.Y);

    public static NumericsVector2 ToEngine(Vector2 v) => new(v.X, v.Y);

    /// <summary>A texture coordinate: v counts from the top in MonoGame.</summary>
    public static Vector2 ToXnaUv(NumericsVector2 uv) => new(uv.X, 1f - uv.Y);

    /// <summary>S * M * S with S = diag(1, 1, -1, 1): the same transform seen in the mirrored space.</summary>
    public static Matrix ToXna(in NumericsMatrix m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    public static Color ToXna(EngineColor c) => new(Clamp01(c.R), Clamp01(c.G), Clamp01(c.B), Clamp01(c.A));

    /// <summary>The colour with its channels multiplied by its alpha, as premultiplied blending wants it.</summary>
    public static Color Premultiplied(EngineColor c)
    {
        float a = Clamp01(c.A);
        return new Color(Clamp01(c.R) * a, Clamp01(c.G) * a, Clamp01(c.B) * a, a);
    }

    /// <summary>The colour's RGB as a lighting or material term.</summary>
    public static Vector3 ToXnaRgb(EngineColor c) => new(c.R, c.G, c.B);

    public static BlendState ToXna(Pelmora.Engine.Rendering.BlendMode mode) =>
        mode == Pelmora.Engine.Rendering.BlendMode.Additive ? PremultipliedAdditive : BlendState.AlphaBlend;

    /// <summary>Additive blending for premultiplied colours: the source's light is added as it is.</summary>
    public static readonly BlendState PremultipliedAdditive = new()
    {
        Name = "PremultipliedAdditive",
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
