using System.Numerics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward (+Z) axis. The view it draws has a
/// fixed aspect (portrait 9:16 by default); the host fits that view into its window.
/// </summary>
public sealed class Camera : Component
{
    public const float DEFAULT_ASPECT = 9f / 16f;

    private float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees, in (0, 180).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Width over height of the view.</summary>
    public float Aspect { get; set; } = DEFAULT_ASPECT;

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;

    public Color BackgroundColor { get; set; } = Color.FromHex("#314D79");

    /// <summary>Lower depth draws first; the scene is drawn by the camera with the lowest.</summary>
    public int Depth { get; set; }

    /// <summary>World to camera space (left-handed: +Z in front of the camera).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(cameraToWorld, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Where a world point appears in the view: x and y in [0, 1] from the bottom-left corner,
    /// z the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 p = Vector3.Transform(world, WorldToCameraMatrix);
        if (MathF.Abs(p.Z) < 1e-6f)
        {
            return new Vector3(0.5f, 0.5f, p.Z);
        }

        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float ndcY = p.Y / (p.Z * tanHalf);
        float ndcX = p.X / (p.Z * tanHalf * Aspect);
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, p.Z);
    }

    /// <summary>The ray from the camera through a viewport point (x, y in [0, 1] from the bottom-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport)
    {
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        var local = new Vector3(((viewport.X * 2f) - 1f) * tanHalf * Aspect, ((viewport.Y * 2f) - 1f) * tanHalf, 1f);
        Vector3 direction = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return (Transform.Position, direction);
    }

    protected override void OnEnable() => RenderRegistry.For(Scene).Register(this);

    protected override void OnDisable() => RenderRegistry.For(Scene).Unregister(this);
}
