/*
 * Builds the template for a frozen cube breaking from five one-shot bursts: the flash sits on the
 * root object, the ring, shards, flakes and mist each on a child. ParticleLook creates them with
 * play-on-awake off, so nothing shows until the effect is played. The VFX component goes on last
 * because it is handed the finished flash as its main system. Both colours are declared above the
 * template, so static initialisation has set them before the builder can read them.
 */
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Audio;

namespace Pelmora.Game.Content.Particles;

/// <summary>
/// A frozen cube's ice breaking: a cold flash and ring, shards of ice flung out and falling, snowflakes
/// drifting down slowly, and a breath of frosty mist; not tinted.
/// </summary>
public static class FrostEffect
{
    public static readonly Color ICE = Color.FromHex("#BFEFFF");

    public static readonly Color DEEP_ICE = Color.FromHex("#6CCBF2");

    public static readonly Template Template = new("VFX_FrostExplosion", root =>
    {
        ParticleSystem flash = ParticleLook.Burst(root, 1, null, 0.2f, 0f, 2.6f);
        flash.Shape = ParticleShape.Point;
        flash.StartColor = ICE;
        flash.SizeOverLifetimeStart = 0.6f;
        flash.SizeOverLifetimeEnd = 1.4f;
        flash.ColorOverLifetime = ColorGradient.FadeOut(Color.White);

        ParticleSystem ring = ParticleLook.ChildBurst(root, "Ring", 1, ParticleLook.RING, 0.35f, 0f, 0.8f);
        ring.Shape = ParticleShape.Point;
        ring.StartColor = DEEP_ICE;
        ring.SizeOverLifetimeEnd = 4.5f;
        ring.ColorOverLifetime = ColorGradient.FadeOut(Color.White);

        ParticleSystem shards = ParticleLook.ChildBurst(root, "Shards", 20, ParticleLook.SHARD, new MinMaxFloat(0.55f, 0.9f), new MinMaxFloat(3.5f, 6.5f), new MinMaxFloat(0.35f, 0.55f));
        shards.Shape = ParticleShape.Sphere;
        shards.ShapeRadius = 0.45f;
        shards.GravityModifier = 1.1f;
        shards.Drag = 1f;
        shards.StartRotation = new MinMaxFloat(0f, 360f);
        shards.RotationSpeed = new MinMaxFloat(-360f, 360f);
        shards.StartColorRange = ColorGradient.Between(Color.White, DEEP_ICE);
        // With a hold of 0.7, a shard that lives 0.9 stays opaque until 0.63 and fades over the
        // remaining 0.27.
        shards.ColorOverLifetime = ParticleLook.FadeOutLate(0.7f);

        ParticleSystem flakes = ParticleLook.ChildBurst(root, "Flakes", 14, ParticleLook.FLAKE, new MinMaxFloat(1f, 1.5f), new MinMaxFloat(1.2f, 2.8f), new MinMaxFloat(0.22f, 0.38f));
        flakes.Shape = ParticleShape.Hemisphere;
        flakes.ShapeRadius = 0.4f;
        // About a ninth of the shards' gravity with twice their drag, so the flakes hang in the
        // air; the shortest flake life (1) also outlasts the longest shard life (0.9).
        flakes.GravityModifier = 0.12f;
        flakes.Drag = 2f;
        flakes.StartRotation = new MinMaxFloat(0f, 360f);
        flakes.RotationSpeed = new MinMaxFloat(-90f, 90f);
        flakes.StartColorRange = ColorGradient.Between(Color.White, ICE);
        flakes.ColorOverLifetime = ParticleLook.FadeOutLate(0.6f);

        ParticleSystem mist = ParticleLook.ChildBurst(root, "Mist", 6, ParticleLook.SMOKE, new MinMaxFloat(0.7f, 1f), new MinMaxFloat(0.4f, 1f), new MinMaxFloat(0.9f, 1.3f));
        mist.Shape = ParticleShape.Sphere;
        mist.Drag = 1f;
        mist.StartColor = ICE.WithAlpha(0.45f);
        mist.StartRotation = new MinMaxFloat(0f, 360f);
        mist.SizeOverLifetimeEnd = 2f;
        mist.ColorOverLifetime = ColorGradient.FadeOut(Color.White);

        // The empty list names no systems to tint, so the ice colours set above stay the same
        // whichever cube broke.
        root.AddComponent<VFX>().SetParts(flash, []);
    });
}
