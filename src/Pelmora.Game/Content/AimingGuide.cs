using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Level;

namespace Pelmora.Game.Content;

/// <summary>
/// The aiming guide: a faint lane from the waiting cube straight down the board, the path a fired cube
/// takes (shots leave straight ahead), with brighter dashes so it reads over any floor colour.
/// </summary>
public static class AimingGuide
{
    /// <summary>How far down the board the lane reaches from the cube's centre.</summary>
    public const float LENGTH = 12f;

    /// <summary>The lane is a little narrower than a cube, so the cube's own edges stay visible.</summary>
    public const float WIDTH = 0.9f;

    public const int DASHES = 10;

    /// <summary>Just above the floor (the cube's centre stands 0.55 above it).</summary>
    public const float HEIGHT_BELOW_CUBE = -0.53f;

    public static readonly Color LANE_COLOR = Color.White.WithAlpha(0.16f);

    public static readonly Color DASH_COLOR = Color.White.WithAlpha(0.5f);

    public static readonly Template Template = new("AimTrail", root =>
    {
        root.AddComponent<AimTrail>();
        Stripe(root, "Lane", new Vector3(0f, HEIGHT_BELOW_CUBE, (LENGTH * 0.5f) + 0.5f), new Vector3(WIDTH, 0.01f, LENGTH), LANE_COLOR);
        float step = LENGTH / DASHES;
        for (int i = 0; i < DASHES; i++)
        {
            float z = 1.2f + (i * step);
            Stripe(root, "Dash" + i, new Vector3(0f, HEIGHT_BELOW_CUBE + 0.005f, z), new Vector3(0.12f, 0.01f, step * 0.45f), DASH_COLOR);
        }
    });

    private static void Stripe(SceneObject root, string name, Vector3 position, Vector3 scale, Color color)
    {
        SceneObject stripe = root.Scene.CreateObject(name, root.Transform);
        stripe.Transform.LocalPosition = position;
        stripe.Transform.LocalScale = scale;
        stripe.AddComponent<MeshRenderer>().Material = new Material { Color = color, Transparent = true, Lit = false };
    }
}
