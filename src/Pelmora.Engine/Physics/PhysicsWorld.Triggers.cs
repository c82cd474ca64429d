/*
 * Works out who is inside each trigger after a step and queues the enter, stay and exit events. A
 * bounds query picks nearby shapes, an exact test fills NextOccupants, and a merge with Occupants
 * yields the changes before the two lists are swapped. Step calls this once bodies have written
 * their poses back, and sends the queued events only afterwards. The candidate search and its list
 * also serve OverlapBox.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pelmora.Engine.Physics;

// Triggers are not bodies: after every step each trigger's box is tested against the shapes near it,
// and the result is compared with the previous step's.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Holds the latest FindCandidates result only. Listeners run after all triggers are updated,
    /// so an OverlapBox call in a callback cannot overwrite it during the loop.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = [];

    private void UpdateTriggers()
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            UpdateTrigger(_triggers[i]);
        }
    }

    private void UpdateTrigger(Collider trigger)
    {
        trigger.GetWorldBox(out Vector3 center, out Vector3 half, out Quaternion rotation);
        Rigidbody? own = trigger.SceneObject.GetComponent<Rigidbody>();
        // A Rigidbody that has no Jitter body at the moment does not count, and its trigger is
        // treated as static.
        bool ownBody = own is { Body: not null };

        List<TriggerOccupant> next = trigger.NextOccupants;
        next.Clear();
        FindCandidates(center, half, rotation);
        SupportPrimitives.Box box = SupportPrimitives.CreateBox(half.ToJitter());
        JQuaternion orientation = rotation.ToJitter();
        JVector position = center.ToJitter();
        foreach (IDynamicTreeProxy proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out Collider? other))
            {
                continue;
            }

            // Something has to move for a trigger to notice it: a static trigger ignores static colliders.
            if ((other.Attached is null && !ownBody) || (ownBody && other.Attached == own))
            {
                // A trigger with a body does notice static colliders, but not the colliders of its
                // own body.
                continue;
            }

            if (Overlaps(in box, orientation, position, shape))
            {
                // Detach raises Generation, so the stored value ties this entry to the collider's
                // current stay in the world.
                next.Add(new TriggerOccupant(other, other.Generation));
            }
        }

        // Diff relies on this order; the tree query does not promise it.
        EventOrder.SortIfNeeded(CollectionsMarshal.AsSpan(next), EventOrder.Occupants);
        Diff(trigger, trigger.Occupants, next);
        trigger.SwapOccupants();
    }

    /// <summary>Both lists are ordered by collider id: one merge walk finds enters, stays and exits.</summary>
    private void Diff(Collider trigger, List<TriggerOccupant> before, List<TriggerOccupant> now)
    {
        int i = 0;
        int j = 0;
        while (i < before.Count || j < now.Count)
        {
            // A finished list makes the other side's entries all exits or all enters. Before 2, 5
            // and now 5, 9 gives exit 2, stay 5, enter 9.
            int order = i >= before.Count ? 1 : j >= now.Count ? -1 : before[i].Collider.Id.CompareTo(now[j].Collider.Id);
            if (order < 0)
            {
                _triggerEvents.Add(new TriggerEvent(ContactPhase.Exit, trigger, before[i++].Collider));
            }
            else if (order > 0)
            {
                _triggerEvents.Add(new TriggerEvent(ContactPhase.Enter, trigger, now[j++].Collider));
            }
            else
            {
                _triggerEvents.Add(new TriggerEvent(ContactPhase.Stay, trigger, now[j].Collider));
                i++;
                j++;
            }
        }
    }

    /// <summary>Shapes whose bounds touch the oriented box, into <see cref="_candidates"/>.</summary>
    private void FindCandidates(Vector3 center, Vector3 half, Quaternion rotation)
    {
        // Cleared before the world check, so without a world callers see no candidates rather than
        // old ones.
        _candidates.Clear();
        if (_world is null)
        {
            return;
        }

        // These bounds enclose the rotated box and can take in shapes near its corners that it
        // misses, so callers must still test each candidate.
        JBoundingBox bounds = JitterConversion.BoundsOf(center, half, rotation);
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, in bounds);
    }

    /// <summary>
    /// The body's pose is enough even for an off-centre collider, since MakeShape puts the offset
    /// inside the shape. The pose must already be synced or stepped.
    /// </summary>
    private static bool Overlaps(in SupportPrimitives.Box box, in JQuaternion orientation, in JVector position, RigidBodyShape shape)
    {
        RigidBody body = shape.RigidBody;
        JQuaternion shapeOrientation = body.Orientation;
        JVector shapePosition = body.Position;
        return NarrowPhase.Overlap(in box, in shape, in orientation, in shapeOrientation, in position, in shapePosition);
    }
}
