using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Motion;
using Pelmora.Game.Core.Utility;

namespace Pelmora.Game.Content;

/// <summary>
/// The cube templates of every kind. A cube is a unit box of mass 1 with its number on each face,
/// a soft shadow and a trail for its flight; the kinds differ in what they add around that body.
/// </summary>
public static class CubeTemplates
{
    public const float MASS = 1f;

    /// <summary>How hard a jelly cube must be hit (change of velocity per physics step) before it wobbles.</summary>
    public const float JELLY_DELTA_VELOCITY = 2.5f;

    /// <summary>A jelly cube wobbles at most once per this many seconds.</summary>
    public const float JELLY_SHAKE_COOLDOWN = 0.6f;

    public static readonly Color BOMB_COLOR = Color.FromHex("#2B2B33");

    public static readonly Color BOMB_TEXT_COLOR = Color.FromHex("#FF8A1F");

    public static readonly Color JOKER_COLOR = Color.FromHex("#FFFFFF");

    public static readonly Color JOKER_TEXT_COLOR = Color.FromHex("#D6246E");

    public static readonly Color ICE_COLOR = Color.FromHex("#BFE9FF").WithAlpha(0.45f);

    /// <summary>The ice shell stands a little proud of the cube it holds.</summary>
    public static readonly Vector3 ICE_SCALE = new(1.12f, 1.12f, 1.12f);

    public static readonly ScaleTweenSettings IceCageGrowth = new(Ease.OutBack, new Vector3(0.3f, 0.3f, 0.3f), ICE_SCALE, 0.45f);

    public static readonly ShakeTweenSettings JellyWobble = new(0.5f, 0.18f, 12);

    public static readonly Template Number = new("Cube", root => BuildBody<CubePrefab>(root));

    public static readonly Template Size = new("SizeCube", root => BuildBody<SizeCubePrefab>(root));

    public static readonly Template Frozen = new("FrozenCube", BuildFrozen);

    public static readonly Template Jelly = new("JellyCube", BuildJelly);

    public static readonly Template Bomb = new("Dynamite", BuildBomb);

    public static readonly Template Joker = new("Joker", BuildJoker);

    /// <summary>The catalogue: one template per kind.</summary>
    public static CubesDatabase CreateDatabase() => new(
    [
        new Pair<CubeType, Template>(CubeType.Number, Number),
        new Pair<CubeType, Template>(CubeType.Frozen, Frozen),
        new Pair<CubeType, Template>(CubeType.Jelly, Jelly),
        new Pair<CubeType, Template>(CubeType.Size, Size),
        new Pair<CubeType, Template>(CubeType.Bomb, Bomb),
        new Pair<CubeType, Template>(CubeType.Double, Joker),
    ]);

    private static T BuildBody<T>(SceneObject root, SceneObject? visual = null)
        where T : CubePrefab, new()
    {
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = MASS;
        BoxCollider collider = root.AddComponent<BoxCollider>();
        collider.Size = Vector3.One;

        SceneObject look = visual ?? root;
        MeshRenderer renderer = look.AddComponent<MeshRenderer>();
        renderer.Material = new Material { Color = Color.White };
        FaceLabels labels = look.AddComponent<FaceLabels>();
        root.AddComponent<BlobShadow>();

        TrailRenderer trail = root.AddComponent<TrailRenderer>();
        trail.Emitting = false;
        trail.Lifetime = 0.25f;
        trail.StartWidth = 0.7f;
        trail.StartColor = Color.White.WithAlpha(0.55f);
        trail.EndColor = Color.White.WithAlpha(0f);

        T cube = root.AddComponent<T>();
        cube.SetParts(renderer, collider, body, trail, [labels]);
        return cube;
    }

    private static void BuildFrozen(SceneObject root)
    {
        FrozenCubePrefab cube = BuildBody<FrozenCubePrefab>(root);

        // Held in its ice: the shell keeps it in place until an equal cube breaks it.
        cube.Rigidbody!.IsKinematic = true;

        SceneObject ice = root.Scene.CreateObject("IceCage", root.Transform);
        ice.Transform.LocalScale = ICE_SCALE;
        ice.AddComponent<MeshRenderer>().Material = new Material { Color = ICE_COLOR, Transparent = true, EmissiveColor = Color.FromHex("#1C3A4A") };
        cube.SetIceCage(ice.Transform, IceCageGrowth);
    }

    private static void BuildJelly(SceneObject root)
    {
        SceneObject visual = root.Scene.CreateObject("VisualRoot", root.Transform);
        SmoothCubePrefab cube = BuildBody<SmoothCubePrefab>(root, visual);
        cube.Renderer!.Material.EmissiveColor = Color.FromHex("#202020");
        cube.SetJelly(visual.Transform, JELLY_DELTA_VELOCITY, JELLY_SHAKE_COOLDOWN, JellyWobble);
    }

    private static void BuildBomb(SceneObject root)
    {
        DynamitePrefab cube = BuildBody<DynamitePrefab>(root);
        cube.Renderer!.Material.Color = BOMB_COLOR;
        SetLabel(cube, "TNT", BOMB_TEXT_COLOR);
        cube.trail!.StartColor = BOMB_TEXT_COLOR.WithAlpha(0.7f);
        cube.trail.EndColor = BOMB_TEXT_COLOR.WithAlpha(0f);
    }

    private static void BuildJoker(SceneObject root)
    {
        JokerPrefab cube = BuildBody<JokerPrefab>(root);
        cube.Renderer!.Material.Color = JOKER_COLOR;
        SetLabel(cube, "x2", JOKER_TEXT_COLOR);
        cube.trail!.StartColor = JOKER_TEXT_COLOR.WithAlpha(0.7f);
        cube.trail.EndColor = JOKER_TEXT_COLOR.WithAlpha(0f);
    }

    private static void SetLabel(CubePrefab cube, string text, Color color)
    {
        foreach (FaceLabels label in cube.Numbers)
        {
            label.Text = text;
            label.TextColor = color;
        }
    }
}
