using Microsoft.Xna.Framework.Graphics;

namespace Pelmora.Desktop.Rendering;

/// <summary>
/// What the graphics adapter can afford, read once from its name: multisampling and anisotropic
/// filtering on a GPU, neither on a software rasteriser. Measured under Xvfb with llvmpipe: both
/// kinds of filtering look the same at this view's angles, but anisotropic sampling made the label,
/// opaque and transparent passes stall for seconds at a time (33 fps and 38 ms frames at 540x960,
/// against 60 fps with linear sampling).
/// </summary>
internal sealed class AdapterCaps
{
    private AdapterCaps(bool software)
    {
        IsSoftware = software;
        MultiSamples = software ? 0 : 4;
        WrapSampler = software ? SamplerState.LinearWrap : SamplerState.AnisotropicWrap;
        ClampSampler = software ? SamplerState.LinearClamp : SamplerState.AnisotropicClamp;
        PerPixelLighting = !software;
    }

    /// <summary>
    /// Light worked out per pixel (sharper highlights) rather than per vertex; the flat faces of
    /// boxes light the same either way, and per-pixel work is what a software rasteriser pays for.
    /// </summary>
    public bool PerPixelLighting { get; }

    public bool IsSoftware { get; }

    /// <summary>Samples per pixel of the frame's render target (0: none).</summary>
    public int MultiSamples { get; }

    /// <summary>For tiled textures (boards, walls, cube sides).</summary>
    public SamplerState WrapSampler { get; }

    /// <summary>For textures drawn once across a face (labels).</summary>
    public SamplerState ClampSampler { get; }

    public string Describe() => IsSoftware
        ? "software rasteriser: no multisampling, linear filtering"
        : $"{MultiSamples}x multisampling, anisotropic filtering";

    public static AdapterCaps For(string? adapter)
    {
        string name = adapter ?? string.Empty;
        bool software = name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || name.Contains("lavapipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("software", StringComparison.OrdinalIgnoreCase);
        return new AdapterCaps(software);
    }
}
