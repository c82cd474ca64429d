using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pelmora.Engine.Physics;

/// <summary>An oriented box in world space: its centre, its three unit axes and its half extents along them.</summary>
internal readonly struct OrientedBox
{
    public readonly Vector3 Center;
    public readonly Vector3 AxisX;
    public readonly Vector3 AxisY;
    public readonly Vector3 AxisZ;
    public readonly Vector3 Half;

    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 half)
    {
        float x = rotation.X, y = rotation.Y, z = rotation.Z, w = rotation.W;
        Center = center;
        AxisX = new Vector3(1f - (2f * ((y * y) + (z * z))), 2f * ((x * y) + (w * z)), 2f * ((x * z) - (w * y)));
        AxisY = new Vector3(2f * ((x * y) - (w * z)), 1f - (2f * ((x * x) + (z * z))), 2f * ((y * z) + (w * x)));
        AxisZ = new Vector3(2f * ((x * z) + (w * y)), 2f * ((y * z) - (w * x)), 1f - (2f * ((x * x) + (y * y))));
        Half = half;
    }

    private OrientedBox(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        Half = half;
    }

    /// <summary>The box <paramref name="t"/> seconds on, moving and turning (about its body's centre) as it does now.</summary>
    public OrientedBox Moved(in BoxMotion motion, float t)
    {
        Vector3 travel = motion.Velocity * t;
        float rate = motion.Spin.Length();
        if (rate <= 0f)
        {
            return new OrientedBox(Center + travel, AxisX, AxisY, AxisZ, Half);
        }

        Quaternion turn = Quaternion.CreateFromAxisAngle(motion.Spin / rate, rate * t);
        Vector3 center = motion.Pivot + travel + Vector3.Transform(Center - motion.Pivot, turn);
        return new OrientedBox(center, Vector3.Transform(AxisX, turn), Vector3.Transform(AxisY, turn), Vector3.Transform(AxisZ, turn), Half);
    }

    /// <summary>The box moved by <paramref name="offset"/>.</summary>
    public OrientedBox Shifted(Vector3 offset) => new(Center + offset, AxisX, AxisY, AxisZ, Half);

    /// <summary>How far the box's corners lie from <paramref name="pivot"/>, at most.</summary>
    public float ReachFrom(Vector3 pivot) => Half.Length() + Vector3.Distance(Center, pivot);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HalfAlong(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

    /// <summary>Half the box's width along a unit direction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Reach(Vector3 direction) =>
        (Half.X * MathF.Abs(Vector3.Dot(AxisX, direction)))
        + (Half.Y * MathF.Abs(Vector3.Dot(AxisY, direction)))
        + (Half.Z * MathF.Abs(Vector3.Dot(AxisZ, direction)));
}

/// <summary>How a box moves over a step: its body's velocity and spin (world axes), and its body's centre, which it turns about.</summary>
internal readonly record struct BoxMotion(Vector3 Velocity, Vector3 Spin, Vector3 Pivot);

/// <summary>What <see cref="BoxContact.Collide"/> found for a pair of boxes.</summary>
internal enum BoxOverlap
{
    /// <summary>The boxes are apart (or only touch): no contact.</summary>
    Apart,

    /// <summary>The boxes overlap; the manifold holds their contact points.</summary>
    Touching,

    /// <summary>The boxes overlap deeply, or no contact points could be made: another detector must decide.</summary>
    Unsure,
}

/// <summary>Up to four contact points between two boxes, all with one normal.</summary>
internal struct BoxManifold
{
    public const int CAPACITY = 4;

    /// <summary>Unit normal from box A towards box B: a positive impulse pushes B along it and A against it.</summary>
    public Vector3 Normal;

    public int Count;

    public Points PointsOnA;

    public Points PointsOnB;

    /// <summary>How deep each point is (the distance between its two points along the normal); negative for contacts ahead of a meeting.</summary>
    public Depths Depth;

    [InlineArray(CAPACITY)]
    public struct Points
    {
        private Vector3 _element;
    }

