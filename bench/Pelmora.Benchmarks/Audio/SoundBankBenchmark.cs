using BenchmarkDotNet.Attributes;
using Pelmora.Game.Audio;
using Pelmora.Game.Audio.Synthesis;

namespace Pelmora.Benchmarks.Audio;

/// <summary>
/// What the synthesised sound bank costs at start-up: every effect take (66 clips) and the 34 s
/// music loop. The game builds both once, before the first frame; a launch also pays for compiling
/// the synthesis code, which these steady-state numbers leave out.
/// Aim: well under a quarter of a second for both together on a desktop.
/// </summary>
[MemoryDiagnoser]
public class SoundBankBenchmark
{
    /// <summary>The effect takes as the game makes them: rendered side by side on the machine's cores.</summary>
    [Benchmark]
    public int Effects() => SoundBank.RenderEffects();

    [Benchmark]
    public int Music() => MusicTrack.Render().Length;
}
