using BenchmarkDotNet.Attributes;
using Jitter2;

namespace Pelmora.Benchmarks.Physics;

/// <summary>
/// One step of an awake pile of boxes in Jitter2 alone: with its general contact test, and with the box
/// contacts our layer hands it instead. The ratio is what the box contacts save per step.
/// </summary>
[MemoryDiagnoser]
public class BoxContactBenchmark
{
    private World _general = null!;
    private World _boxes = null!;

    [Params(20, 60)]
    public int Boxes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _general = PhysicsBenchScenes.Raw(Boxes, allowSleep: false, boxContacts: false);
        _boxes = PhysicsBenchScenes.Raw(Boxes, allowSleep: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _general.Dispose();
        _boxes.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void GeneralContactTest() => _general.Step(PhysicsBenchScenes.DT, multiThread: false);

    [Benchmark]
    public void BoxContacts() => _boxes.Step(PhysicsBenchScenes.DT, multiThread: false);
}
