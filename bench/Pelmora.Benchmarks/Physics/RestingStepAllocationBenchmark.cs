using BenchmarkDotNet.Attributes;
using Pelmora.Engine.Hosting;

namespace Pelmora.Benchmarks.Physics;

/// <summary>Bytes allocated per step with 60 bodies resting (asleep) on a floor: the aim is none.</summary>
[MemoryDiagnoser]
public class RestingStepAllocationBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = PhysicsBenchScenes.Wrapped(60, allowSleep: true);

    [Benchmark]
    public void RestingStep() => _host.Scene.Physics.Simulate(PhysicsBenchScenes.DT);

    /// <summary>A whole frame of the host (frame loop plus the physics step that falls into it).</summary>
    [Benchmark]
    public void RestingFrame()
    {
        _host.Scene.Physics.AutoSimulation = true;
        _host.Step();
        _host.Scene.Physics.AutoSimulation = false;
    }
}
