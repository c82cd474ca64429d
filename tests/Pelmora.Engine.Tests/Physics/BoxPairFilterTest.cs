using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Pelmora.Engine.Physics;

namespace Pelmora.Engine.Tests.Physics;

/// <summary>
/// Contacts ahead of a meeting, for bodies fast enough to pass into another box within a step, checked
/// against Jitter2's own sweep.
/// </summary>
public class BoxPairFilterTest
{
    /// <summary>
    /// A thin rod spinning flat, the tip of it rising into a box above: only its turning brings it there,
    /// so the meeting is found at the moments of the step the pair is looked at, whenever the tip ends the
    /// step inside the box (Jitter's sweep misses the shallowest of these).
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    [InlineData(1.2f)]
    public void ASpinningRodsTipMeetsTheBoxAboveWhenItReachesIt(float shareOfTheTurn)
    {
        const float DT = 0.02f;
        const float SPIN = 20f;
        var rodHalf = new Vector3(1f, 0.02f, 0.02f);
        var boxHalf = new Vector3(0.2f);
        var rod = new OrientedBox(Vector3.Zero, Quaternion.Identity, rodHalf);

        // Most of the tip's climb in the step, as the spin turns it (about z) upwards.
        float climb = MathF.Sin(SPIN * DT);
        float gap = shareOfTheTurn * climb;
        var box = new OrientedBox(new Vector3(0.9f, rodHalf.Y + gap + boxHalf.Y, 0f), Quaternion.Identity, boxHalf);
        var spin = new Vector3(0f, 0f, SPIN);

        BoxManifold manifold = default;
        bool met = BoxContact.Meet(rod, box, new BoxMotion(Vector3.Zero, spin, rod.Center), new BoxMotion(Vector3.Zero, Vector3.Zero, box.Center), DT, ref manifold);
        NarrowPhase.SweepStatus status = NarrowPhase.Sweep(
            new BoxShape((rodHalf * 2f).ToJitter()), new BoxShape((boxHalf * 2f).ToJitter()),
            JQuaternion.Identity, JQuaternion.Identity, rod.Center.ToJitter(), box.Center.ToJitter(),
            JVector.Zero, JVector.Zero, spin.ToJitter(), JVector.Zero,
            rodHalf.Length(), boxHalf.Length(), DT,
            out _, out _, out _, out float lambda);
        bool hits = status == NarrowPhase.SweepStatus.Hit && lambda > 0f;

        // The tip's upper corner ends the step this high (and within the box's width).
        float angle = SPIN * DT;
        float tipTop = (rodHalf.X * MathF.Sin(angle)) + (rodHalf.Y * MathF.Cos(angle));
        bool reaches = tipTop > rodHalf.Y + gap;
        Assert.True(met || !hits, $"gap {gap}: no contacts, but Jitter's sweep hits at {lambda}");
        Assert.Equal(reaches, met);
        if (met)
        {
            Assert.True(manifold.Count > 0 && manifold.Normal.Y > 0.9f, $"normal {manifold.Normal}: the rod meets the box's underside");
        }
    }

