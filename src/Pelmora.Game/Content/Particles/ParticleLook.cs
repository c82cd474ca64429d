using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Content.Particles;

/// <summary>
/// What the effect templates share: the particle pictures (drawn by tools/effects), the one-shot
/// system they all start from, and the fades they end with.
/// </summary>
internal static class ParticleLook
{
    public const string CONFETTI = "Effects/confetti";
    public const string SPARK = "Effects/spark";
    public const string RING = "Effects/ring";
    public const string HEART = "Effects/heart";
    public const string SMOKE = "Effects/smoke";
    public const string FLAKE = "Effects/flake";
    public const string SHARD = "Effects/shard";
    public const string SPLAT = "Effects/splat";

    /// <summary>Full until <paramref name="holdUntil"/> of the life, then gone by its end.</summary>
    public static ColorGradient FadeOutLate(float holdUntil = 0.7f) => new(
        new GradientKey(0f, Color.White),
        new GradientKey(holdUntil, Color.White),
        new GradientKey(1f, Color.White.WithAlpha(0f)));

    /// <summary>Shades of one colour, from the colour itself to a little lighter and a little darker, drawn per particle.</summary>
    public static ColorGradient Shades() => new(
        new GradientKey(0f, new Color(0.78f, 0.78f, 0.78f)),
        new GradientKey(0.5f, Color.White),
        new GradientKey(1f, new Color(1.25f, 1.25f, 1.25f)));

    /// <summary>
    /// A system that fires everything in one burst when played (never by itself on activation) and
    /// is done once its particles die: what a pooled effect needs.
    /// </summary>
    public static ParticleSystem Burst(SceneObject obj, int count, string? texture, MinMaxFloat lifetime, MinMaxFloat speed, MinMaxFloat size)
    {
        ParticleSystem system = obj.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.Looping = false;
        system.Duration = 0.1f;
        system.RateOverTime = 0f;
        system.Bursts.Add(new ParticleBurst(0f, count));
        system.MaxParticles = count;
        system.TextureKey = texture;
        system.StartLifetime = lifetime;
        system.StartSpeed = speed;
        system.StartSize = size;
        system.SimulationSpace = ParticleSimulationSpace.World;
        return system;
    }

    /// <summary>A burst on its own child object, so it plays with the effect's main system.</summary>
    public static ParticleSystem ChildBurst(SceneObject parent, string name, int count, string? texture, MinMaxFloat lifetime, MinMaxFloat speed, MinMaxFloat size) =>
        Burst(parent.Scene.CreateObject(name, parent.Transform), count, texture, lifetime, speed, size);
}