    [InlineArray(CAPACITY)]
    public struct Depths
    {
        private float _element;
    }

    internal void Add(Vector3 onA, Vector3 onB, float depth)
    {
        PointsOnA[Count] = onA;
        PointsOnB[Count] = onB;
        Depth[Count] = depth;
        Count++;
    }
}

/// <summary>
/// Contact points between two boxes by separating axes: the fifteen axes of two boxes say whether they
/// overlap and along which axis least; a face axis gives the face of the other box that meets it,
/// clipped to the face (up to four points, spread as widely as the clipped outline allows), an edge axis
/// the nearest points of the two edges. For the board's cubes, walls and floor it took less than half
/// the time of the general convex test it stands in for (profiles of bot games), and gives a whole
/// face's contact at once.
/// </summary>
internal static class BoxContact
{
    /// <summary>
    /// A face of box B is taken over the face of box A only when it overlaps less by this much: two
    /// nearly equal faces must not take turns from step to step, which would make a resting pack shiver.
    /// </summary>
    public const float FACE_PREFERENCE = 0.0005f;

    /// <summary>
    /// An edge axis wins over the best face only when it overlaps clearly less (this share of the
    /// face's overlap, less <see cref="EDGE_SLACK"/>): a face contact holds a box up with four points,
    /// an edge contact with one.
    /// </summary>
    public const float EDGE_SHARE = 0.95f;

    public const float EDGE_SLACK = 0.001f;

    /// <summary>
    /// Boxes sunk further into each other than this (along the axis of least overlap) are left to the
    /// general convex test: a box made, moved or grown inside another gets there, and how it comes out
    /// (which way, how fast) is part of the game's feel, tuned on that test. In bot games about one
    /// touching pair in 35 is that deep.
    /// </summary>
    public const float DEEP_OVERLAP = 0.05f;

    /// <summary>Edges this close to parallel (sine of their angle) make no axis of their own; the face axes cover them.</summary>
    private const float PARALLEL_SINE = 1e-3f;

    private const int CLIP_CAPACITY = 8;

    /// <summary>A swing of corners over a step below this (a millimetre) is too small to look at apart from the motion.</summary>
    private const float SWING_IGNORED = 0.001f;

    /// <summary>Moments of a step at which a turning pair that meets only by its swing is looked at.</summary>
    private const int TURN_SAMPLES = 4;

    /// <summary>Slack on the gap a contact ahead of a meeting may have, for rounding.</summary>
    private const float ANTICIPATION_SLACK = 0.001f;

    [InlineArray(CLIP_CAPACITY)]
    private struct Outline
    {
        private Vector3 _element;
    }

    /// <summary>
    /// The largest gap between the two boxes along any of their fifteen axes: no more than the distance
    /// between them, negative when they overlap. Stops looking once a gap over <paramref name="enough"/>
    /// is found and returns that one.
    /// </summary>
    public static float Separation(in OrientedBox a, in OrientedBox b, float enough) => Separation(a, b, enough, out _);

    /// <summary>As <see cref="Separation(in OrientedBox, in OrientedBox, float)"/>, with the unit axis of that gap, pointing from A to B.</summary>
    public static float Separation(in OrientedBox a, in OrientedBox b, float enough, out Vector3 axis)
    {
        var axes = new AxisSearch(a, b);
        float gap = axes.Run(enough);
        if (axes.EdgeA >= 0 && axes.BestEdge >= axes.BestA && axes.BestEdge >= axes.BestB)
        {
            axis = Vector3.Cross(a.Axis(axes.EdgeA), b.Axis(axes.EdgeB)) / axes.EdgeLength;
        }
        else
        {
            axis = axes.BestA >= axes.BestB ? a.Axis(axes.FaceA) : b.Axis(axes.FaceB);
        }

        if (Vector3.Dot(b.Center - a.Center, axis) < 0f)
        {
            axis = -axis;
        }

        return gap;
    }