    /// <summary>
    /// Contacts ahead of a meeting are made for the pairs Jitter2's own sweep finds meeting in the step,
    /// and (boxes that do not turn, where the test is exact) only for those: random boxes near each other,
    /// moving fast, every other pair also turning.
    /// </summary>
    [Fact]
    public void ContactsAheadOfAMeetingAreMadeForThePairsJittersSweepFindsMeeting()
    {
        const float DT = 0.02f;
        var random = new Random(7);
        int meetings = 0;
        int misses = 0;
        int turningMeetings = 0;
        int turningMissed = 0;
        for (int n = 0; n < 4000; n++)
        {
            Vector3 halfA = new Vector3(0.2f) + (new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 0.8f);
            Vector3 halfB = new Vector3(0.2f) + (new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 0.8f);
            bool turning = n % 2 == 1;
            Quaternion rotA = RandomRotation(random);
            Quaternion rotB = RandomRotation(random);
            var a = new OrientedBox(Vector3.Zero, rotA, halfA);
            Vector3 direction = Vector3.Normalize(RandomVector(random, 1f) + new Vector3(1e-3f));
            OrientedBox b = new(direction * (halfA.Length() + halfB.Length() + 0.5f), rotB, halfB);
            while (BoxContact.Separation(a, b, float.MaxValue) > 0.01f + (random.NextSingle() * 0.3f))
            {
                b = new OrientedBox(b.Center - (direction * 0.01f), rotB, halfB);
            }

            // A fast box driven at the other, give or take a lot.
            Vector3 velocityA = (direction * 15f) + RandomVector(random, 10f);
            Vector3 velocityB = RandomVector(random, 3f);
            Vector3 spinA = turning ? RandomVector(random, 12f) : Vector3.Zero;
            Vector3 spinB = turning ? RandomVector(random, 3f) : Vector3.Zero;

            NarrowPhase.SweepStatus status = NarrowPhase.Sweep(
                new BoxShape((halfA * 2f).ToJitter()), new BoxShape((halfB * 2f).ToJitter()),
                rotA.ToJitter(), rotB.ToJitter(), a.Center.ToJitter(), b.Center.ToJitter(),
                velocityA.ToJitter(), velocityB.ToJitter(), spinA.ToJitter(), spinB.ToJitter(),
                halfA.Length(), halfB.Length(), DT,
                out _, out _, out _, out float lambda);
            bool jitterHits = status == NarrowPhase.SweepStatus.Hit && lambda > 0f;

            BoxManifold manifold = default;
            bool met = BoxContact.Meet(a, b, new BoxMotion(velocityA, spinA, a.Center), new BoxMotion(velocityB, spinB, b.Center), DT, ref manifold);
            if (met)
            {
                Assert.InRange(manifold.Count, 1, BoxManifold.CAPACITY);
                Assert.True(Vector3.Dot(manifold.Normal, b.Center - a.Center) > 0f, $"pair {n}: the normal points from B to A");
                for (int k = 0; k < manifold.Count; k++)
                {
                    // A point's gap is at most what the pair can close in the step.
                    float gap = Vector3.Dot(manifold.PointsOnB[k] - manifold.PointsOnA[k], manifold.Normal);
                    float closing = ((velocityA - velocityB).Length() + (halfA.Length() * spinA.Length()) + (halfB.Length() * spinB.Length())) * DT;
                    Assert.True(gap >= -1e-3f && gap <= closing + 0.01f, $"pair {n}: point {k} {gap} apart, the pair closes {closing} at most");

                    // Each point lies on its own box where the box is now.
                    Assert.True(Within(a, manifold.PointsOnA[k]) && Within(b, manifold.PointsOnB[k]), $"pair {n}: point {k} is off its box");
                }
            }

            if (!turning)
            {
                Assert.True(met == jitterHits, $"pair {n}: anticipated {met}, Jitter's sweep {(jitterHits ? "hits at " + lambda : "misses")}");
                meetings += met ? 1 : 0;
                misses += met ? 0 : 1;
            }
            else if (jitterHits)
            {
                turningMeetings++;
                turningMissed += met ? 0 : 1;
            }
        }

        // Turning boxes are looked at a few moments of the step: a brief graze between them can be missed.
        Assert.True(turningMissed <= turningMeetings / 50, $"{turningMissed} of {turningMeetings} turning meetings missed");
        Assert.True(meetings > 300 && misses > 300 && turningMeetings > 300, $"{meetings} meetings, {misses} misses, {turningMeetings} turning meetings");
    }

    private static bool Within(in OrientedBox box, Vector3 point)
    {
        Vector3 offset = point - box.Center;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(Vector3.Dot(offset, box.Axis(i))) > box.HalfAlong(i) + 1e-3f)
            {
                return false;
            }
        }

        return true;
    }

    private static Vector3 RandomVector(Random random, float size) =>
        new Vector3((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f) * size;

    private static Quaternion RandomRotation(Random random)
    {
        var q = new Quaternion(RandomVector(random, 1f), (random.NextSingle() * 2f) - 1f);
        return q.LengthSquared() < 1e-4f ? Quaternion.Identity : Quaternion.Normalize(q);
    }
}
