using System.Numerics;

namespace Pelmora.Engine.Rendering;

/// <summary>How a mesh surface looks: a colour, an optional texture, transparency and glow.</summary>
public sealed class Material
{
    /// <summary>The surface colour; multiplies the texture when there is one. Its alpha counts only when <see cref="Transparent"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A texture by key (a PNG the host finds by that name), or null for a plain colour.</summary>
    public string? TextureKey { get; set; }

    /// <summary>How many times the texture repeats across each face.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn after the opaque surfaces, back to front, blended by alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Light the surface gives off by itself; black for none.</summary>
    public Color EmissiveColor { get; set; } = Color.Black;

    /// <summary>False draws the colour as it is, untouched by the scene's light.</summary>
    public bool Lit { get; set; } = true;

    public Material Clone() => (Material)MemberwiseClone();
}
