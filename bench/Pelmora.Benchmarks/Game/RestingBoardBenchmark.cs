using BenchmarkDotNet.Attributes;

namespace Pelmora.Benchmarks.Game;

/// <summary>
/// Bytes allocated per frame by the whole game while the board's cubes rest, a cube waits at the
/// launch point and nothing merges: the steady frame a player sits in while aiming (aim: 0).
/// </summary>
[MemoryDiagnoser]
public class RestingBoardBenchmark : IDisposable
{
    private const int FRAMES = 60;

    private GameBenchScene _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameBenchScene(bot: false, seed: 7);
        _game.Host.RunUntil(() => _game.Level.cube is { moving: true }, 10);

        // Long enough for the start animation's bounces and the cubes' sliding to settle.
        _game.Host.RunFor(5);
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    public void Dispose()
    {
        _game.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void RestingFrame() => _game.Host.Step(FRAMES);
}
