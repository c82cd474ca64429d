using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Rendering;

/// <summary>
/// A text drawn on every face of the box beside it (a cube's number), over a face texture with
/// rounded borders. The face texture is tinted by the box material's colour; the text keeps its own.
/// </summary>
public sealed class FaceLabels : Component
{
    public string Text { get; set; } = "";

    public Color TextColor { get; set; } = Color.White;

    /// <summary>The face picture under the text; null for the built-in rounded face.</summary>
    public string? FaceTextureKey { get; set; }

    /// <summary>Size of the text relative to the largest that fits the face.</summary>
    public float TextScale { get; set; } = 1f;
}
