using System.Globalization;
using Pelmora.Fuzz;
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Reliability;

/// <summary>
/// The fuzzer in short form, so that every run of the tests feeds damaged files to every loader.
/// PELMORA_FUZZ_INPUTS sets a longer run (the tool itself, tools/reliability/fuzz, runs long ones too).
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class FuzzTest
{
    private static int Inputs =>
        int.TryParse(Environment.GetEnvironmentVariable("PELMORA_FUZZ_INPUTS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 600;

    [Fact]
    public void NoDamagedFileEscapesALoaderStallsItOrIsLost()
    {
        FuzzReport report = Fuzzer.Run(Inputs, seed: 20261224, TextWriter.Null);
        Assert.True(report.Clean, report.Summary + "\n" + string.Join("\n", report.Failures));

        // Damage was really dealt: most inputs were refused and kept aside.
        Assert.True(report.Rejected > report.Inputs / 2, report.Summary);
    }

    [Fact]
    public void TheFuzzerCatchesALoaderThatThrowsOrLosesTheFile()
    {
        string sampleName = "probe.dat";
        GameFileLoader throwing = new(sampleName, () => [1, 2, 3], () => throw new InvalidOperationException("escaped"));
        GameFileLoader deleting = new(sampleName, () => [1, 2, 3], () => File.Delete(Path.Combine(Engine.Storage.DataDirectory.Path, sampleName)));

        FuzzReport escaping = Fuzzer.Run(24, seed: 1, TextWriter.Null, [throwing]);
        FuzzReport losing = Fuzzer.Run(24, seed: 1, TextWriter.Null, [deleting]);

        Assert.Equal(24, escaping.Escaped);
        Assert.True(losing.LostOriginals > 0, losing.Summary);
    }
}
