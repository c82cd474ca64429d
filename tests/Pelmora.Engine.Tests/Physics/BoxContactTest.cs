/*
 * Checks the overlap answer, normal, depths and points that BoxContact gives for pairs of oriented
 * boxes. Four tests use poses whose right answer can be worked out by hand. The last draws 4000
 * seeded random pairs: PlaceAtGap sets each at a chosen separation, Jitter2's convex test gives a
 * second opinion, and Outside measures how far a contact point is from a box's surface.
 * Throughout, the normal runs from the first box to the second, and each contact has one point on
 * each box, so swapping the arguments swaps the point lists and flips the normal.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Pelmora.Engine.Physics;

namespace Pelmora.Engine.Tests.Physics;

/// <summary>The box-box contacts the world uses instead of Jitter2's general test.</summary>
public class BoxContactTest
{
    /// <summary>
    /// Tolerance for values worked out exactly by hand, a hundredth of the 1 cm depth. Comparisons
    /// with Jitter2's results use looser limits of their own.
    /// </summary>
    private const float EPS = 1e-4f;

    /// <summary>
    /// The floor's top is at y = 0, so each height is the cube's reach below its centre less 0.01:
    /// 0.49 flat, 0.7071 - 0.01 = 0.6971 on an edge, 0.8660 - 0.01 = 0.8560 on a corner. Turning
    /// about the vertical leaves the reach unchanged. The last number counts the corners at the
    /// lowest level.
    /// </summary>
    public static TheoryData<string, Quaternion, float, int> RestingCubes => new()
    {
        // A unit cube sunk 1 cm into a floor, turned in various ways: the points where it touches.
        { "flat", Quaternion.Identity, 0.5f - 0.01f, 4 },
        { "turned about the vertical", Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f), 0.5f - 0.01f, 4 },
        { "on an edge", Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f), (MathF.Sqrt(2f) * 0.5f) - 0.01f, 2 },
        { "on a corner", CornerDown(), (MathF.Sqrt(3f) * 0.5f) - 0.01f, 1 },
    };

    [Theory]
    [MemberData(nameof(RestingCubes))]
    public void ACubeSunkIntoTheFloorTouchesItWhereItIsSunk(string pose, Quaternion rotation, float height, int points)
    {
        var floor = new OrientedBox(new Vector3(0f, -0.5f, 0f), Quaternion.Identity, new Vector3(20f, 0.5f, 20f));
        var cube = new OrientedBox(new Vector3(1f, height, -2f), rotation, new Vector3(0.5f));

        // Both argument orders are tried because the result is not symmetric: the cube's points
        // move from B's list to A's and the expected normal turns from up to down.
        foreach (bool floorFirst in new[] { true, false })
        {
            BoxManifold m = default;
            BoxOverlap found = floorFirst ? BoxContact.Collide(floor, cube, ref m) : BoxContact.Collide(cube, floor, ref m);

            Assert.Equal(BoxOverlap.Touching, found);
            Assert.True(points == m.Count, $"{pose}: {m.Count} points");
            Assert.True(Vector3.Distance(m.Normal, floorFirst ? Vector3.UnitY : -Vector3.UnitY) < EPS, $"{pose}: normal {m.Normal}");
            for (int k = 0; k < m.Count; k++)
            {
                Vector3 onCube = floorFirst ? m.PointsOnB[k] : m.PointsOnA[k];
                Vector3 onFloor = floorFirst ? m.PointsOnA[k] : m.PointsOnB[k];
                Assert.True(MathF.Abs(m.Depth[k] - 0.01f) < EPS, $"{pose}: depth {m.Depth[k]}");
                // The cube's lowest level is y = -0.01 in each pose, so adding 0.01 gives zero for
                // a right point.
                Assert.True(MathF.Abs(onCube.Y + 0.01f) < EPS, $"{pose}: the cube's point {onCube} is not its lowest");
                Assert.True(MathF.Abs(onFloor.Y) < EPS, $"{pose}: the floor's point {onFloor} is not on its top");
            }
        }
    }

    [Fact]
    public void ASmallBoxOnABigOneTouchesWithinItsOwnFootprintWhicheverFaceLeads()
    {
        var big = new OrientedBox(new Vector3(0f, 0f, 0f), Quaternion.Identity, new Vector3(2f, 0.5f, 2f));
        // The small box's underside is at 0.73 - 0.25 = 0.48, which is 0.02 below the big box's
        // top at 0.5.
        var small = new OrientedBox(new Vector3(0.3f, 0.5f + 0.25f - 0.02f, -0.4f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f), new Vector3(0.25f));

        foreach ((OrientedBox a, OrientedBox b) in new[] { (big, small), (small, big) })
        {
            BoxManifold m = default;
            Assert.Equal(BoxOverlap.Touching, BoxContact.Collide(a, b, ref m));
            Assert.Equal(4, m.Count);
            for (int k = 0; k < m.Count; k++)
            {
                Vector3 onA = m.PointsOnA[k];
                // The conjugate of a unit quaternion is its inverse, so this takes the point into
                // the small box's own axes, where its footprint is simply 0.25 either way in X and
                // Z. Y is left unchecked because A's point is on the big box's top in one order
                // and on the small box's underside in the other.
                Vector3 local = Vector3.Transform(onA - small.Center, Quaternion.Conjugate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f)));
                Assert.True(MathF.Abs(local.X) <= 0.25f + EPS && MathF.Abs(local.Z) <= 0.25f + EPS, $"{onA} is outside the small box's face");
                Assert.True(MathF.Abs(m.Depth[k] - 0.02f) < EPS, $"depth {m.Depth[k]}");
            }
        }
    }

    [Fact]
    public void TwoCrossedEdgesTouchAtOnePointBetweenThem()
    {
        // A cube turned 45° about x lies edge-down across a cube turned 45° about z, its edge 1 cm into the other's.
        var lower = new OrientedBox(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f), new Vector3(0.5f));
        float reach = MathF.Sqrt(2f) * 0.5f;
        // The lower cube's top edge runs along z at y = reach, about 0.7071. The upper cube's
        // bottom edge runs along x at reach - 0.01, so the edges cross above the origin and a
        // single point is expected there.
        var upper = new OrientedBox(new Vector3(0f, (2f * reach) - 0.01f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f), new Vector3(0.5f));

        BoxManifold m = default;
        Assert.Equal(BoxOverlap.Touching, BoxContact.Collide(lower, upper, ref m));

        Assert.Equal(1, m.Count);
        Assert.True(Vector3.Distance(m.Normal, Vector3.UnitY) < EPS, $"normal {m.Normal}");
        Assert.True(MathF.Abs(m.Depth[0] - 0.01f) < EPS, $"depth {m.Depth[0]}");
        Assert.True(Vector3.Distance(m.PointsOnA[0], new Vector3(0f, reach, 0f)) < EPS, $"lower edge's point {m.PointsOnA[0]}");
        Assert.True(Vector3.Distance(m.PointsOnB[0], new Vector3(0f, reach - 0.01f, 0f)) < EPS, $"upper edge's point {m.PointsOnB[0]}");
    }

    /// <summary>
    /// Separation is the largest gap over the axes tested. For the first pair x gives 1.3 - 0.5 -
    /// 0.5 = 0.3, while y gives 0.2 - 1 = -0.8 and loses. For the second x gives 0.95 - 1 = -0.05,
    /// the shallowest overlap.
    /// </summary>
    [Fact]
    public void SeparationIsTheGapBetweenFacesAndNegativeInOverlap()
    {
        var a = new OrientedBox(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f));
        var apart = new OrientedBox(new Vector3(1.3f, 0.2f, 0f), Quaternion.Identity, new Vector3(0.5f));
        var sunk = new OrientedBox(new Vector3(0.95f, 0f, 0f), Quaternion.Identity, new Vector3(0.5f));

        Assert.Equal(0.3f, BoxContact.Separation(a, apart, float.MaxValue), 4);
        Assert.Equal(-0.05f, BoxContact.Separation(a, sunk, float.MaxValue), 4);
        BoxManifold m = default;
        Assert.Equal(BoxOverlap.Apart, BoxContact.Collide(a, apart, ref m));
        Assert.Equal(0, m.Count);
    }

    /// <summary>
    /// Thousands of random pairs placed near contact, checked against Jitter2's own convex test: the two
    /// agree on which pairs overlap, the chosen normal overlaps about as little as Jitter's, every contact
    /// point lies on its box's surface (and one of each two inside the other box), and pairs sunk deeper
    /// than <see cref="BoxContact.DEEP_OVERLAP"/> are handed back.
    /// </summary>
    [Fact]
    public void RandomPairsAgreeWithTheGeneralConvexTest()
    {
        // The fixed seed makes a failing pair number repeatable. Adding, removing or reordering a
        // draw changes the pairs after it, and with them the counts checked at the end.
        var random = new Random(1234);
        int touching = 0;
        int apart = 0;
        int deep = 0;
        for (int n = 0; n < 4000; n++)
        {
            Vector3 halfA = RandomHalf(random);
            Vector3 halfB = RandomHalf(random);
            Quaternion rotA = RandomRotation(random, n);
            // Passing n + 1 staggers the unturned boxes: A is square to the axes when n % 4 is 0
            // and B when it is 3, so this rule does not make both square in one pair.
            Quaternion rotB = RandomRotation(random, n + 1);
            var posA = new Vector3(Next(random, -0.5f, 0.5f), Next(random, -0.5f, 0.5f), Next(random, -0.5f, 0.5f));
            var a = new OrientedBox(posA, rotA, halfA);
            // The small offset gives an all-zero draw a direction, since normalising a zero vector
            // yields NaN.
            Vector3 direction = Vector3.Normalize(new Vector3(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f)) + new Vector3(1e-3f));
            OrientedBox b = PlaceAtGap(a, direction, rotB, halfB, Next(random, -0.1f, 0.03f));

            // BoxShape takes full side lengths, whereas OrientedBox takes half lengths, hence the
            // doubling.
            bool jitterHits = NarrowPhase.MprEpa(new BoxShape((halfA * 2f).ToJitter()), new BoxShape((halfB * 2f).ToJitter()), rotA.ToJitter(), rotB.ToJitter(), posA.ToJitter(), b.Center.ToJitter(), out _, out _, out JVector jitterNormal, out float jitterDepth);
            float gap = BoxContact.Separation(a, b, float.MaxValue);
            BoxManifold m = default;
            BoxOverlap found = BoxContact.Collide(a, b, ref m);
            string pair = $"pair {n}: gap {gap}, Jitter {(jitterHits ? jitterDepth : float.NaN)}";

            // Gaps within 1e-3 of zero are left undecided, because rounding can tip either test.
            // For the same reason Jitter may still report an overlap of up to 1e-3 here.
            if (gap > 1e-3f)
            {
                Assert.True(found == BoxOverlap.Apart, pair + " should be apart");
                Assert.False(jitterHits && jitterDepth > 1e-3f, pair + ": Jitter finds an overlap");
                apart++;
                continue;
            }

            if (gap > -1e-3f || MathF.Abs(gap + BoxContact.DEEP_OVERLAP) < 0.01f)
            {
                continue; // only just touching, or about as deep as the hand-over: either answer is right
            }

            Assert.True(jitterHits, pair + ": Jitter finds no overlap");
            // This must come before the contact checks: a pair handed back as Unsure has no
            // manifold worth checking.
            if (gap < -BoxContact.DEEP_OVERLAP)
            {
                Assert.True(found == BoxOverlap.Unsure, pair + $": {found} for a deep overlap");
                deep++;
                continue;
            }

            Assert.True(found == BoxOverlap.Touching, pair + $": {found}");
            touching++;

            Assert.True(MathF.Abs(m.Normal.Length() - 1f) < EPS, pair + $": normal {m.Normal}");
            // Overlap along the chosen normal is the two boxes' reaches less the distance between
            // centres along it. For unit cubes 0.95 apart on x that is 0.5 + 0.5 - 0.95 = 0.05.
            float along = a.Reach(m.Normal) + b.Reach(m.Normal) - Vector3.Dot(b.Center - a.Center, m.Normal);
            // The normal need not be the one of least overlap: it may exceed Jitter's depth by the
            // factor 1 / EDGE_SHARE, plus 5 mm. The next check bounds it from below, since a
            // normal with clearly less overlap than Jitter's would mean one of the two is wrong.
            Assert.True(along <= (jitterDepth / BoxContact.EDGE_SHARE) + 0.005f, pair + $": overlap {along} along the normal");
            Assert.True(along >= jitterDepth - 0.002f, pair + $": overlap {along} less than the least Jitter found");
            Assert.True(Vector3.Dot(m.Normal, b.Center - a.Center) >= 0f, pair + ": the normal points from B to A");
            // A dot product above 0.5 allows up to 60° between the two unit normals, because
            // near-equal overlaps can lead the two tests to different axes.
            Assert.True(Vector3.Dot(m.Normal, jitterNormal.ToNumerics()) > 0.5f, pair + ": the normal points another way than Jitter's");

            Assert.InRange(m.Count, 1, BoxManifold.CAPACITY);
            for (int k = 0; k < m.Count; k++)
            {
                Vector3 onA = m.PointsOnA[k];
                Vector3 onB = m.PointsOnB[k];
                Assert.True(m.Depth[k] >= 0f, pair + $": depth {m.Depth[k]}");
                // With the normal from A to B, A's point is the one further along it, so A's point
                // minus B's is the normal times a depth that is not negative.
                Assert.True(Vector3.Distance(onA - onB, m.Normal * m.Depth[k]) < 1e-3f, pair + $": the points {onA} and {onB} are not {m.Depth[k]} apart along the normal");
                Assert.True(MathF.Abs(Outside(a, onA)) < 1e-3f, pair + $": A's point {onA} is not on A's surface");
                Assert.True(MathF.Abs(Outside(b, onB)) < 1e-3f, pair + $": B's point {onB} is not on B's surface");

                // The point found on the meeting face lies inside the other box; its partner is its drop onto the reference face.
                Assert.True(Outside(b, onA) < 1e-3f || Outside(a, onB) < 1e-3f, pair + $": neither {onA} nor {onB} is inside the other box");
            }
        }

        // The mix is a real one: plenty of each.
        Assert.True(touching > 1000 && apart > 500 && deep > 300, $"{touching} touching, {apart} apart, {deep} deep");
    }

    /// <summary>Box B along a direction from A's centre, as far out as makes their largest axis gap <paramref name="gap"/>.</summary>
    private static OrientedBox PlaceAtGap(in OrientedBox a, Vector3 direction, Quaternion rotation, Vector3 half, float gap)
    {
        // Bisection needs near below the wanted gap and far at or above it. With centres together
        // each axis overlaps by at least 0.1 + 0.1 = 0.2, deeper than the lowest gap asked for,
        // -0.1. The half diagonals add up to at most 2√3, about 3.46, which is less than 4.
        float near = 0f;
        float far = 4f;
        // Moving outwards never lessens the largest gap, so halving closes in on one crossing.
        // Thirty halvings of 4 leave an interval of about 4e-9, near the limit of a float.
        for (int i = 0; i < 30; i++)
        {
            float middle = (near + far) * 0.5f;
            var b = new OrientedBox(a.Center + (direction * middle), rotation, half);
            if (BoxContact.Separation(a, b, float.MaxValue) < gap)
            {
                near = middle;
            }
            else
            {
                far = middle;
            }
        }

        return new OrientedBox(a.Center + (direction * near), rotation, half);
    }

    /// <summary>How far a point lies outside a box (negative inside).</summary>
    private static float Outside(in OrientedBox box, Vector3 point)
    {
        Vector3 d = point - box.Center;
        // The largest excess over the box's three axes decides: zero on the surface, negative only
        // if the point is within all three. Beyond an edge it is not the straight-line distance:
        // with halves of 0.5, the point (0.7, 0.6, 0) gives 0.2.
        float most = float.NegativeInfinity;
        for (int i = 0; i < 3; i++)
        {
            most = MathF.Max(most, MathF.Abs(Vector3.Dot(d, box.Axis(i))) - box.HalfAlong(i));
        }

        return most;
    }

    private static Quaternion CornerDown()
    {
        // Turns the (1, 1, 1) diagonal to point straight down.
        Vector3 diagonal = Vector3.Normalize(Vector3.One);
        // The cross product is perpendicular to both directions, and is not zero because the
        // diagonal is not vertical. Their dot product is -1/√3, so the turn is about 125°.
        Vector3 axis = Vector3.Normalize(Vector3.Cross(diagonal, -Vector3.UnitY));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Vector3.Dot(diagonal, -Vector3.UnitY)));
    }

    private static Vector3 RandomHalf(Random random) => new(Next(random, 0.1f, 1f), Next(random, 0.1f, 1f), Next(random, 0.1f, 1f));

    private static Quaternion RandomRotation(Random random, int n)
    {
        // Every fourth box is left square to the axes, as resting cubes and walls mostly are.
        if (n % 4 == 0)
        {
            // Returns before drawing, so such a box uses up no random numbers.
            return Quaternion.Identity;
        }

        var q = new Quaternion(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f));
        // A nearly zero quaternion has no dependable direction to normalise, so it falls back to
        // no turn.
        return q.LengthSquared() < 1e-4f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    /// <summary>
    /// NextSingle gives 0 up to but not including 1, which is scaled onto the range starting at
    /// min.
    /// </summary>
    private static float Next(Random random, float min, float max) => min + ((max - min) * random.NextSingle());
}
