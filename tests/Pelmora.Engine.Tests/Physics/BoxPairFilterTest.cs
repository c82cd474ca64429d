using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Pelmora.Engine.Physics;

namespace Pelmora.Engine.Tests.Physics;

/// <summary>
/// The world's own box contacts must know when Jitter2 asks from its sweep pass. This fails first after
/// a Jitter2 upgrade that moves the flag it reads, and says so, instead of the game quietly running slower.
/// </summary>
public class BoxPairFilterTest
{
    [Fact]
    public void TheFilterTellsJittersSweepPassFromItsContactPass()
    {
        var w = new PhysicsTestWorld();
        w.Floor();
        w.Static("wall", new Vector3(0f, 1f, 30f), new Vector3(10f, 2f, 0.5f));
        Rigidbody shot = w.Body("shot", new Vector3(0f, 0.5f, 0f));
        w.Steps(5);
        World world = w.Physics.JitterWorld!;
        Assert.IsType<BoxPairFilter>(world.BroadPhaseFilter);

        var passes = new HashSet<BoxPairFilter.SweepPass.State>();
        world.BroadPhaseFilter = new PassRecorder(world.BroadPhaseFilter, world, passes);
        shot.Velocity = new Vector3(0f, 0f, 20f); // slides on the floor fast enough to be swept
        w.Steps(3);

        Assert.True(
            BoxPairFilter.SweepPass.Problem is null,
            "Jitter2's sweep-pass flag is no longer where BoxPairFilter reads it (" + BoxPairFilter.SweepPass.Problem + "). "
            + "Pairs with a swept body now go through Jitter's general contact test and all their sweeps: "
            + "find the new flag (or a public way to tell the passes apart) after the Jitter2 upgrade and update BoxPairFilter.SweepPass.");
        Assert.Contains(BoxPairFilter.SweepPass.State.Contacts, passes);
        Assert.Contains(BoxPairFilter.SweepPass.State.Sweeping, passes);
        Assert.True(shot.Position.Z > 1f, $"the shot did not slide: {shot.Position}");
    }

    /// <summary>
    /// The sweeps the filter spares Jitter are ones that would have found nothing: random moving, turning
    /// boxes near each other, swept by Jitter2 itself whenever the filter says they cannot meet.
    /// </summary>
    [Fact]
    public void NoSweepItSparesWouldHaveHit()
    {
        const float DT = 0.02f;
        var random = new Random(99);
        int spared = 0;
        int swept = 0;
        for (int n = 0; n < 3000; n++)
        {
            Vector3 halfA = new Vector3(0.2f) + (new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 0.8f);
            Vector3 halfB = new Vector3(0.2f) + (new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 0.8f);
            // Every other pair is square to the axes and does not turn, where the bound is exact.
            bool square = n % 2 == 0;
            Quaternion rotA = square ? Quaternion.Identity : RandomRotation(random);
            Quaternion rotB = square ? Quaternion.Identity : RandomRotation(random);
            var a = new OrientedBox(Vector3.Zero, rotA, halfA);
            Vector3 direction = Vector3.Normalize(RandomVector(random, 1f) + new Vector3(1e-3f));
            OrientedBox b = new(direction * (halfA.Length() + halfB.Length() + 0.5f), rotB, halfB);
            while (BoxContact.Separation(a, b, float.MaxValue) > 0.02f + (random.NextSingle() * 0.4f))
            {
                b = new OrientedBox(b.Center - (direction * 0.01f), rotB, halfB);
            }

            Vector3 velocityA = RandomVector(random, 25f);
            Vector3 velocityB = RandomVector(random, 5f);
            Vector3 spinA = square ? Vector3.Zero : RandomVector(random, 12f);
            Vector3 spinB = square ? Vector3.Zero : RandomVector(random, 3f);
            float turning = (halfA.Length() * spinA.Length()) + (halfB.Length() * spinB.Length());
            if (BoxPairFilter.MayMeetInStep(a, b, velocityA - velocityB, turning, DT))
            {
                swept++;
                continue;
            }

            spared++;
            NarrowPhase.SweepStatus status = NarrowPhase.Sweep(
                new BoxShape((halfA * 2f).ToJitter()), new BoxShape((halfB * 2f).ToJitter()),
                rotA.ToJitter(), rotB.ToJitter(), a.Center.ToJitter(), b.Center.ToJitter(),
                velocityA.ToJitter(), velocityB.ToJitter(), spinA.ToJitter(), spinB.ToJitter(),
                halfA.Length(), halfB.Length(), DT,
                out _, out _, out _, out float lambda);
            Assert.False(status == NarrowPhase.SweepStatus.Hit && lambda > 0f, $"pair {n}: spared, but Jitter's sweep hits at {lambda}");
        }

        Assert.True(spared > 500 && swept > 500, $"{spared} spared, {swept} swept");
    }

    /// <summary>
    /// A thin rod spinning flat, the tip of it rising into a box above: the tip's climb is about what
    /// the turning bound allows, so a bound any looser would spare a sweep that hits.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    [InlineData(1.2f)]
    public void ASpinningRodsTipIsSweptWhenItCanReachTheBoxAbove(float shareOfTheTurn)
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

        bool swept = BoxPairFilter.MayMeetInStep(rod, box, Vector3.Zero, rodHalf.Length() * SPIN, DT);
        NarrowPhase.SweepStatus status = NarrowPhase.Sweep(
            new BoxShape((rodHalf * 2f).ToJitter()), new BoxShape((boxHalf * 2f).ToJitter()),
            JQuaternion.Identity, JQuaternion.Identity, rod.Center.ToJitter(), box.Center.ToJitter(),
            JVector.Zero, JVector.Zero, spin.ToJitter(), JVector.Zero,
            rodHalf.Length(), boxHalf.Length(), DT,
            out _, out _, out _, out float lambda);
        bool hits = status == NarrowPhase.SweepStatus.Hit && lambda > 0f;

        Assert.True(swept || !hits, $"gap {gap}: spared, but Jitter's sweep hits at {lambda}");
        if (shareOfTheTurn < 0.8f)
        {
            Assert.True(hits, $"gap {gap}: the tip should reach the box in the step");
        }
    }

    private static Vector3 RandomVector(Random random, float size) =>
        new Vector3((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f) * size;

    private static Quaternion RandomRotation(Random random)
    {
        var q = new Quaternion(RandomVector(random, 1f), (random.NextSingle() * 2f) - 1f);
        return q.LengthSquared() < 1e-4f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    private sealed class PassRecorder(IBroadPhaseFilter inner, World world, HashSet<BoxPairFilter.SweepPass.State> passes) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            passes.Add(BoxPairFilter.SweepPass.Of(world));
            return inner.Filter(proxyA, proxyB);
        }
    }
}
