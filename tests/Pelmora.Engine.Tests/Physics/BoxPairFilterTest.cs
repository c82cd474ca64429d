using System.Numerics;
using Jitter2;
using Jitter2.Collision;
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

    private sealed class PassRecorder(IBroadPhaseFilter inner, World world, HashSet<BoxPairFilter.SweepPass.State> passes) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            passes.Add(BoxPairFilter.SweepPass.Of(world));
            return inner.Filter(proxyA, proxyB);
        }
    }
}
