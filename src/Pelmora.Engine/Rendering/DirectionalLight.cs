using System.Numerics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Rendering;

/// <summary>A light from infinitely far away, shining along its transform's forward axis, plus the scene's ambient light.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface whatever its facing.</summary>
    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>Strength of the highlight on shiny faces, 0 for none.</summary>
    public float Specular { get; set; } = 0.15f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => RenderRegistry.For(Scene).Register(this);

    protected override void OnDisable() => RenderRegistry.For(Scene).Unregister(this);
}
