using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Audio;

namespace Pelmora.Game.Content.Particles;

/// <summary>
/// A bomb going off: a white-hot flash, a ball of fire cooling from yellow through orange to dark
/// red, a shock ring, burning debris thrown out and falling, grey smoke rolling up after it, and
/// scorch marks left on the board beneath.
/// </summary>
public static class ExplosionEffect
{
    public static readonly Color FLASH = Color.FromHex("#FFF3C4");

    public static readonly Color SMOKE = Color.FromHex("#6C6870");

    /// <summary>The scorch marks left on the board.</summary>
    public static readonly Color SOOT = Color.FromHex("#2A2420").WithAlpha(0.4f);

    public static readonly Template Template = new("VFX_Explosion", root =>
    {
        ParticleSystem flash = ParticleLook.Burst(root, 1, null, 0.16f, 0f, 4f);
        flash.Shape = ParticleShape.Point;
        flash.StartColor = FLASH;
        flash.SizeOverLifetimeStart = 0.7f;
        flash.SizeOverLifetimeEnd = 1.3f;
        flash.ColorOverLifetime = ColorGradient.FadeOut(Color.White);

        // The smoke comes first so it is drawn behind the fire.
        ParticleSystem smoke = ParticleLook.ChildBurst(root, "Smoke", 14, ParticleLook.SMOKE, new MinMaxFloat(1f, 1.6f), new MinMaxFloat(0.8f, 2.2f), new MinMaxFloat(1f, 1.5f));
        smoke.Shape = ParticleShape.Hemisphere;
        smoke.ShapeRadius = 0.5f;
        smoke.StartDelay = 0.12f;
        smoke.GravityModifier = -0.12f;
        smoke.Drag = 1.5f;
        smoke.StartColor = SMOKE.WithAlpha(0.6f);
        smoke.StartRotation = new MinMaxFloat(0f, 360f);
        smoke.RotationSpeed = new MinMaxFloat(-40f, 40f);
        smoke.SizeOverLifetimeStart = 0.7f;
        smoke.SizeOverLifetimeEnd = 2.1f;
        smoke.ColorOverLifetime = ParticleLook.FadeOutLate(0.4f);

        ParticleSystem fire = ParticleLook.ChildBurst(root, "Fire", 22, null, new MinMaxFloat(0.35f, 0.65f), new MinMaxFloat(1.5f, 4.5f), new MinMaxFloat(0.6f, 1f));
        fire.Shape = ParticleShape.Hemisphere;
        fire.ShapeRadius = 0.4f;
        fire.Drag = 4f;
        fire.GravityModifier = -0.1f;
        fire.SizeOverLifetimeStart = 0.8f;
        fire.SizeOverLifetimeEnd = 1.7f;
        fire.ColorOverLifetime = new ColorGradient(
            new GradientKey(0f, Color.FromHex("#FFE27A")),
            new GradientKey(0.3f, Color.FromHex("#FF9A2E")),
            new GradientKey(0.7f, Color.FromHex("#D23A1C").WithAlpha(0.7f)),
            new GradientKey(1f, Color.FromHex("#5A1A10").WithAlpha(0f)));

        ParticleSystem ring = ParticleLook.ChildBurst(root, "Ring", 1, ParticleLook.RING, 0.4f, 0f, 1f);
        ring.Shape = ParticleShape.Point;
        ring.StartColor = Color.FromHex("#FFC46B");
        ring.SizeOverLifetimeEnd = 5f;
        ring.ColorOverLifetime = ColorGradient.FadeOut(Color.White);

        ParticleSystem debris = ParticleLook.ChildBurst(root, "Debris", 24, ParticleLook.SPARK, new MinMaxFloat(0.45f, 0.85f), new MinMaxFloat(6f, 10f), new MinMaxFloat(0.35f, 0.5f));
        debris.Shape = ParticleShape.Hemisphere;
        debris.ShapeRadius = 0.3f;
        debris.GravityModifier = 1.2f;
        debris.Drag = 1.2f;
        debris.StartColor = Color.FromHex("#FFB347");
        debris.StartRotation = new MinMaxFloat(0f, 90f);
        debris.SizeOverLifetimeEnd = 0.15f;

        // Soot flung at the ground: unseen itself, it leaves scorch marks where it lands.
        SceneObject sootObject = root.Scene.CreateObject("Soot", root.Transform);
        sootObject.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        ParticleSystem soot = ParticleLook.Burst(sootObject, 5, null, 1f, new MinMaxFloat(6f, 9f), 0.05f);
        soot.Shape = ParticleShape.Cone;
        soot.ConeAngle = 35f;
        soot.ShapeRadius = 0.2f;
        soot.GravityModifier = 1f;
        soot.StartColor = Color.Clear;
        sootObject.AddComponent<SplatterListener>().color = SOOT;

        root.AddComponent<VFX>().SetParts(flash, []);
    });
}
