using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Audio;
using Pelmora.Game.Content.Particles;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Core.Utility;

namespace Pelmora.Game.Content;

/// <summary>
/// The effect catalogue: a merge's blast and confetti (tinted with the new cube's colour), the
/// joker's hearts, the bomb's explosion, the frost burst (their templates are in
/// <see cref="Particles"/>), the score fly-up, and the victory shower over the board when a run ends.
/// </summary>
public static class Effects
{
    public static readonly Template Confetti = ConfettiEffect.Template;

    public static readonly Template Blast = BlastEffect.Template;

    public static readonly Template Hearts = HeartsEffect.Template;

    public static readonly Template Explosion = ExplosionEffect.Template;

    public static readonly Template FrostExplosion = FrostEffect.Template;

    /// <summary>
    /// A "+N" label: the number in white on a flat, borderless face that looks up at the camera,
    /// over a dark copy set a little down and behind it, so it reads on the white board and on the sky alike.
    /// </summary>
    public static readonly Template ScoreFlyLabel = new("ScoreFly", root =>
    {
        SceneObject pivot = root.Scene.CreateObject("Label", root.Transform);
        pivot.Transform.LocalEulerAngles = ArenaTemplates.CAMERA_EULER;
        FaceLabels shadow = LabelFace(pivot, "Shadow", new Vector3(0.015f, -0.022f, 0.004f), Color.FromHex("#1E2A4A").WithAlpha(0.85f));
        FaceLabels label = LabelFace(pivot, "Text", Vector3.Zero, Color.White);
        root.AddComponent<ScoreFly>().SetParts(label, shadow);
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

    private static FaceLabels LabelFace(SceneObject pivot, string name, Vector3 offset, Color color)
    {
        SceneObject face = pivot.Scene.CreateObject(name, pivot.Transform);
        face.Transform.LocalPosition = offset;
        face.Transform.LocalScale = new Vector3(1.4f, 0.7f, 0.02f);
        face.AddComponent<MeshRenderer>().Material = new Material { Color = Color.White.WithAlpha(0f), Transparent = true, Lit = false };
        FaceLabels label = face.AddComponent<FaceLabels>();
        label.TextColor = color;
        return label;
    }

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
