using System.Diagnostics;
using System.Globalization;

namespace Pelmora.Engine.Tests.Physics;

/// <summary>
/// The same seed and inputs give the same body poses after 2000 steps in two separate processes
/// (a process of its own each: Jitter numbers its shapes from one counter per process), wherever that
/// counter stands when the scene is built.
/// </summary>
public class DeterminismTest
{
    private const int STEPS = 2000;

    [Fact]
    public void SameSeedGivesTheSameHashInTwoProcesses()
    {
        using Process first = StartProbe(7);
        using Process second = StartProbe(7);
        using Process other = StartProbe(8);
        // Another world in the process (the start-up warm-up's, on its own thread) takes Jitter's shape and
        // body numbers from the same counter: the game's numbers then start elsewhere, and it plays the same.
        using Process shifted = StartProbe(7, idsTaken: 1);
        using Process shiftedFar = StartProbe(7, idsTaken: 100_003);

        string a = Finish(first);
        string b = Finish(second);
        string c = Finish(other);

        Assert.Matches("^[0-9a-f]{16}$", a);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c); // the hash does depend on what happened
        Assert.Equal(a, Finish(shifted));
        Assert.Equal(a, Finish(shiftedFar));
    }

    private static Process StartProbe(int seed, int idsTaken = 0)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "Pelmora.PhysicsProbe.dll");
        Assert.True(File.Exists(probe), $"missing {probe}");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(probe);
        info.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add(STEPS.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add(idsTaken.ToString(CultureInfo.InvariantCulture));
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the probe");
    }

    private static string Finish(Process process)
    {
        string output = process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        // A generous limit, only so that a hung child cannot hang the test run.
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the probe did not finish");
        Assert.True(process.ExitCode == 0, $"probe failed ({process.ExitCode}): {errors}");
        return output.Trim();
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
