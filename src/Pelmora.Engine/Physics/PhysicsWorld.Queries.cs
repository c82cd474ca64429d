/*
 * Answers two questions about an oriented box: what it overlaps now, and what it meets first when
 * swept along a line. Solids are found through Jitter's tree and mapped back to colliders with
 * _shapeOwners; triggers have no shape there, so they are tested one by one from _triggers.
 * Overlap hits are gathered, sorted and then tested exactly, while a cast keeps the nearest solid
 * and lets a nearer trigger replace it. Calls share scratch lists and _castIgnore, so queries on
 * one world must not run at the same time.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pelmora.Engine.Physics;

// Box overlap and box cast. Both see the world as it is now: transforms moved by code are synced first.
public sealed partial class PhysicsWorld
{
    /// <summary>Casts longer than this are cut to it; Jitter needs a finite sweep.</summary>
    public const float MAX_CAST_DISTANCE = 1e6f;

    private readonly List<Collider> _queryHits = [];
    private readonly DynamicTree.SweepCastFilterPre _castFilter;
    private readonly DynamicTree.SweepCastFilterPost _castResultFilter;
    /// <summary>
    /// Carries BoxCast's ignore argument to AcceptCastCandidate, whose delegate is built once in
    /// the constructor and so cannot capture it. Null skips nothing, because a registered owner is
    /// not null.
    /// </summary>
    private Collider? _castIgnore;

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders overlapping the oriented box (centre, half
    /// extents, rotation) and returns how many. Hits beyond the buffer's length are dropped; the buffer
    /// is filled in collider-creation order. Triggers count only when <paramref name="includeTriggers"/>.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0)
        {
            return 0;
        }

        SyncTransforms();
        // Signs are dropped, so -2 means 2, and each axis is then raised to at least half of
        // MIN_EXTENT, which is what a zero extent becomes.
        halfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(BoxCollider.MIN_EXTENT * 0.5f));
        rotation = Quaternion.Normalize(rotation);
        FindCandidates(center, halfExtents, rotation);
        _queryHits.Clear();
        foreach (IDynamicTreeProxy proxy in _candidates)
        {
            if (proxy is RigidBodyShape shape && _shapeOwners.TryGetValue(shape.ShapeId, out Collider? owner))
            {
                _queryHits.Add(owner);
            }
        }

        if (includeTriggers)
        {
            // Added without a bounds check; the exact test below rejects the distant ones.
            _queryHits.AddRange(_triggers);
        }

        // Sorting comes before the cut to the buffer's length, so the lowest ids are kept whatever
        // order the tree reports: hits 7, 3 and 5 with room for two give 3 and 5.
        CollectionsMarshal.AsSpan(_queryHits).Sort(static (a, b) => a.Id.CompareTo(b.Id));

        SupportPrimitives.Box box = SupportPrimitives.CreateBox(halfExtents.ToJitter());
        JQuaternion orientation = rotation.ToJitter();
        JVector position = center.ToJitter();
        int count = 0;
        foreach (Collider c in _queryHits)
        {
            // A solid's Shape is set here because Detach removes its _shapeOwners entry before
            // clearing the shape. A trigger has none, so its box is worked out instead.
            bool hit = c.IsTrigger ? OverlapsTrigger(in box, orientation, position, c) : Overlaps(in box, orientation, position, c.Shape!);
            if (hit)
            {
                results[count++] = c;
                if (count == results.Length)
                {
                    break;
                }
            }
        }

        // Emptied again so the list does not keep colliders alive between queries.
        _queryHits.Clear();
        return count;
    }

    /// <summary>
    /// Sweeps the oriented box from <paramref name="center"/> along <paramref name="direction"/> and reports
    /// the first collider it would touch within <paramref name="maxDistance"/>. Colliders the box already
    /// overlaps at the start are passed through, as is <paramref name="ignore"/>.
    /// </summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion rotation, float maxDistance, out RaycastHit hit, Collider? ignore = null, bool includeTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        // Written as negated comparisons so that NaN is turned away too: NaN > 0 is false, and the
        // cast reports no hit.
        if (!(length > 1e-12f) || !(maxDistance > 0f))
        {
            return false;
        }

        SyncTransforms();
        // With a unit direction, lambda is a distance in world units: direction (0, 0, 5) with
        // maxDistance 3 reaches 3 units, not 15.
        Vector3 dir = direction / length;
        float limit = MathF.Min(maxDistance, MAX_CAST_DISTANCE);
        halfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(BoxCollider.MIN_EXTENT * 0.5f));
        JVector half = halfExtents.ToJitter();
        JQuaternion orientation = Quaternion.Normalize(rotation).ToJitter();
        JVector position = center.ToJitter();
        JVector sweep = dir.ToJitter();

        Collider? best = null;
        // Starts at the largest float so that, with no solid hit, the first trigger within the
        // limit is accepted.
        float bestDistance = float.MaxValue;
        Vector3 bestPoint = default;
        Vector3 bestNormal = default;

        if (_world is not null)
        {
            _castIgnore = ignore;
            try
            {
                if (_world.DynamicTree.SweepCastBox(in half, in orientation, in position, in sweep, limit, _castFilter, _castResultFilter,
                    out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda)
                    && proxy is RigidBodyShape shape && _shapeOwners.TryGetValue(shape.ShapeId, out Collider? owner))
                {
                    best = owner;
                    bestDistance = lambda;
                    bestPoint = pointB.ToNumerics();
                    // Flipped to face back against the sweep, the same side as the -dir fallback
                    // used below.
                    bestNormal = -normal.ToNumerics();
                }
            }
            finally
            {
                // Cleared even when the sweep throws, so a later cast does not skip this collider.
                _castIgnore = null;
            }
        }

        if (includeTriggers)
        {
            SupportPrimitives.Box box = SupportPrimitives.CreateBox(half);
            // The trigger stands still during the sweep, so lambda measures the cast box's travel
            // alone.
            JVector still = JVector.Zero;
            foreach (Collider trigger in _triggers)
            {
                if (trigger == ignore)
                {
                    continue;
                }

                trigger.GetWorldBox(out Vector3 tc, out Vector3 th, out Quaternion tr);
                SupportPrimitives.Box other = SupportPrimitives.CreateBox(th.ToJitter());
                JQuaternion otherOrientation = tr.ToJitter();
                JVector otherPosition = tc.ToJitter();
                // Applies by hand the rules the tree sweep gets from its filter and limit. The
                // strict comparison lets a solid win a tie: with a solid at 4, a trigger at 4 is
                // ignored and one at 3.5 replaces it.
                if (NarrowPhase.Sweep(in box, in other, in orientation, in otherOrientation, in position, in otherPosition, in sweep, in still,
                    out _, out JVector pointB, out JVector normal, out float lambda)
                    && lambda > 0f && lambda <= limit && lambda < bestDistance)
                {
                    best = trigger;
                    bestDistance = lambda;
                    bestPoint = pointB.ToNumerics();
                    bestNormal = -normal.ToNumerics();
                }
            }
        }

        if (best is null)
        {
            return false;
        }

        hit = new RaycastHit(best, bestPoint, SafeNormalize(bestNormal, -dir), bestDistance);
        return true;
    }

    /// <summary>
    /// SyncTransforms covers bodies and static colliders only, so a trigger's box is asked for
    /// afresh at each test.
    /// </summary>
    private static bool OverlapsTrigger(in SupportPrimitives.Box box, in JQuaternion orientation, in JVector position, Collider trigger)
    {
        trigger.GetWorldBox(out Vector3 center, out Vector3 half, out Quaternion rotation);
        SupportPrimitives.Box other = SupportPrimitives.CreateBox(half.ToJitter());
        JQuaternion otherOrientation = rotation.ToJitter();
        JVector otherPosition = center.ToJitter();
        return NarrowPhase.Overlap(in box, in other, in orientation, in otherOrientation, in position, in otherPosition);
    }

    /// <summary>
    /// Runs before the exact sweep of a shape, so an ignored collider cannot hide one behind it.
    /// </summary>
    private bool AcceptCastCandidate(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _shapeOwners.TryGetValue(shape.ShapeId, out Collider? owner) && owner != _castIgnore;

    // A shape the box already overlaps at the start is not a hit (lambda 0): the cast looks past it.
    private static bool AcceptCastResult(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    /// <summary>
    /// Avoids dividing by a length near zero, which would put NaN or huge values in the reported
    /// normal.
    /// </summary>
    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : fallback;
    }
}
