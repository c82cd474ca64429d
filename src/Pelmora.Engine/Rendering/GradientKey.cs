namespace Pelmora.Engine.Rendering;

/// <summary>One colour of a <see cref="ColorGradient"/> at a time in [0, 1].</summary>
public readonly record struct GradientKey(float Time, Color Color);
