using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the <see cref="Rigidbody"/> on the same object, or
/// stands still (static) when there is none. A trigger is no body at all: it only reports what overlaps it.
/// Enabling the component (or activating its object) puts it into the world, disabling takes it out.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private PhysicsMaterial _material = PhysicsMaterial.Default;

    /// <summary>A trigger reports overlaps (see <see cref="ITriggerListener"/>) and does not push anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            World?.Readd(this);
        }
    }

    public PhysicsMaterial Material
    {
        get => _material;
        set
        {
            if (_material == value)
            {
                return;
            }

            _material = value;
            World?.MaterialChanged(this);
        }
    }

    public float Friction
    {
        get => _material.Friction;
        set => Material = _material with { Friction = Math.Max(0f, value) };
    }

    public float Bounciness
    {
        get => _material.Bounciness;
        set => Material = _material with { Bounciness = Math.Clamp(value, 0f, 1f) };
    }

    /// <summary>The body this collider moves with while it is in the world; none for static colliders and triggers.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    /// <summary>Whether the collider takes part in the simulation now.</summary>
    public bool IsInWorld => World is not null;

    // ---- state kept by the physics world --------------------------------------------------------------

    /// <summary>The world the collider is in, or null while it is out.</summary>
    internal PhysicsWorld? World { get; set; }

    /// <summary>Stable per-world number; contact and trigger callbacks are ordered by it.</summary>
    internal int Id { get; set; }

    /// <summary>Grows every time the collider leaves the world, so stale contacts can be recognised.</summary>
    internal int Generation { get; set; }

    internal Rigidbody? Attached { get; set; }

    /// <summary>The collider's own static body when it has no rigid body.</summary>
    internal RigidBody? StaticBody { get; set; }

    /// <summary>Whether the static body is being carried (kinematically) to a pose the transform was moved to.</summary>
    internal bool Gliding { get; set; }

    /// <summary>Steps the current glide still takes, the running one included.</summary>
    internal int GlideStepsLeft { get; set; }

    /// <summary>Where a gliding static body must stand at the end of its glide.</summary>
    internal (Vector3 Position, Quaternion Rotation) GlideTarget { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The transform version the world last matched (static colliders and triggers).</summary>
    internal int SyncedVersion { get; set; } = -1;

    /// <summary>Occupants of a trigger, ordered by collider id.</summary>
    internal List<TriggerOccupant> Occupants { get; private set; } = [];

    /// <summary>Scratch list for the next trigger pass; swapped with <see cref="Occupants"/>.</summary>
    internal List<TriggerOccupant> NextOccupants { get; private set; } = [];

    /// <summary>
    /// Whether a component on the object does something while a contact goes on; looked up again only
    /// when its components change.
    /// </summary>
    internal bool HearsCollisionStay
    {
        get
        {
            RefreshListeners();
            return _hearsCollisionStay;
        }
    }

    private int _listenerVersion = -1;
    private bool _hearsCollisionStay;

    private void RefreshListeners()
    {
        SceneObject owner = SceneObject;
        if (_listenerVersion == owner.ComponentsVersion)
        {
            return;
        }

        _listenerVersion = owner.ComponentsVersion;
        _hearsCollisionStay = false;
        IReadOnlyList<Component> components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ICollisionListener { HearsCollisionStay: true })
            {
                _hearsCollisionStay = true;
                break;
            }
        }
    }

    internal void SwapOccupants() => (Occupants, NextOccupants) = (NextOccupants, Occupants);

    /// <summary>The collider's box in world space, from its transform.</summary>
    internal abstract void GetWorldBox(out Vector3 center, out Vector3 halfExtents, out Quaternion rotation);

    /// <summary>Full box size in the body's frame (already scaled) and the shape's offset from the body origin.</summary>
    internal abstract void GetBodyBox(Vector3 lossyScale, out Vector3 size, out Vector3 offset);

    /// <summary>Tells the world that the collider's size or centre changed.</summary>
    protected void GeometryChanged() => World?.GeometryChanged(this);

    protected override void OnEnable() => Scene.Physics.Add(this);

    protected override void OnDisable() => Scene.Physics.Remove(this);
}
