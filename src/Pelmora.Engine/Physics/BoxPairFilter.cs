using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pelmora.Engine.Physics;

/// <summary>
/// Finds the contacts of two boxes itself (<see cref="BoxContact"/>) and hands them to Jitter2, which
/// then skips its own general test for the pair. Every collider in the world is a box, and the general
/// test (a convex search, then a manifold sampled around its normal) was about half of a physics step.
/// <para>
/// Jitter asks the same filter again in its sweep pass, right after the contact pass, for each body
/// moving fast enough to be swept and each shape near it. There the filter lets Jitter sweep, except
/// pairs that already overlap (a sweep that starts in contact reports nothing: Jitter drops hits at
/// time zero) and pairs further apart than they can close in the step (<see cref="MayMeetInStep"/>).
/// In a bot game that spares three candidates in four: two in five of all overlap (a fired cube sliding
/// on the floor, a merged cube among its neighbours), the rest are out of reach. Telling the two passes
/// apart needs Jitter's internal flag for its sweep pass; if an upgrade of Jitter2 moves it,
/// <see cref="SweepPass.Problem"/> says so, <c>BoxPairFilterTest</c> fails naming it, and pairs with a
/// swept body are left to Jitter in both passes (correct, only slower).
/// </para>
/// Shapes other than plain or shifted boxes, and the rare overlap the box test cannot place, stay Jitter's.
/// The world steps Jitter on one thread, and the filter relies on it: it keeps one manifold to fill.
/// </summary>
internal sealed class BoxPairFilter : IBroadPhaseFilter
{
    private readonly World _world;

    /// <summary>Slack on the reach of a sweep: Jitter counts shapes within a tenth of a millimetre as touching.</summary>
    private const float SWEEP_MARGIN = 0.001f;

    private float _stepDt;

    private BoxManifold _manifold;

    public BoxPairFilter(World world)
    {
        _world = world;
        world.PreStep += step => _stepDt = step.StepDt;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (AsShape(proxyA) is not { } shapeA || AsShape(proxyB) is not { } shapeB)
        {
            return true;
        }

        // Jitter's own order for a pair: its arbiter is keyed by the lower shape id first.
        if (shapeB.ShapeId < shapeA.ShapeId)
        {
            (shapeA, shapeB) = (shapeB, shapeA);
        }

        RigidBody bodyA = shapeA.RigidBody;
        RigidBody bodyB = shapeB.RigidBody;
        if (bodyA is null || bodyB is null)
        {
            return true;
        }

        SweepPass.State pass = SweepPass.Of(_world);
        if (pass == SweepPass.State.Unknown)
        {
            // Without the flag only pairs that cannot be in a sweep are safe to take.
            if (bodyA.EnableCcd || bodyB.EnableCcd)
            {
                return true;
            }

            pass = SweepPass.State.Contacts;
        }

        ref RigidBodyData dataA = ref bodyA.Data;
        ref RigidBodyData dataB = ref bodyB.Data;

        // What Jitter skips without testing, skipped here too (its sweeps do not ask for a body awake).
        if ((dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic)
            || (pass == SweepPass.State.Contacts && !dataA.IsActive && !dataB.IsActive))
        {
            return false;
        }

        if (!TryGetBox(shapeA, in dataA, out OrientedBox boxA, out float reachA) || !TryGetBox(shapeB, in dataB, out OrientedBox boxB, out float reachB))
        {
            return true;
        }

        if (pass == SweepPass.State.Sweeping)
        {
            return MayMeetInStep(
                boxA,
                boxB,
                (dataA.Velocity - dataB.Velocity).ToNumerics(),
                (reachA * dataA.AngularVelocity.Length()) + (reachB * dataB.AngularVelocity.Length()),
                _stepDt);
        }

        switch (BoxContact.Collide(boxA, boxB, ref _manifold))
        {
            case BoxOverlap.Apart:
                return false;
            case BoxOverlap.Unsure:
                return true;
        }

        _world.GetOrCreateArbiter(shapeA.ShapeId, shapeB.ShapeId, bodyA, bodyB, out Arbiter arbiter);
        JVector normal = _manifold.Normal.ToJitter();
        for (int k = 0; k < _manifold.Count; k++)
        {
            _world.RegisterContact(arbiter, _manifold.PointsOnA[k].ToJitter(), _manifold.PointsOnB[k].ToJitter(), normal);
        }

        return false;
    }

