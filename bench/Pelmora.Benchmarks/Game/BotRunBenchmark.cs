using BenchmarkDotNet.Attributes;

namespace Pelmora.Benchmarks.Game;

/// <summary>
/// A bot playing the real game headless: wall time for ten seconds of simulated play (600 frames),
/// shots, merges, board fly-ins and restarts included. Simulated seconds per wall second is
/// 10 s divided by the mean (aim: 200 or more, so a 300-shot soak takes about a second).
/// </summary>
[MemoryDiagnoser]
public class BotRunBenchmark : IDisposable
{
    private const int FRAMES = 600;

    private GameBenchScene _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameBenchScene(bot: true, seed: 7);
        _game.Host.RunFor(5);
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    public void Dispose()
    {
        _game.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void TenSimulatedSeconds() => _game.Host.Step(FRAMES);
}
