namespace Pelmora.Engine.Rendering;

/// <summary>How particles and trails mix with what is behind them.</summary>
public enum BlendMode
{
    /// <summary>Covers by its alpha.</summary>
    Alpha = 0,

    /// <summary>Adds its light (glows, sparks).</summary>
    Additive = 1,
}