    public static BoxOverlap Collide(in OrientedBox a, in OrientedBox b, ref BoxManifold manifold)
    {
        manifold.Count = 0;
        var axes = new AxisSearch(a, b);
        if (axes.Run(0f) > 0f)
        {
            return BoxOverlap.Apart;
        }

        bool referenceIsB = axes.BestB > axes.BestA + FACE_PREFERENCE;
        float bestFace = referenceIsB ? axes.BestB : axes.BestA;
        if (MathF.Max(bestFace, axes.BestEdge) < -DEEP_OVERLAP)
        {
            return BoxOverlap.Unsure;
        }

        Vector3 d = b.Center - a.Center;
        if (axes.EdgeA >= 0 && axes.BestEdge > (bestFace * EDGE_SHARE) + EDGE_SLACK)
        {
            Vector3 edgeAxis = Vector3.Cross(a.Axis(axes.EdgeA), b.Axis(axes.EdgeB)) / axes.EdgeLength;
            return EdgeContact(a, b, d, axes.EdgeA, axes.EdgeB, edgeAxis, 0f, ref manifold);
        }

        return referenceIsB
            ? FaceContact(b, a, -d, axes.FaceB, flip: true, 0f, ref manifold)
            : FaceContact(a, b, d, axes.FaceA, flip: false, 0f, ref manifold);
    }

    /// <summary>
    /// Contacts ahead of a meeting. Two boxes apart now, B moving by <paramref name="motion"/> against A over
    /// the coming step and their corners swinging by at most <paramref name="swing"/> in it: when their
    /// separating axes say they meet within the step (grown by the swing), the manifold gets the contacts
    /// of the features that meet, placed where B meets A and carried back to where B is now, so each point
    /// has its gap now as a negative depth. The solver then lets each point close no faster than its gap
    /// in the step, so a fast box stops at the face it reaches instead of passing into it.
    /// <paramref name="byMotion"/> says whether the boxes meet by their motion alone, without the swing.
    /// False (and no points) when they stay apart, or the features cannot be placed.
    /// </summary>
    public static bool Anticipate(in OrientedBox a, in OrientedBox b, Vector3 motion, float swing, ref BoxManifold manifold, out bool byMotion)
    {
        manifold.Count = 0;
        AxisSweep grown = Sweep(a, b, motion, swing);
        byMotion = false;
        if (!grown.Open)
        {
            return false;
        }

        AxisSweep exact = swing > 0f ? Sweep(a, b, motion, 0f) : grown;
        byMotion = exact.Open;
        AxisSweep sweep = byMotion ? exact : grown;

        // The axis that closes last is the one they meet across, where B is when it closes; when the grown
        // boxes overlap already (only the swing can close the gap), the axis of the widest gap now.
        Vector3 normal;
        int kind = sweep.Kind;
        int first = sweep.First;
        int second = sweep.Second;
        float meeting = 0f;
        if (sweep.Enter <= 0f || kind < 0)
        {
            var axes = new AxisSearch(a, b);
            if (axes.Run(float.PositiveInfinity) <= 0f)
            {
                return false;
            }

            if (axes.EdgeA >= 0 && axes.BestEdge >= axes.BestA && axes.BestEdge >= axes.BestB)
            {
                kind = 2;
                first = axes.EdgeA;
                second = axes.EdgeB;
                normal = Vector3.Normalize(Vector3.Cross(a.Axis(first), b.Axis(second)));
            }
            else if (axes.BestA >= axes.BestB)
            {
                kind = 0;
                first = axes.FaceA;
                normal = a.Axis(first);
            }
            else
            {
                kind = 1;
                first = axes.FaceB;
                normal = b.Axis(first);
            }
        }
        else
        {
            normal = sweep.Axis;
            meeting = sweep.Enter;
        }

        Vector3 carried = motion * meeting;
        OrientedBox met = b.Shifted(carried);
        Vector3 d = met.Center - a.Center;
        if (Vector3.Dot(d, normal) < 0f)
        {
            normal = -normal;
        }

        // Points further apart than the rest of the step can close are no use to the solver.
        float slack = (MathF.Max(0f, -Vector3.Dot(motion, normal)) * (1f - meeting)) + swing + ANTICIPATION_SLACK;
        BoxOverlap found = kind switch
        {
            0 => FaceContact(a, met, d, first, flip: false, slack, ref manifold),
            1 => FaceContact(met, a, -d, first, flip: true, slack, ref manifold),
            _ => EdgeContact(a, met, d, first, second, normal, slack, ref manifold),
        };
        if (found != BoxOverlap.Touching || manifold.Count == 0)
        {
            manifold.Count = 0;
            return false;
        }

        for (int k = 0; k < manifold.Count; k++)
        {
            manifold.PointsOnB[k] -= carried;
            manifold.Depth[k] += Vector3.Dot(carried, manifold.Normal);
        }

        return true;
    }

