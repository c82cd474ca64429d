using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Pelmora.Engine.Physics;

namespace Pelmora.Benchmarks.Physics;

/// <summary>
/// A world with only a floor, stepped with Jitter2's own 16,384-slot pair table and with the table our
/// layer gives a new world: every step walks every slot, so the difference is the walk alone.
/// </summary>
public class PairTableBenchmark
{
    private World _library = null!;
    private World _small = null!;

    [GlobalSetup]
    public void Setup()
    {
        _library = FloorOnly(shrink: false);
        _small = FloorOnly(shrink: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _library.Dispose();
        _small.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void LibraryTable() => _library.Step(PhysicsBenchScenes.DT, multiThread: false);

    [Benchmark]
    public void SmallTable() => _small.Step(PhysicsBenchScenes.DT, multiThread: false);

    private static World FloorOnly(bool shrink)
    {
        var world = new World { SolveMode = SolveMode.Deterministic };
        if (shrink && !PairTable.TryShrink(world))
        {
            throw new InvalidOperationException("The pair table could not be resized: " + PairTable.Problem);
        }

        RigidBody floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(40f, 1f, 40f));
        floor.MotionType = MotionType.Static;
        return world;
    }
}
