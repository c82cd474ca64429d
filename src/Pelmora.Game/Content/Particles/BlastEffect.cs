using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Audio;

namespace Pelmora.Game.Content.Particles;

/// <summary>
/// The flash of a merge, in the new cube's colour: a glow that swells and fades and a shock ring
/// that races outward, both riding with the cube as it is thrown up, and sparks flung off where it
/// was born. Blended by alpha, not added: added light would vanish on the white boards.
/// </summary>
public static class BlastEffect
{
    public static readonly Template Template = new("VFX_Blast", root =>
    {
        ParticleSystem glow = ParticleLook.Burst(root, 1, null, 0.3f, 0f, 1.7f);
        glow.Shape = ParticleShape.Point;
        glow.SimulationSpace = ParticleSimulationSpace.Local;
        glow.SizeOverLifetimeStart = 0.7f;
        glow.SizeOverLifetimeEnd = 1.3f;
        glow.ColorOverLifetime = ColorGradient.FadeOut(Color.White.WithAlpha(0.7f));

        ParticleSystem ring = ParticleLook.ChildBurst(root, "Ring", 1, ParticleLook.RING, 0.36f, 0f, 0.6f);
        ring.Shape = ParticleShape.Point;
        ring.SimulationSpace = ParticleSimulationSpace.Local;
        ring.SizeOverLifetimeStart = 1f;
        ring.SizeOverLifetimeEnd = 5.5f;
        ring.ColorOverLifetime = ColorGradient.FadeOut(Color.White);

        ParticleSystem sparks = ParticleLook.ChildBurst(root, "Sparks", 16, ParticleLook.SPARK, new MinMaxFloat(0.3f, 0.5f), new MinMaxFloat(5f, 8.5f), new MinMaxFloat(0.35f, 0.5f));
        sparks.Shape = ParticleShape.Sphere;
        sparks.EmitFromShell = true;
        sparks.ShapeRadius = 0.45f;
        sparks.Drag = 5f;
        sparks.StartRotation = new MinMaxFloat(0f, 90f);
        sparks.SizeOverLifetimeEnd = 0.1f;
        sparks.StartColorRange = ParticleLook.Shades();

        root.AddComponent<VFX>().SetParts(glow, [glow, ring, sparks]);
    });
}