    /// <summary>
    /// Contacts ahead of a meeting for two boxes apart now, moving as given over a step of
    /// <paramref name="dt"/> seconds, when they meet in it (<see cref="Anticipate"/>). Turning boxes are
    /// first tried grown by the most a corner can swing; a pair that meets only so is kept only when the
    /// boxes, moved and turned as they go, overlap at one of a few moments of the step, so that a near miss
    /// makes no contact (nor a collision report).
    /// </summary>
    public static bool Meet(in OrientedBox a, in OrientedBox b, in BoxMotion motionA, in BoxMotion motionB, float dt, ref BoxManifold manifold)
    {
        Vector3 motion = (motionB.Velocity - motionA.Velocity) * dt;
        float swing = ((a.ReachFrom(motionA.Pivot) * motionA.Spin.Length()) + (b.ReachFrom(motionB.Pivot) * motionB.Spin.Length())) * dt;
        if (!Anticipate(a, b, motion, swing, ref manifold, out bool byMotion))
        {
            return false;
        }

        if (byMotion || swing <= SWING_IGNORED)
        {
            return true;
        }

        for (int k = 1; k <= TURN_SAMPLES; k++)
        {
            float t = dt * k / TURN_SAMPLES;
            if (Separation(a.Moved(motionA, t), b.Moved(motionB, t), 0f) <= 0f)
            {
                return true;
            }
        }

        manifold.Count = 0;
        return false;
    }

    /// <summary>
    /// Along each axis the centres' offset moves linearly over the step (time 0 to 1); the boxes overlap
    /// along it while the offset is within their reaches (grown by the swing). They meet when every axis
    /// overlaps at once: from the latest entry, unless some axis has been left by then.
    /// </summary>
    private static AxisSweep Sweep(in OrientedBox a, in OrientedBox b, Vector3 motion, float swing)
    {
        var sweep = new AxisSweep(b.Center - a.Center, motion);
        for (int i = 0; i < 3 && sweep.Open; i++)
        {
            sweep.Test(a.Axis(i), a.HalfAlong(i) + b.Reach(a.Axis(i)) + swing, kind: 0, i, 0);
            sweep.Test(b.Axis(i), a.Reach(b.Axis(i)) + b.HalfAlong(i) + swing, kind: 1, i, 0);
        }

        for (int i = 0; i < 3 && sweep.Open; i++)
        {
            for (int j = 0; j < 3 && sweep.Open; j++)
            {
                Vector3 cross = Vector3.Cross(a.Axis(i), b.Axis(j));
                float length = cross.Length();
                if (length < PARALLEL_SINE)
                {
                    continue;
                }

                Vector3 axis = cross / length;
                sweep.Test(axis, a.Reach(axis) + b.Reach(axis) + swing, kind: 2, i, j);
            }
        }

        return sweep;
    }

    /// <summary>The latest entry and earliest exit of the axes tested so far (see <see cref="Anticipate"/>).</summary>
    private struct AxisSweep(Vector3 offset, Vector3 motion)
    {
        public float Enter = float.NegativeInfinity;
        public float Exit = float.PositiveInfinity;
        public Vector3 Axis;
        public int Kind = -1;
        public int First;
        public int Second;

