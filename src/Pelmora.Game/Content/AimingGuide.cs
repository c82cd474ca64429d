using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Level;

namespace Pelmora.Game.Content;

/// <summary>
/// The aiming guide: a faint lane from the waiting cube straight down the board, the path a fired cube
/// takes (shots leave straight ahead), with strong blue dashes: white ones vanished on the cream floor,
/// a saturated mid-tone reads on light and dark floors alike.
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

    public static readonly Color LANE_COLOR = Color.FromHex("#1E2A44").WithAlpha(0.12f);

    public static readonly Color DASH_COLOR = Color.FromHex("#2F6FE0").WithAlpha(0.85f);

    /// <summary>Dash width across the lane, world units.</summary>
    public const float DASH_WIDTH = 0.2f;

    public static readonly Template Template = new("AimTrail", root =>
    {
        root.AddComponent<AimTrail>();
        Stripe(root, "Lane", new Vector3(0f, HEIGHT_BELOW_CUBE, (LENGTH * 0.5f) + 0.5f), new Vector3(WIDTH, 0.01f, LENGTH), LANE_COLOR);
        float step = LENGTH / DASHES;
        for (int i = 0; i < DASHES; i++)
        {
            float z = 1.2f + (i * step);
            Stripe(root, "Dash" + i, new Vector3(0f, HEIGHT_BELOW_CUBE + 0.005f, z), new Vector3(DASH_WIDTH, 0.01f, step * 0.45f), DASH_COLOR);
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