    /// <summary>
    /// Whether a sweep of two boxes over <paramref name="dt"/> could find a first touch: not when they
    /// overlap already (a sweep that starts in contact finds nothing; Jitter drops hits at time zero),
    /// nor when their gap along a separating axis is more than they can close along it: their approach
    /// along it (<paramref name="relative"/> is A's velocity less B's), plus the most a corner can swing
    /// while turning (<paramref name="turning"/>: each body's reach times its spin, added).
    /// </summary>
    internal static bool MayMeetInStep(in OrientedBox boxA, in OrientedBox boxB, Vector3 relative, float turning, float dt)
    {
        float reach = ((relative.Length() + turning) * dt) + SWEEP_MARGIN;
        float gap = BoxContact.Separation(boxA, boxB, reach, out Vector3 axis);
        if (gap <= 0f || gap > reach)
        {
            return false;
        }

        float approach = MathF.Max(0f, Vector3.Dot(relative, axis));
        return gap <= ((approach + turning) * dt) + SWEEP_MARGIN;
    }

    /// <summary>The proxy as a body's shape; plain boxes, nearly all of them, are told by their exact type, which is cheaper than a cast.</summary>
    private static RigidBodyShape? AsShape(IDynamicTreeProxy proxy) =>
        proxy.GetType() == typeof(BoxShape) ? Unsafe.As<BoxShape>(proxy) : proxy as RigidBodyShape;

    /// <summary>The shape as a world box, and how far its corners reach from the body's centre.</summary>
    private static bool TryGetBox(RigidBodyShape shape, in RigidBodyData body, out OrientedBox box, out float reach)
    {
        Vector3 position = body.Position.ToNumerics();
        Quaternion rotation = body.Orientation.ToNumerics();
        if (shape.GetType() == typeof(BoxShape))
        {
            box = new OrientedBox(position, rotation, Unsafe.As<BoxShape>(shape).Size.ToNumerics() * 0.5f);
            reach = box.Half.Length();
            return true;
        }

        switch (shape)
        {
            case TransformedShape { OriginalShape: BoxShape inner } moved when moved.Transformation == JMatrix.Identity:
                Vector3 shift = moved.Translation.ToNumerics();
                box = new OrientedBox(position + Vector3.Transform(shift, rotation), rotation, inner.Size.ToNumerics() * 0.5f);
                reach = box.Half.Length() + shift.Length();
                return true;
            default:
                box = default;
                reach = 0f;
                return false;
        }
    }

    /// <summary>Whether Jitter is in its sweep pass, read from its internal flag (no public setting says so).</summary>
    internal static class SweepPass
    {
        public enum State
        {
            Unknown,
            Contacts,
            Sweeping,
        }

        private static bool? _readable;

        /// <summary>Why the flag cannot be read with the Jitter2 in use; null when it can (or has not been tried).</summary>
        public static string? Problem { get; private set; }

        public static State Of(World world)
        {
            if (_readable == false)
            {
                return State.Unknown;
            }

            try
            {
                bool sweeping = IsDiscoveringCcdContacts(world);
                _readable = true;
                return sweeping ? State.Sweeping : State.Contacts;
            }
            catch (MissingMemberException e)
            {
                _readable = false;
                Problem = "World.IsDiscoveringCcdContacts cannot be read: " + e.Message;
                Diagnostics.Log.Warning("[Physics] -> Pairs with swept bodies left to Jitter2's own contact test: " + Problem);
                return State.Unknown;
            }
        }

        [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IsDiscoveringCcdContacts")]
        private static extern bool IsDiscoveringCcdContacts(World world);
    }
}