        /// <summary>False once the axes tested show no meeting within the step; once all are, whether the boxes meet in it.</summary>
        public readonly bool Open => Enter <= Exit && Exit >= 0f && Enter <= 1f;

        public void Test(Vector3 axis, float reach, int kind, int first, int second)
        {
            float along = Vector3.Dot(offset, axis);
            float moves = Vector3.Dot(motion, axis);
            if (MathF.Abs(moves) < 1e-9f)
            {
                if (MathF.Abs(along) > reach)
                {
                    Exit = float.NegativeInfinity;
                }

                return;
            }

            float t1 = (-reach - along) / moves;
            float t2 = (reach - along) / moves;
            float enter = MathF.Min(t1, t2);
            float exit = MathF.Max(t1, t2);
            if (enter > Enter)
            {
                Enter = enter;
                Axis = axis;
                Kind = kind;
                First = first;
                Second = second;
            }

            Exit = MathF.Min(Exit, exit);
        }
    }

    /// <summary>
    /// The fifteen axes of a pair worked in A's frame, from the cosines between the two boxes' axes: the
    /// gap along each cross of edges comes out of those without making the axis itself, which is made
    /// only for the winner.
    /// </summary>
    private struct AxisSearch
    {
        public float BestA;
        public int FaceA;
        public float BestB;
        public int FaceB;
        public float BestEdge;
        public int EdgeA;
        public int EdgeB;
        public float EdgeLength;

        // Row i: the cosines between A's axis i and B's three axes, and their sizes.
        private readonly Vector3 _r0;
        private readonly Vector3 _r1;
        private readonly Vector3 _r2;
        private readonly Vector3 _abs0;
        private readonly Vector3 _abs1;
        private readonly Vector3 _abs2;

        // The centres' offset along A's axes and along B's.
        private readonly Vector3 _alongA;
        private readonly Vector3 _alongB;
        private readonly Vector3 _halfA;
        private readonly Vector3 _halfB;

        public AxisSearch(in OrientedBox a, in OrientedBox b)
        {
            Vector3 d = b.Center - a.Center;
            _r0 = new Vector3(Vector3.Dot(a.AxisX, b.AxisX), Vector3.Dot(a.AxisX, b.AxisY), Vector3.Dot(a.AxisX, b.AxisZ));
            _r1 = new Vector3(Vector3.Dot(a.AxisY, b.AxisX), Vector3.Dot(a.AxisY, b.AxisY), Vector3.Dot(a.AxisY, b.AxisZ));
            _r2 = new Vector3(Vector3.Dot(a.AxisZ, b.AxisX), Vector3.Dot(a.AxisZ, b.AxisY), Vector3.Dot(a.AxisZ, b.AxisZ));

            // A hair over the true sizes, so that edges lying parallel still give sound face gaps.
            var tiny = new Vector3(1e-6f);
            _abs0 = Vector3.Abs(_r0) + tiny;
            _abs1 = Vector3.Abs(_r1) + tiny;
            _abs2 = Vector3.Abs(_r2) + tiny;
            _alongA = new Vector3(Vector3.Dot(d, a.AxisX), Vector3.Dot(d, a.AxisY), Vector3.Dot(d, a.AxisZ));
            _alongB = new Vector3(Vector3.Dot(d, b.AxisX), Vector3.Dot(d, b.AxisY), Vector3.Dot(d, b.AxisZ));
            _halfA = a.Half;
            _halfB = b.Half;
            BestA = BestB = BestEdge = float.NegativeInfinity;
            FaceA = FaceB = 0;
            EdgeA = EdgeB = -1;
            EdgeLength = 1f;
        }

