using System.Diagnostics;
using System.Globalization;
using Pelmora.Engine.Timing;

namespace Pelmora.Desktop.Hosting;

/// <summary>
/// <c>--bot --runs N --jobs J</c>: plays N seeded bot games, J at a time, each in a process of its own
/// (the physics counts its shapes per process, so runs in one process would not replay) with a fresh
/// data directory that is removed afterwards. Prints one JSON line per finished run on standard output
/// as it comes in, a progress line on standard error, and the summary table at the end.
/// </summary>
internal static class BalanceSimulator
{
    /// <summary>Shots per run when <c>--shots</c> does not say.</summary>
    public const int DEFAULT_SHOTS = 300;

    public const int DEFAULT_FIRST_SEED = 1;

    /// <summary>The runtime's switch for tiered compilation, set to off for the runs' processes.</summary>
    public const string TIERED_COMPILATION = "DOTNET_TieredCompilation";

    public static int Run(HostOptions options, TextWriter output, TextWriter progress)
    {
        int runs = options.Runs ?? 1;
        int jobs = Math.Clamp(options.Jobs ?? Environment.ProcessorCount, 1, runs);
        int firstSeed = options.Seed ?? DEFAULT_FIRST_SEED;
        int shots = options.Shots ?? DEFAULT_SHOTS;
        bool liveProgress = ReferenceEquals(progress, Console.Error) && !Console.IsErrorRedirected;
        var report = new BalanceReport();
        var wall = new SystemClock();
        var gate = new Lock();
        int started = 0;
        int failed = 0;
        double simulated = 0;

        void Progress()
        {
            int done = report.Runs.Count + failed;
            double seconds = wall.ElapsedSeconds;
            string line = string.Create(
                CultureInfo.InvariantCulture,
                $"[Bot] -> {done}/{runs} runs done, {started - done} running, {simulated:0} s simulated in {seconds:0.0} s ({(seconds > 0 ? simulated / seconds : 0):0}x)");
            if (liveProgress)
            {
                progress.Write("\r" + line + "   ");
            }
            else
            {
                progress.WriteLine(line);
            }

            progress.Flush();
        }

        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            int seed = firstSeed + i;
            lock (gate)
            {
                started++;
            }

            (RunResult? result, string? error) = PlayOne(options, seed, shots);
            lock (gate)
            {
                if (result is not null)
                {
                    report.Add(result);
                    simulated += result.SimSeconds;
                    output.WriteLine(result.ToJson());
                }
                else
                {
                    failed++;
                    output.WriteLine(FailureJson(seed, error ?? "no summary"));
                }

                output.Flush();
                Progress();
            }
        });

        if (liveProgress)
        {
            progress.WriteLine();
        }

        output.WriteLine(report.Summary(failed, jobs, wall.ElapsedSeconds));
        output.Flush();
        return failed == 0 ? 0 : 1;
    }

    /// <summary>One game in a child process: its summary, or why there is none.</summary>
    private static (RunResult? Result, string? Error) PlayOne(HostOptions options, int seed, int shots)
    {
        DirectoryInfo data = Directory.CreateTempSubdirectory("pelmora-run-");
        bool keep = false;
        try
        {
            ProcessStartInfo info = ChildCommand();
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            info.UseShellExecute = false;

            // Every core plays a run at once, so recompiling hot code in the background only takes cores
            // from the runs: on the precompiled build the batch took about a third less processor time
            // with one tier, and played the same games. A value the caller set is kept.
            if (Environment.GetEnvironmentVariable(TIERED_COMPILATION) is null)
            {
                info.Environment[TIERED_COMPILATION] = "0";
            }

            foreach (string arg in (string[])["--headless", "--bot", "--json", "--seed", Invariant(seed), "--shots", Invariant(shots), "--data-dir", data.FullName])
            {
                info.ArgumentList.Add(arg);
            }

            if (options.Language is { } language)
            {
                info.ArgumentList.Add("--lang");
                info.ArgumentList.Add(language);
            }

            if (options.Online)
            {
                info.ArgumentList.Add("--online");
            }

            var clock = new SystemClock();
            using Process child = Process.Start(info) ?? throw new InvalidOperationException("the run's process did not start");
            // Standard error is read alongside, so a chatty child cannot block on a full pipe.
            Task<string> errors = child.StandardError.ReadToEndAsync();
            string stdout = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            double seconds = clock.ElapsedSeconds;
            string? line = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
            RunResult? result = child.ExitCode == 0 && line is not null ? BalanceReport.Parse(seed, line, seconds) : null;
            if (result is null)
            {
                keep = true;
                string err = errors.GetAwaiter().GetResult().Trim();
                return (null, $"exit code {child.ExitCode}; data directory kept at {data.FullName}" + (err.Length > 0 ? "; " + LastLine(err) : ""));
            }

            return (result, null);
        }
        catch (Exception ex) when (ex is IOException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return (null, ex.Message);
        }
        finally
        {
            if (!keep)
            {
                TryDelete(data);
            }
        }
    }

    /// <summary>This same program: the apphost itself, or <c>dotnet pelmora.dll</c> when started that way.</summary>
    private static ProcessStartInfo ChildCommand()
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(host);
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add(typeof(BalanceSimulator).Assembly.Location);
        }

        return info;
    }

    private static string FailureJson(int seed, string error)
    {
        using var stream = new MemoryStream();
        using (var json = new System.Text.Json.Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("seed", seed);
            json.WriteString("error", error);
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static string LastLine(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void TryDelete(DirectoryInfo directory)
    {
        try
        {
            directory.Delete(recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary directory is not worth failing a finished run over.
        }
    }
}
