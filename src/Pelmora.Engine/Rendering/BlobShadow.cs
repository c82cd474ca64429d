using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Rendering;

/// <summary>
/// A soft dark spot on the ground under the object. It shrinks and fades as the object rises and
/// is gone at <see cref="FadeHeight"/> above the ground.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Diameter relative to the object's width on the ground.</summary>
    public float Size { get; set; } = 1.6f;

    /// <summary>Darkness at the centre when the object rests on the ground, in [0, 1].</summary>
    public float Opacity { get; set; } = 0.5f;

    /// <summary>World height of the surface the shadow lies on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = 6f;

    /// <summary>How strong the shadow is for the object at world height <paramref name="height"/>: 1 on the ground, 0 at the fade height.</summary>
    public float StrengthAt(float height)
    {
        if (FadeHeight <= 0f)
        {
            return 0f;
        }

        float above = MathF.Max(0f, height - GroundHeight);
        return Math.Clamp(1f - (above / FadeHeight), 0f, 1f);
    }

    protected override void OnEnable() => RenderRegistry.For(Scene).Register(this);

    protected override void OnDisable() => RenderRegistry.For(Scene).Unregister(this);
}