        /// <summary>Finds the best axis of each kind; returns the largest gap, or the first one over <paramref name="stopAbove"/>.</summary>
        public float Run(float stopAbove)
        {
            // A's faces: B's reach along A's axis i is row i of the sizes times B's half extents.
            Vector3 gapsA = Vector3.Abs(_alongA) - (_halfA + new Vector3(Vector3.Dot(_abs0, _halfB), Vector3.Dot(_abs1, _halfB), Vector3.Dot(_abs2, _halfB)));

            // B's faces: A's reach along B's axis j is column j of the sizes times A's half extents.
            Vector3 gapsB = Vector3.Abs(_alongB) - ((_abs0 * _halfA.X) + (_abs1 * _halfA.Y) + (_abs2 * _halfA.Z) + _halfB);

            Pick(gapsA, out BestA, out FaceA);
            Pick(gapsB, out BestB, out FaceB);
            float best = MathF.Max(BestA, BestB);
            if (best > stopAbove)
            {
                return best;
            }

            for (int i = 0; i < 3; i++)
            {
                int i1 = i == 2 ? 0 : i + 1;
                int i2 = i == 0 ? 2 : i - 1;
                Vector3 row = Row(i);
                Vector3 row1 = Row(i1);
                Vector3 row2 = Row(i2);
                Vector3 abs = AbsRow(i);
                Vector3 abs1 = AbsRow(i1);
                Vector3 abs2 = AbsRow(i2);
                float t1 = At(_alongA, i1);
                float t2 = At(_alongA, i2);
                float h1 = At(_halfA, i1);
                float h2 = At(_halfA, i2);

                // For the axis a_i x b_j, over all three j at once.
                Vector3 distance = (row1 * t2) - (row2 * t1);
                Vector3 reachA = (abs2 * h1) + (abs1 * h2);
                Vector3 reachB = new Vector3(
                    (_halfB.Y * abs.Z) + (_halfB.Z * abs.Y),
                    (_halfB.Z * abs.X) + (_halfB.X * abs.Z),
                    (_halfB.X * abs.Y) + (_halfB.Y * abs.X));
                Vector3 lengths = Vector3.SquareRoot(Vector3.Max(Vector3.Zero, Vector3.One - (row * row)));
                Vector3 gaps = Vector3.Abs(distance) - (reachA + reachB);
                for (int j = 0; j < 3; j++)
                {
                    float length = At(lengths, j);
                    if (length < PARALLEL_SINE)
                    {
                        continue;
                    }

                    float gap = At(gaps, j) / length;
                    if (gap > BestEdge)
                    {
                        BestEdge = gap;
                        EdgeA = i;
                        EdgeB = j;
                        EdgeLength = length;
                        if (gap > stopAbove)
                        {
                            return gap;
                        }
                    }
                }
            }

            return MathF.Max(best, BestEdge);
        }

        private static void Pick(Vector3 gaps, out float best, out int index)
        {
            best = gaps.X;
            index = 0;
            if (gaps.Y > best)
            {
                best = gaps.Y;
                index = 1;
            }

            if (gaps.Z > best)
            {
                best = gaps.Z;
                index = 2;
            }
        }

        private readonly Vector3 Row(int i) => i == 0 ? _r0 : i == 1 ? _r1 : _r2;

        private readonly Vector3 AbsRow(int i) => i == 0 ? _abs0 : i == 1 ? _abs1 : _abs2;

        private static float At(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    }

