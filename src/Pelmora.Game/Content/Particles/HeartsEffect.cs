/*
 * Builds the joker's effect from two one-shot bursts, the hearts on the root object and the
 * sparkles on a child that plays with it. The VFX component takes the hearts as its main system
 * and nothing to tint. PINK and RED must stay declared above the template, since static fields are
 * set in textual order and the builder reads them.
 */
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Audio;

namespace Pelmora.Game.Content.Particles;

/// <summary>
/// The joker's hearts: pink and red hearts bursting out and floating up, swaying a little, with a
/// sprinkle of pink sparkles; not tinted.
/// </summary>
public static class HeartsEffect
{
    public static readonly Color PINK = Color.FromHex("#FF6FA8");

    public static readonly Color RED = Color.FromHex("#F2325A");

    public static readonly Template Template = new("VFX_Hearts", root =>
    {
        ParticleSystem hearts = ParticleLook.Burst(root, 12, ParticleLook.HEART, new MinMaxFloat(0.8f, 1.2f), new MinMaxFloat(2f, 3.6f), new MinMaxFloat(0.32f, 0.5f));
        hearts.Shape = ParticleShape.Hemisphere;
        hearts.ShapeRadius = 0.4f;
        // Negative gravity lifts the hearts while the drag eats up their launch speed, so they
        // burst out first and then drift upward.
        hearts.GravityModifier = -0.18f;
        hearts.Drag = 2.2f;
        hearts.StartRotation = new MinMaxFloat(-25f, 25f);
        hearts.RotationSpeed = new MinMaxFloat(-50f, 50f);
        hearts.StartColorRange = ColorGradient.Between(PINK, RED);
        hearts.SizeOverLifetimeStart = 0.7f;
        hearts.SizeOverLifetimeEnd = 1.1f;
        hearts.ColorOverLifetime = ParticleLook.FadeOutLate(0.65f);

        ParticleSystem sparkles = ParticleLook.ChildBurst(root, "Sparkles", 14, ParticleLook.SPARK, new MinMaxFloat(0.35f, 0.6f), new MinMaxFloat(3f, 5.5f), new MinMaxFloat(0.22f, 0.34f));
        sparkles.Shape = ParticleShape.Sphere;
        sparkles.Drag = 4f;
        sparkles.StartColor = PINK;
        sparkles.SizeOverLifetimeEnd = 0.2f;

        root.AddComponent<VFX>().SetParts(hearts, []);
    });
}
