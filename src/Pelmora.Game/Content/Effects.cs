using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Audio;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Utility;

namespace Pelmora.Game.Content;

/// <summary>
/// The particle effects: a merge's blast and confetti (tinted with the new cube's colour), the joker's
/// hearts, the bomb's explosion, the frost burst, the score fly-up, and the victory shower over the
/// board when a run ends. Short bursts, world space, so a following effect leaves its particles behind.
/// </summary>
public static class Effects
{
    public static readonly Color HEART_COLOR = Color.FromHex("#FF4F8B");

    public static readonly Color FIRE_COLOR = Color.FromHex("#FF9A2E");

    public static readonly Color SMOKE_COLOR = Color.FromHex("#5A5560");

    public static readonly Color FROST_COLOR = Color.FromHex("#BFEFFF");

    public static readonly Template Confetti = new("VFX_Confetti", root =>
    {
        ParticleSystem main = Burst(root, 40, speed: new MinMaxFloat(3f, 6f), size: new MinMaxFloat(0.08f, 0.16f), lifetime: new MinMaxFloat(0.6f, 1.1f), gravity: 0.8f);
        main.ConeAngle = 35f;
        main.Shape = ParticleShape.Cone;
        main.RotationSpeed = new MinMaxFloat(-360f, 360f);
        root.AddComponent<VFX>().SetParts(main, [main]);
    });

    public static readonly Template Blast = new("VFX_Blast", root =>
    {
        ParticleSystem main = Burst(root, 24, speed: new MinMaxFloat(2f, 4f), size: new MinMaxFloat(0.25f, 0.45f), lifetime: new MinMaxFloat(0.25f, 0.45f), gravity: 0f);
        main.SizeOverLifetimeEnd = 0f;
        main.Drag = 4f;
        main.EmitFromShell = true;
        root.AddComponent<VFX>().SetParts(main, [main]);
    });

    public static readonly Template Hearts = new("VFX_Hearts", root =>
    {
        ParticleSystem main = Burst(root, 14, speed: new MinMaxFloat(1.5f, 3f), size: new MinMaxFloat(0.2f, 0.35f), lifetime: new MinMaxFloat(0.6f, 0.9f), gravity: -0.3f);
        main.StartColor = HEART_COLOR;
        root.AddComponent<VFX>().SetParts(main, []);
    });

    public static readonly Template Explosion = new("VFX_Explosion", root =>
    {
        ParticleSystem fire = Burst(root, 36, speed: new MinMaxFloat(4f, 8f), size: new MinMaxFloat(0.3f, 0.6f), lifetime: new MinMaxFloat(0.3f, 0.6f), gravity: 0f);
        fire.StartColor = FIRE_COLOR;
        fire.Drag = 3f;
        fire.SizeOverLifetimeEnd = 0.2f;
        fire.BlendMode = BlendMode.Additive;
        ParticleSystem smoke = Burst(root.Scene.CreateObject("Smoke", root.Transform), 16, speed: new MinMaxFloat(1f, 2.5f), size: new MinMaxFloat(0.5f, 0.9f), lifetime: new MinMaxFloat(0.7f, 1.1f), gravity: -0.2f);
        smoke.StartColor = SMOKE_COLOR.WithAlpha(0.7f);
        smoke.SizeOverLifetimeEnd = 1.6f;
        root.AddComponent<VFX>().SetParts(fire, []);
    });

    public static readonly Template FrostExplosion = new("VFX_FrostExplosion", root =>
    {
        ParticleSystem main = Burst(root, 30, speed: new MinMaxFloat(2f, 5f), size: new MinMaxFloat(0.1f, 0.22f), lifetime: new MinMaxFloat(0.4f, 0.8f), gravity: 0.6f);
        main.StartColor = FROST_COLOR;
        main.RotationSpeed = new MinMaxFloat(-180f, 180f);
        root.AddComponent<VFX>().SetParts(main, []);
    });

    /// <summary>A "+N" label: the number on a flat, borderless face that looks up at the camera.</summary>
    public static readonly Template ScoreFlyLabel = new("ScoreFly", root =>
    {
        SceneObject face = root.Scene.CreateObject("Label", root.Transform);
        face.Transform.LocalScale = new Vector3(1.4f, 0.7f, 0.02f);
        face.Transform.LocalEulerAngles = new Vector3(52f, 0f, 0f);
        face.AddComponent<MeshRenderer>().Material = new Material { Color = Color.White.WithAlpha(0f), Transparent = true, Lit = false };
        FaceLabels label = face.AddComponent<FaceLabels>();
        label.TextColor = Color.White;
        root.AddComponent<ScoreFly>().SetParts(label);
    });

    /// <summary>The shower over the board when a run ends: slow confetti in the palette's colours.</summary>
    public static readonly Template Victory = new("VictoryEffect", root =>
    {
        ParticleSystem main = Burst(root, 90, speed: new MinMaxFloat(2f, 5f), size: new MinMaxFloat(0.1f, 0.2f), lifetime: new MinMaxFloat(1.5f, 2.5f), gravity: 0.35f);
        main.PlayOnAwake = true;
        main.ShapeRadius = 2.5f;
        main.RotationSpeed = new MinMaxFloat(-270f, 270f);
        main.StartColorRange = ColorGradient.Between(Color.FromHex(CubePalette.HEX[0]), Color.FromHex(CubePalette.HEX[4]));
        main.Bursts.Add(new ParticleBurst(0.4f, 60));
    });

    public static VFXDatabase CreateDatabase() => new(
    [
        new Pair<VFXId, Template>(VFXId.Confetti, Confetti),
        new Pair<VFXId, Template>(VFXId.Blast, Blast),
        new Pair<VFXId, Template>(VFXId.Hearts, Hearts),
        new Pair<VFXId, Template>(VFXId.Explosion, Explosion),
        new Pair<VFXId, Template>(VFXId.FrostExplosion, FrostExplosion),
    ]);

    private static ParticleSystem Burst(SceneObject obj, int count, MinMaxFloat speed, MinMaxFloat size, MinMaxFloat lifetime, float gravity)
    {
        ParticleSystem system = obj.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.Looping = false;
        system.Duration = 0.2f;
        system.RateOverTime = 0f;
        system.Bursts.Add(new ParticleBurst(0f, count));
        system.StartSpeed = speed;
        system.StartSize = size;
        system.StartLifetime = lifetime;
        system.GravityModifier = gravity;
        system.Shape = ParticleShape.Sphere;
        system.ShapeRadius = 0.3f;
        system.MaxParticles = Math.Max(count * 2, 64);
        system.SimulationSpace = ParticleSimulationSpace.World;
        return system;
    }
}
