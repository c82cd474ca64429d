using System.Diagnostics;

namespace Pelmora.Desktop.Tests.Reliability;

/// <summary>
/// The reliability scripts of tools/reliability in their short form, against the game built for these
/// tests, so that every test run kills, damages and starves a real game. Their long runs are the
/// same scripts with a larger count (see each script's head). They start many game processes, so they
/// run on their own, never beside the tests that time a single game process.
/// </summary>
[Collection(ReliabilityScriptsTest.COLLECTION)]
public sealed class ReliabilityScriptsTest
{
    public const string COLLECTION = "reliability scripts";

    private static string Repository
    {
        get
        {
            for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Pelmora.sln")))
                {
                    return dir.FullName;
                }
            }

            throw new InvalidOperationException("No repository above " + AppContext.BaseDirectory);
        }
    }

    private static async Task<(int ExitCode, string Output)> RunScriptAsync(string script, Dictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(Repository, "tools", "reliability", script));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["PELMORA_DLL"] = HostProcess.Executable;
        start.Environment.Remove("DISPLAY");
        foreach ((string key, string value) in environment)
        {
            start.Environment[key] = value;
        }

        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(8));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(script + " did not finish: " + await output);
        }

        return (process.ExitCode, await output + await error);
    }

    [Fact]
    public async Task KilledAtRandomMomentsTheRecordsStayWholeAndTheBestNeverGoesBack()
    {
        (int exit, string output) = await RunScriptAsync("kill-loop.sh", [], "3");
        Assert.True(exit == 0, output);
        Assert.Contains("kills=3 failures=0", output, StringComparison.Ordinal);
        Assert.Contains("corrupt-files=0 temporary-files-left=0", output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task EveryAdverseCaseEndsWithItsMessageAndTheRecordsIntact()
    {
        (int exit, string output) = await RunScriptAsync("adverse-environment.sh", new() { ["PELMORA_ADVERSE_SHORT"] = "1" });
        Assert.True(exit == 0, output);
        Assert.Contains("failed=0", output, StringComparison.Ordinal);
        Assert.Contains("ok      second copy", output, StringComparison.Ordinal);
        Assert.Contains("ok      fifo as gameData.dat", output, StringComparison.Ordinal);
    }
}
