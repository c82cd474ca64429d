using System.Numerics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Physics;

/// <summary>What a cast query hit first.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The world point where the cast shape first touches the collider.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the hit, pointing back toward the cast.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far the shape travelled along the cast direction before touching.</summary>
    public float Distance { get; }
}
