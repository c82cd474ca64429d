using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Core.Arena;

/// <summary>A level's sky: a vertical gradient, or a texture that covers the view.</summary>
public sealed class SkyboxMaterial
{
    public const string SKY_OBJECT_NAME = "Sky";

    public SkyboxMaterial(Color topColor, Color bottomColor, string? textureKey = null)
    {
        TopColor = topColor;
        BottomColor = bottomColor;
        TextureKey = textureKey;
    }

    public Color TopColor { get; }

    public Color BottomColor { get; }

    public string? TextureKey { get; }

    /// <summary>Makes this the scene's sky: paints the scene's sky, creating one when the scene has none.</summary>
    public Sky Apply(Scene scene)
    {
        Sky? sky = scene.FindObjectOfType<Sky>();
        if (sky is null)
        {
            sky = scene.CreateObject(SKY_OBJECT_NAME).AddComponent<Sky>();
        }

        sky.TopColor = TopColor;
        sky.BottomColor = BottomColor;
        sky.TextureKey = TextureKey;
        sky.MakeActive();
        return sky;
    }
}