    /// <summary>
    /// The incident box's face that meets the reference box's face, clipped to that face's outline; the
    /// points below the reference face become contacts. <paramref name="toIncident"/> runs from the
    /// reference box's centre to the incident one's; with <paramref name="flip"/> the reference box is B.
    /// Points above the face by no more than <paramref name="slack"/> count too, with their gap as a
    /// negative depth (contacts ahead of a meeting, see <see cref="Anticipate"/>).
    /// </summary>
    private static BoxOverlap FaceContact(in OrientedBox reference, in OrientedBox incident, Vector3 toIncident, int face, bool flip, float slack, ref BoxManifold manifold)
    {
        Vector3 normal = reference.Axis(face);
        if (Vector3.Dot(toIncident, normal) < 0f)
        {
            normal = -normal;
        }

        // The incident face is the one turned most against the reference face.
        int incidentFace = 0;
        float most = -1f;
        for (int k = 0; k < 3; k++)
        {
            float along = MathF.Abs(Vector3.Dot(normal, incident.Axis(k)));
            if (along > most)
            {
                most = along;
                incidentFace = k;
            }
        }

        Vector3 incidentNormal = incident.Axis(incidentFace);
        float toward = Vector3.Dot(normal, incidentNormal) > 0f ? -1f : 1f;
        Vector3 incidentCenter = incident.Center + (incidentNormal * (toward * incident.HalfAlong(incidentFace)));
        int u = (incidentFace + 1) % 3;
        int v = (incidentFace + 2) % 3;
        Vector3 eu = incident.Axis(u) * incident.HalfAlong(u);
        Vector3 ev = incident.Axis(v) * incident.HalfAlong(v);

        Outline outline = default;
        outline[0] = incidentCenter + eu + ev;
        outline[1] = incidentCenter - eu + ev;
        outline[2] = incidentCenter - eu - ev;
        outline[3] = incidentCenter + eu - ev;
        int count = 4;

        Vector3 faceCenter = reference.Center + (normal * reference.HalfAlong(face));
        int su = (face + 1) % 3;
        int sv = (face + 2) % 3;
        Vector3 side1 = reference.Axis(su);
        Vector3 side2 = reference.Axis(sv);
        float half1 = reference.HalfAlong(su);
        float half2 = reference.HalfAlong(sv);
        float offset1 = Vector3.Dot(side1, faceCenter);
        float offset2 = Vector3.Dot(side2, faceCenter);

        Outline scratch = default;
        count = Clip(ref outline, count, ref scratch, side1, offset1 + half1);
        count = Clip(ref scratch, count, ref outline, -side1, half1 - offset1);
        count = Clip(ref outline, count, ref scratch, side2, offset2 + half2);
        count = Clip(ref scratch, count, ref outline, -side2, half2 - offset2);

        // The points below the reference face, with their depths.
        float plane = Vector3.Dot(normal, faceCenter);
        Span<float> depths = stackalloc float[CLIP_CAPACITY];
        int kept = 0;
        for (int k = 0; k < count; k++)
        {
            float depth = plane - Vector3.Dot(normal, outline[k]);
            if (depth >= -slack)
            {
                outline[kept] = outline[k];
                depths[kept] = depth;
                kept++;
            }
        }

        if (kept == 0)
        {
            return BoxOverlap.Unsure;
        }

        Span<int> chosen = stackalloc int[BoxManifold.CAPACITY];
        int used = Spread(ref outline, depths, kept, normal, chosen);
        manifold.Normal = flip ? -normal : normal;
        for (int k = 0; k < used; k++)
        {
            Vector3 onIncident = outline[chosen[k]];
            float depth = depths[chosen[k]];
            Vector3 onReference = onIncident + (normal * depth);
            if (flip)
            {
                manifold.Add(onIncident, onReference, depth);
            }
            else
            {
                manifold.Add(onReference, onIncident, depth);
            }
        }

        return BoxOverlap.Touching;
    }

    /// <summary>Keeps the part of an outline on the inner side of a plane (dot(normal, p) &lt;= offset).</summary>
    private static int Clip(ref Outline input, int count, ref Outline output, Vector3 normal, float offset)
    {
        if (count == 0)
        {
            return 0;
        }

        int written = 0;
        Vector3 previous = input[count - 1];
        float previousDistance = Vector3.Dot(normal, previous) - offset;
        for (int k = 0; k < count; k++)
        {
            Vector3 current = input[k];
            float distance = Vector3.Dot(normal, current) - offset;
            if ((previousDistance <= 0f) != (distance <= 0f) && written < CLIP_CAPACITY)
            {
                float t = previousDistance / (previousDistance - distance);
                output[written++] = previous + ((current - previous) * t);
            }

            if (distance <= 0f && written < CLIP_CAPACITY)
            {
                output[written++] = current;
            }

            previous = current;
            previousDistance = distance;
        }

        return written;
    }

