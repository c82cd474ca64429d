using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;

namespace Pelmora.Benchmarks.Rendering;

/// <summary>
/// One frame of a scene full of effects in steady state: looping particle systems at their full
/// count and moving cubes leaving trails. The models must allocate nothing per frame (see the
/// Allocated column); the time is the simulation's share of a frame.
/// </summary>
[MemoryDiagnoser]
public class RenderModelFrameBenchmark
{
    private HeadlessHost _host = null!;
    private readonly List<Transform> _movers = [];
    private int _frame;

    [Params(6, 24)]
    public int Effects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Scene scene = _host.Scene;
        for (int i = 0; i < Effects; i++)
        {
            ParticleSystem system = scene.CreateObject("Effect " + i).AddComponent<ParticleSystem>();
            system.Looping = true;
            system.RateOverTime = 60f;
            system.StartLifetime = new MinMaxFloat(0.5f, 1f);
            system.StartSpeed = new MinMaxFloat(1f, 4f);
            system.GravityModifier = 0.5f;
            system.ColorOverLifetime = ColorGradient.FadeOut(Pelmora.Engine.Color.White);
            system.Bursts.Add(new ParticleBurst(0f, 20));

            SceneObject cube = scene.CreateObject("Cube " + i);
            cube.AddComponent<MeshRenderer>();
            cube.AddComponent<BlobShadow>();
            cube.AddComponent<TrailRenderer>().Lifetime = 0.4f;
            _movers.Add(cube.Transform);
        }

        // Fill every buffer to its working size before measuring.
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        float x = MathF.Sin(_frame * 0.05f) * 2f;
        for (int i = 0; i < _movers.Count; i++)
        {
            _movers[i].Position = new Vector3(x, 0.5f, (_frame % 120) * 0.2f);
        }

        _host.Step();
    }
}
