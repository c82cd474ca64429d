using System.Numerics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Physics;

/// <summary>One contact as seen from one of the two objects: everything refers to the other one.</summary>
public readonly struct Collision
{
    internal Collision(Collider collider, Rigidbody? rigidbody, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Rigidbody = rigidbody;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's body; none for a static collider.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The other object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>A world point of the contact (the middle of the contact points).</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing from the other object toward this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>
    /// The other body's velocity minus this one's: when the contact began, as the bodies met; later,
    /// as they move now.
    /// </summary>
    public Vector3 RelativeVelocity { get; }
}