    /// <summary>
    /// Picks at most four of the points: the deepest, the one furthest from it, and the two furthest to
    /// either side of the line between them, so the contact spans as much of the outline as it can.
    /// </summary>
    private static int Spread(ref Outline points, ReadOnlySpan<float> depths, int count, Vector3 normal, Span<int> chosen)
    {
        if (count <= BoxManifold.CAPACITY)
        {
            for (int k = 0; k < count; k++)
            {
                chosen[k] = k;
            }

            return count;
        }

        int deepest = 0;
        for (int k = 1; k < count; k++)
        {
            if (depths[k] > depths[deepest])
            {
                deepest = k;
            }
        }

        Vector3 p0 = points[deepest];
        int far = deepest == 0 ? 1 : 0;
        float farthest = -1f;
        for (int k = 0; k < count; k++)
        {
            float distance = Vector3.DistanceSquared(points[k], p0);
            if (k != deepest && distance > farthest)
            {
                farthest = distance;
                far = k;
            }
        }

        Vector3 line = points[far] - p0;
        int left = -1;
        int right = -1;
        float most = 0f;
        float least = 0f;
        for (int k = 0; k < count; k++)
        {
            if (k == deepest || k == far)
            {
                continue;
            }

            float side = Vector3.Dot(Vector3.Cross(line, points[k] - p0), normal);
            if (side > most)
            {
                most = side;
                left = k;
            }
            else if (side < least)
            {
                least = side;
                right = k;
            }
        }

        int used = 0;
        chosen[used++] = deepest;
        chosen[used++] = far;
        if (left >= 0)
        {
            chosen[used++] = left;
        }

        if (right >= 0)
        {
            chosen[used++] = right;
        }

        return used;
    }

    /// <summary>The nearest points of the two edges that cross along the edge axis (apart by no more than <paramref name="slack"/>).</summary>
    private static BoxOverlap EdgeContact(in OrientedBox a, in OrientedBox b, Vector3 d, int edgeA, int edgeB, Vector3 axis, float slack, ref BoxManifold manifold)
    {
        if (Vector3.Dot(d, axis) < 0f)
        {
            axis = -axis;
        }

        // The edge of A furthest along the axis and the edge of B furthest against it.
        Vector3 onA = a.Center;
        Vector3 onB = b.Center;
        for (int k = 0; k < 3; k++)
        {
            if (k != edgeA)
            {
                Vector3 ak = a.Axis(k);
                onA += ak * (Vector3.Dot(ak, axis) >= 0f ? a.HalfAlong(k) : -a.HalfAlong(k));
            }

            if (k != edgeB)
            {
                Vector3 bk = b.Axis(k);
                onB += bk * (Vector3.Dot(bk, axis) >= 0f ? -b.HalfAlong(k) : b.HalfAlong(k));
            }
        }

        Vector3 dirA = a.Axis(edgeA);
        Vector3 dirB = b.Axis(edgeB);
        Vector3 r = onA - onB;
        float cosine = Vector3.Dot(dirA, dirB);
        float denominator = 1f - (cosine * cosine);
        float c1 = Vector3.Dot(dirA, r);
        float c2 = Vector3.Dot(dirB, r);
        float s = denominator > 1e-6f ? ((cosine * c2) - c1) / denominator : 0f;
        s = Math.Clamp(s, -a.HalfAlong(edgeA), a.HalfAlong(edgeA));
        float t = Math.Clamp(c2 + (s * cosine), -b.HalfAlong(edgeB), b.HalfAlong(edgeB));
        Vector3 pointA = onA + (dirA * s);
        Vector3 pointB = onB + (dirB * t);
        float depth = Vector3.Dot(pointA - pointB, axis);
        if (depth < -slack)
        {
            return BoxOverlap.Unsure;
        }

        manifold.Normal = axis;
        manifold.Add(pointA, pointB, depth);
        return BoxOverlap.Touching;
    }
}
