using System.Diagnostics;
using System.Text.Json;

namespace Pelmora.Desktop.Tests.Hosting;

/// <summary>The host run headless as a separate process with no display at all, reporting in JSON: the game itself, and the host's test build with its finger bot on the demo board.</summary>
public sealed class HeadlessRunTest
{
    [Fact]
    public async Task RunsWithoutDisplayAndPrintsOneJsonLine()
    {
        string folder = HostProcess.TempDirectory();
        (int exit, string output, string error) = await HostProcess.RunAsync(null, "--headless", "--frames", "600", "--json", "--data-dir", folder);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string line = Assert.Single(lines);
        using JsonDocument json = JsonDocument.Parse(line);
        JsonElement root = json.RootElement;
        foreach (string key in new[] { "score", "best", "shots", "merges", "biggestPot", "runsLost", "frames", "simSeconds", "wallSeconds" })
        {
            Assert.True(root.TryGetProperty(key, out _), $"'{key}' missing from {line}");
        }

        Assert.Equal(600, root.GetProperty("frames").GetInt64());
        // 600 frames at 60 a second of simulated time.
        Assert.Equal(10.0, root.GetProperty("simSeconds").GetDouble(), 2);
        Assert.True(File.Exists(Path.Combine(folder, "pelmora.log")), "the log file is kept in the data directory");
    }

    [Fact]
    public async Task BotStopsAfterTheShotsAskedFor()
    {
        string folder = HostProcess.TempDirectory();
        (int exit, string output, string error) = await HostProcess.RunTestHostAsync(null, "--headless", "--bot", "--shots", "4", "--seed", "7", "--json", "--data-dir", folder);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        using JsonDocument json = JsonDocument.Parse(output.Trim());
        Assert.Equal(4, json.RootElement.GetProperty("shots").GetInt32());
        Assert.True(json.RootElement.GetProperty("frames").GetInt64() > 0);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public async Task QuitSignalSavesTheRunAndExitsCleanly(string signal)
    {
        string folder = HostProcess.TempDirectory();

        // A first launch, whose bot accepts the consent form; the second launch then plays without a bot,
        // so the signal finds an idle board (a bot playing flat out may be between a lost run, which is
        // rightly not saved, and the next board).
        (int firstExit, string firstOutput, string firstError) = await HostProcess.RunAsync(null, "--headless", "--bot", "--shots", "1", "--seed", "3", "--json", "--data-dir", folder);
        Assert.True(firstExit == 0, $"first launch: exit {firstExit}\n{firstOutput}\n{firstError}");
        File.Delete(Path.Combine(folder, "levelData.dat"));
        File.Delete(Path.Combine(folder, "pelmora.log"));

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { HostProcess.Executable, "--headless", "--seed", "3", "--json", "--data-dir", folder })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment.Remove("DISPLAY");
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        string log = Path.Combine(folder, "pelmora.log");
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            // A run with no limit never ends by itself: only the signal can stop it. The board starts
            // once the consent flow (with its internet check) has finished, and is on the table once its
            // start animation begins; on a busy machine that can be well after the consent line.
            while (!(File.Exists(log) && ReadShared(log) is { } started
                && started.Contains("Headless run started", StringComparison.Ordinal)
                && started.Contains("[Consent Flow] Consent request finished with status: True", StringComparison.Ordinal)
                && started.Contains("LP::PlayStartAnimation", StringComparison.Ordinal)))
            {
                await Task.Delay(100, limit.Token);
            }

            // A board is saved only once its start animation is over (a headless run gets there in a few
            // frames of game time, which a loaded machine can stretch to a second or more).
            await Task.Delay(3000, limit.Token);
            using (Process kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync(limit.Token);
            }

            await process.WaitForExitAsync(limit.Token);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }

        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\n{await output}\n{await error}");
        using JsonDocument json = JsonDocument.Parse((await output).Trim());
        Assert.True(json.RootElement.GetProperty("frames").GetInt64() > 0);
        string written = ReadShared(log);
        int signalled = written.IndexOf("SIG" + signal + " received: saving and quitting", StringComparison.Ordinal);
        Assert.True(signalled >= 0, written);
        Assert.True(written.IndexOf("Saving game", signalled, StringComparison.Ordinal) > signalled, "the quit did not save:\n" + written);
        // The board on screen when the signal came is kept for the next launch.
        Assert.True(File.Exists(Path.Combine(folder, "levelData.dat")), "the board snapshot was not saved");
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// A headless run sends no connectivity check, echo or time request (an unreachable network's
    /// time-outs would pace it), unless --online asks for them; a time server the launch names is asked.
    /// Every address points at one local port that counts its connections and drops them.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public async Task HeadlessRunsKeepOffTheNetworkUnlessAsked(bool online, bool namedTimeServer, bool expectConnections)
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        int connections = 0;
        Task counting = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    using System.Net.Sockets.TcpClient client = await listener.AcceptTcpClientAsync();
                    Interlocked.Increment(ref connections);
                }
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException)
            {
                // The listener was stopped.
            }
        });

        string folder = HostProcess.TempDirectory();
        string address = $"http://127.0.0.1:{port}/";
        string settings = Path.Combine(folder, "settings.json");
        await File.WriteAllTextAsync(settings, $$"""{ "networkCheckAddress": "{{address}}", "networkCheckTimeoutSeconds": 1, "pingAddress": "127.0.0.1", "pingTcpPort": {{port}}, "timeServerAddress": "{{address}}" }""");
        string[] args = ["--headless", "--bot", "--shots", "3", "--seed", "7", "--json", "--data-dir", Path.Combine(folder, "data"),
            .. online ? new[] { "--online" } : [], .. namedTimeServer ? new[] { "--time-server", address } : []];
        (int exit, string output, string error) = await HostProcess.RunAsync(null, new Dictionary<string, string> { ["PELMORA_INTEGRATION_SETTINGS"] = settings }, args);
        listener.Stop();
        await counting;

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        Assert.True(expectConnections == (Volatile.Read(ref connections) > 0), $"{connections} connections to the local port (online {online}, named time server {namedTimeServer})");
    }

    [Fact]
    public async Task BalanceRunsPlayEachSeedInItsOwnProcessAndSumUp()
    {
        (int exit, string output, string error) = await HostProcess.RunAsync(null, "--bot", "--runs", "3", "--jobs", "2", "--seed", "40", "--shots", "6");

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        JsonElement[] runs = [.. lines.Where(static l => l.StartsWith('{')).Select(static l => JsonDocument.Parse(l).RootElement)];
        Assert.Equal([40, 41, 42], runs.Select(static r => r.GetProperty("seed").GetInt32()).Order());
        Assert.All(runs, static r => Assert.Equal(6, r.GetProperty("shots").GetInt32()));
        Assert.All(runs, static r => Assert.True(r.GetProperty("simSeconds").GetDouble() > 0));
        Assert.Contains(lines, static l => l.StartsWith("3 runs finished, 0 failed, 2 at a time", StringComparison.Ordinal));
        Assert.Contains(lines, static l => l.StartsWith("loss rate:", StringComparison.Ordinal));
        Assert.Contains("[Bot] -> 3/3 runs done", error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task WithoutADisplayTheWindowSaysSoAndHowToRunHeadless()
    {
        string folder = HostProcess.TempDirectory();
        (int exit, string output, string error) = await HostProcess.RunAsync(null, "--frames", "5", "--data-dir", folder);

        Assert.True(exit == 2, $"exit {exit}\n{output}\n{error}");
        Assert.Contains("No display found", error, StringComparison.Ordinal);
        Assert.Contains("--headless", error, StringComparison.Ordinal);
    }
}
