using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Rendering;

/// <summary>Draws a mesh (the built-in box unless told otherwise) with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = Mesh.Box;

    public Material Material { get; set; } = new();

    protected override void OnEnable() => RenderRegistry.For(Scene).Register(this);

    protected override void OnDisable() => RenderRegistry.For(Scene).Unregister(this);
}
