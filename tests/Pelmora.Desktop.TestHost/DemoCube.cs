/*
 * Assembles one cube object with its mesh, face number, shadow, trail and particle burst, then
 * adds the component that stores the exponent and both effects. Trail and burst are created
 * silent: DemoLauncher switches the trail on while the cube slides and plays the burst after a
 * merge. Pot is what decides a merge; the shown number is only derived from it.
 */
using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;

namespace Pelmora.Desktop.TestHost;

/// <summary>A numbered demo cube: box, number on every face, shadow, trail and a merge burst.</summary>
internal sealed class DemoCube : Component
{
    public int Pot { get; private set; }

    /// <summary>
    /// Null until Create assigns it, so cubes have to be made through Create, not by adding the
    /// component directly.
    /// </summary>
    public TrailRenderer Trail { get; private set; } = null!;

    public ParticleSystem Burst { get; private set; } = null!;

    public static DemoCube Create(Scene scene, Transform parent, Vector3 position, int pot)
    {
        // The number is two to the power of pot: pot 3 gives 1 << 3, named and labelled 8.
        SceneObject obj = scene.CreateObject("Cube " + (1 << pot).ToString(CultureInfo.InvariantCulture), parent);
        obj.Transform.LocalPosition = position;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material.Color = DemoScene.CubeColor(pot);
        FaceLabels labels = obj.AddComponent<FaceLabels>();
        labels.Text = (1 << pot).ToString(CultureInfo.InvariantCulture);
        obj.AddComponent<BlobShadow>();
        TrailRenderer trail = obj.AddComponent<TrailRenderer>();
        trail.Emitting = false;
        trail.StartWidth = 0.8f;
        trail.StartColor = Color.White.WithAlpha(0.5f);
        ParticleSystem burst = obj.AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.RateOverTime = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 30));
        burst.StartSpeed = new MinMaxFloat(2f, 6f);
        burst.StartLifetime = new MinMaxFloat(0.4f, 0.9f);
        burst.StartSize = new MinMaxFloat(0.15f, 0.35f);
        burst.GravityModifier = 0.6f;
        burst.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        burst.BlendMode = BlendMode.Additive;
        DemoCube cube = obj.AddComponent<DemoCube>();
        cube.Pot = pot;
        cube.Trail = trail;
        cube.Burst = burst;
        return cube;
    }
}
