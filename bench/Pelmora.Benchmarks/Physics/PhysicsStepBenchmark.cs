using BenchmarkDotNet.Attributes;
using Jitter2;
using Pelmora.Engine.Hosting;

namespace Pelmora.Benchmarks.Physics;

/// <summary>
/// One physics step of an awake pile of boxes: through our layer (transform sync, forces, write-back,
/// contact events and dispatch) against Jitter2 on its own. The ratio is the layer's overhead.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private HeadlessHost _wrapped = null!;
    private World _raw = null!;

    [Params(60, 200)]
    public int Boxes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _wrapped = PhysicsBenchScenes.Wrapped(Boxes, allowSleep: false);
        _raw = PhysicsBenchScenes.Raw(Boxes, allowSleep: false);
    }

    [GlobalCleanup]
    public void Cleanup() => _raw.Dispose();

    [Benchmark(Baseline = true)]
    public void RawJitter() => _raw.Step(PhysicsBenchScenes.DT, multiThread: false);

    [Benchmark]
    public void ThroughPhysicsWorld() => _wrapped.Scene.Physics.Simulate(PhysicsBenchScenes.DT);
}
