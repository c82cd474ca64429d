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
/// Bodies fast enough to pass into another box within a step (<see cref="Rigidbody.Swept"/>) get
/// contacts ahead of each meeting instead of Jitter's continuous collision: the boxes the body would
/// meet in the step get the contacts of the features that meet, with their gaps, and the solver lets
/// them close no further (<see cref="BoxContact.Meet"/>). Pairs whose bounds touch already come here
/// from Jitter's contact pass; the rest within a swept body's reach, from <see cref="AnticipateMeetings"/>
/// before the step. Jitter's own sweeps (a bisecting search per candidate, and swept bounds that put
/// more pairs through the contact pass) were about a quarter of a bot game's time.
/// </para>
/// Shapes other than plain or shifted boxes, and the rare overlap the box test cannot place, stay Jitter's.
/// The world steps Jitter on one thread, and the filter relies on it: it keeps one manifold to fill.
/// </summary>
internal sealed class BoxPairFilter : IBroadPhaseFilter
{
    private readonly World _world;

    private float _stepDt;

    private BoxManifold _manifold;

    private readonly List<IDynamicTreeProxy> _hits = [];

    private float _slowTravel = PhysicsWorld.CCD_MIN_TRAVEL;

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

        ref RigidBodyData dataA = ref bodyA.Data;
        ref RigidBodyData dataB = ref bodyB.Data;

        // What Jitter skips without testing, skipped here too.
        if ((dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic) || (!dataA.IsActive && !dataB.IsActive))
        {
            return false;
        }

        if (!TryGetBox(shapeA, in dataA, out OrientedBox boxA, out _) || !TryGetBox(shapeB, in dataB, out OrientedBox boxB, out _))
        {
            return true;
        }

        switch (BoxContact.Collide(boxA, boxB, ref _manifold))
        {
            case BoxOverlap.Apart:
                if ((IsSwept(bodyA) || IsSwept(bodyB)) && Anticipate(boxA, boxB, in dataA, in dataB, _stepDt))
                {
                    Register(shapeA, shapeB);
                }

                return false;
            case BoxOverlap.Unsure:
                return true;
        }

        Register(shapeA, shapeB);
        return false;
    }

    /// <summary>
    /// Contacts ahead of a meeting for a body that may travel further in the coming step than ordinary
    /// contacts can catch (<see cref="Rigidbody.Swept"/>): every box within its reach over the step whose
    /// bounds do not touch its own yet (those are the contact pass's) and that it would meet in the step
    /// gets the contacts of the features that meet, found now (<see cref="BoxContact.Anticipate"/>).
    /// </summary>
    public void AnticipateMeetings(RigidBody body, float dt)
    {
        float travel = Travel(body, dt);
        foreach (RigidBodyShape shape in body.Shapes)
        {
            JBoundingBox bounds = shape.WorldBoundingBox;
            JBoundingBox reach = Grown(bounds, travel);
            _hits.Clear();
            var sink = new ProxySink(_hits);
            _world.DynamicTree.Query(ref sink, reach);
            for (int i = 0; i < _hits.Count; i++)
            {
                // Only boxes within this body's own reach. A pair of two swept bodies is looked at once:
                // from the lower shape id, unless that body's reach falls short of this one (a slow body
                // cannot see a fast one coming).
                if (AsShape(_hits[i]) is not { RigidBody: { } other } otherShape
                    || other == body
                    || !JBoundingBox.Disjoint(bounds, otherShape.WorldBoundingBox)
                    || JBoundingBox.Disjoint(reach, otherShape.WorldBoundingBox)
                    || (IsSwept(other) && otherShape.ShapeId < shape.ShapeId
                        && !JBoundingBox.Disjoint(Grown(otherShape.WorldBoundingBox, Travel(other, dt)), bounds)))
                {
                    continue;
                }

                (RigidBodyShape shapeA, RigidBodyShape shapeB) = shape.ShapeId < otherShape.ShapeId ? (shape, otherShape) : (otherShape, shape);
                ref RigidBodyData dataA = ref shapeA.RigidBody.Data;
                ref RigidBodyData dataB = ref shapeB.RigidBody.Data;
                if (dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic)
                {
                    continue;
                }

                if (TryGetBox(shapeA, in dataA, out OrientedBox boxA, out _)
                    && TryGetBox(shapeB, in dataB, out OrientedBox boxB, out _)
                    && Anticipate(boxA, boxB, in dataA, in dataB, dt))
                {
                    Register(shapeA, shapeB);
                }
            }
        }

        _hits.Clear();
    }

    /// <summary>How far any point of the body may get in the step, and a slow body towards it.</summary>
    private float Travel(RigidBody body, float dt)
    {
        ref RigidBodyData data = ref body.Data;
        return ((data.Velocity.Length() + (data.AngularVelocity.Length() * MaxReach(body))) * dt) + _slowTravel;
    }

    private static JBoundingBox Grown(in JBoundingBox box, float by) => new(box.Min - new JVector(by), box.Max + new JVector(by));

    /// <summary>The farthest any corner of the body's boxes lies from its centre.</summary>
    internal static float MaxReach(RigidBody body)
    {
        float most = 0f;
        foreach (RigidBodyShape shape in body.Shapes)
        {
            if (TryGetBox(shape, in body.Data, out _, out float reach))
            {
                most = MathF.Max(most, reach);
            }
        }

        return most;
    }

    /// <summary>The travel under which a body is not swept; any body, swept or not, may close this much.</summary>
    public float SlowTravel
    {
        set => _slowTravel = value;
    }

    private static bool IsSwept(RigidBody body) => body.Tag is Rigidbody { Swept: true };

    /// <summary>Contacts ahead of a meeting for the pair (A the lower shape id) into the manifold, when they meet in the step.</summary>
    private bool Anticipate(in OrientedBox boxA, in OrientedBox boxB, in RigidBodyData dataA, in RigidBodyData dataB, float dt) =>
        BoxContact.Meet(boxA, boxB, MotionOf(dataA), MotionOf(dataB), dt, ref _manifold);

    private static BoxMotion MotionOf(in RigidBodyData data) =>
        new(data.Velocity.ToNumerics(), data.AngularVelocity.ToNumerics(), data.Position.ToNumerics());

    /// <summary>Hands the manifold's points to Jitter as the contacts of the pair (shape A the lower id).</summary>
    private void Register(RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        _world.GetOrCreateArbiter(shapeA.ShapeId, shapeB.ShapeId, shapeA.RigidBody, shapeB.RigidBody, out Arbiter arbiter);
        JVector normal = _manifold.Normal.ToJitter();
        for (int k = 0; k < _manifold.Count; k++)
        {
            _world.RegisterContact(arbiter, _manifold.PointsOnA[k].ToJitter(), _manifold.PointsOnB[k].ToJitter(), normal);
        }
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
}
