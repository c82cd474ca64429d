using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Audio;

namespace Pelmora.Game.Content.Particles;

/// <summary>
/// Paper confetti thrown up from a new cube: strips in shades of the cube's colour (the tint) with
/// a few white ones among them, tumbling as they fall and fading before they land.
/// </summary>
public static class ConfettiEffect
{
    public static readonly Template Template = new("VFX_Confetti", root =>
    {
        ParticleSystem paper = ParticleLook.Burst(root, 34, ParticleLook.CONFETTI, new MinMaxFloat(0.9f, 1.4f), new MinMaxFloat(4f, 7.5f), new MinMaxFloat(0.16f, 0.26f));
        Tumble(paper);
        paper.StartColorRange = ParticleLook.Shades();

        ParticleSystem white = ParticleLook.ChildBurst(root, "White", 10, ParticleLook.CONFETTI, new MinMaxFloat(0.8f, 1.2f), new MinMaxFloat(3.5f, 6.5f), new MinMaxFloat(0.14f, 0.22f));
        Tumble(white);
        white.StartColor = Color.White;

        root.AddComponent<VFX>().SetParts(paper, [paper]);
    });

    private static void Tumble(ParticleSystem system)
    {
        system.Shape = ParticleShape.Cone;
        system.ConeAngle = 42f;
        system.ShapeRadius = 0.35f;
        system.GravityModifier = 0.75f;
        system.Drag = 1.6f;
        system.StartRotation = new MinMaxFloat(0f, 360f);
        system.RotationSpeed = new MinMaxFloat(-540f, 540f);
        system.ColorOverLifetime = ParticleLook.FadeOutLate(0.75f);
    }
}
