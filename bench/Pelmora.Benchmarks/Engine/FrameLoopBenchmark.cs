/*
 * Measures the cost of a steady frame in a headless scene that mixes idle components, looping
 * routines, tweens and resting bodies. Setup builds the scene once and steps it 120 frames, so
 * work done only at the start falls outside the measurement. SixtyFrames then keeps stepping that
 * same host, whose state carries over between invocations.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Routines;
using Pelmora.Engine.Scenes;

namespace Pelmora.Benchmarks.Engine;

/// <summary>
/// Bytes allocated per frame by the frame loop with a busy but steady scene. The aim is zero: a
/// steady frame must not feed the garbage collector.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private HeadlessHost _host = null!;

    [Params(100)]
    public int IdleComponents { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Scene scene = _host.Scene;
        for (int i = 0; i < IdleComponents; i++)
        {
            scene.CreateObject($"idle{i}").AddComponent<Idle>();
        }

        var wait = new WaitForSeconds(0.05f);
        for (int i = 0; i < 20; i++)
        {
            Looper looper = scene.CreateObject($"routine{i}").AddComponent<Looper>();
            // Ten routines (even i) yield the one shared wait object and ten yield null, so both
            // resume paths run without a new wait object per pass.
            looper.StartRoutine(looper.Loop(i % 2 == 0 ? wait : null));
        }

        FrameLoopFixture.AddTweensAndBodies(scene);
        _host.Step(120);
    }

    /// <summary>
    /// Must match the Step count, as it divides the totals into per-frame figures.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 60)]
    public void SixtyFrames() => _host.Step(60);

    private sealed class Idle : Component
    {
        public int Frames { get; private set; }

        protected internal override void Update() => Frames++;
    }

    private sealed class Looper : Component
    {
        public int Ticks { get; private set; }

        public IEnumerator Loop(object? wait)
        {
            while (true)
            {
                Ticks++;
                yield return wait;
            }
        }
    }
}
