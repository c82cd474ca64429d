using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Rendering;

/// <summary>
/// The backdrop behind the scene: a vertical gradient, or a texture that covers the view. Enabling
/// a sky makes it the one shown; disabling it falls back to the one enabled before.
/// </summary>
public sealed class Sky : Component
{
    public Color TopColor { get; set; } = Color.FromHex("#5E8FD6");

    public Color BottomColor { get; set; } = Color.FromHex("#C9DDF2");

    /// <summary>A texture that replaces the gradient; null for the gradient.</summary>
    public string? TextureKey { get; set; }

    /// <summary>Shows this sky in place of the current one.</summary>
    public void MakeActive()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        RenderRegistry registry = RenderRegistry.For(Scene);
        registry.Unregister(this);
        registry.Register(this);
    }

    protected override void OnEnable() => RenderRegistry.For(Scene).Register(this);

    protected override void OnDisable() => RenderRegistry.For(Scene).Unregister(this);
}
