/*
 * Drives loaders with damaged files and judges what they leave on disk. Run takes one sample per
 * loader, then for each input has the Mutator damage a sample, passes it to LoadOne and counts the
 * outcome. LoadOne writes the bytes into a fresh directory, loads them within a DataDirectory.Use
 * scope and inspects the directory afterwards. One seeded Random makes the choices, so the same
 * seed, samples and loader order repeat the same damage.
 */
using System.Diagnostics;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Storage;
using Pelmora.Game.Persistence;

namespace Pelmora.Fuzz;

/// <summary>
/// Feeds damaged versions of every file the game reads to the game's own loaders, in this process,
/// and checks each load: nothing may escape it, none may take a second, and a file the loader
/// would not take whole must survive byte for byte beside it (moved or copied aside).
/// </summary>
public static class Fuzzer
{
    /// <summary>The longest a single load may take.</summary>
    public static readonly TimeSpan SLOW_LOAD = TimeSpan.FromSeconds(1);

    public static FuzzReport Run(int inputs, int seed, TextWriter progress, IReadOnlyList<GameFileLoader>? loaders = null)
    {
        loaders ??= GameFileLoaders.All;
        var random = new Random(seed);
        var mutator = new Mutator(random);
        var report = new FuzzReport();
        string root = Path.Combine(Path.GetTempPath(), "pelmora-fuzz-" + Guid.NewGuid().ToString("N"));
        bool console = Log.WriteToConsole;
        // This setting is static and outlives the run, so the old value is put back in the finally
        // block.
        Log.WriteToConsole = false;
        try
        {
            byte[][] samples = [.. loaders.Select(l => l.Sample())];
            for (int i = 0; i < inputs; i++)
            {
                // Loaders take turns: with three of them, inputs 0, 3 and 6 go to the first. An
                // empty list fails here, since the remainder by zero throws.
                int which = i % loaders.Count;
                (string kind, byte[] bytes) = mutator.Mutate(samples[which]);
                FuzzOutcome outcome = LoadOne(root, loaders[which], bytes, report);
                report.Count(loaders[which].FileName, kind, outcome);
                // Stops storing descriptions at 20, while the counters go on.
                if (outcome is not FuzzOutcome.Accepted and not FuzzOutcome.Rejected && report.Failures.Count < 20)
                {
                    report.Failures.Add($"{loaders[which].FileName} / {kind} / input {i}: {outcome} {report.LastDetail}");
                }

                if ((i + 1) % 10_000 == 0)
                {
                    progress.WriteLine($"{i + 1} inputs: {report.Summary}");
                }
            }
        }
        finally
        {
            Log.WriteToConsole = console;
            try
            {
                // With zero inputs the directory was never created; the resulting
                // DirectoryNotFoundException is an IOException and is swallowed below.
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        return report;
    }

    private static FuzzOutcome LoadOne(string root, GameFileLoader loader, byte[] bytes, FuzzReport report)
    {
        // Copies or temporary files from the previous input would otherwise be blamed on this one.
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }

        Directory.CreateDirectory(root);
        string path = Path.Combine(root, loader.FileName);
        File.WriteAllBytes(path, bytes);
        // Started after the write, so preparing the file isn't timed. A load that throws returns
        // before Slowest is updated.
        var clock = Stopwatch.StartNew();
        using (DataDirectory.Use(root))
        {
            try
            {
                loader.Load();
            }
            catch (Exception e)
            {
                report.LastDetail = e.GetType().Name + ": " + e.Message;
                return FuzzOutcome.Escaped;
            }
        }

        TimeSpan took = clock.Elapsed;
        report.Slowest = took > report.Slowest ? took : report.Slowest;
        if (took > SLOW_LOAD)
        {
            report.LastDetail = $"{took.TotalMilliseconds:F0} ms";
            return FuzzOutcome.Slow;
        }

        // The checks run in order and the first failure names the outcome: a slow load that also
        // leaves a temporary file counts as Slow.
        string[] kept = Directory.GetFiles(root, loader.FileName + ".corrupt-*");
        string[] temporary = Directory.GetFiles(root, "*" + AtomicFile.TEMP_SUFFIX);
        if (temporary.Length > 0)
        {
            report.LastDetail = "left " + Path.GetFileName(temporary[0]);
            return FuzzOutcome.TemporaryFileLeft;
        }

        // Accepted needs both the original bytes in place and no copy aside.
        bool inPlace = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
        bool keptWhole = kept.Any(k => File.ReadAllBytes(k).AsSpan().SequenceEqual(bytes));
        if (kept.Length == 0 && inPlace)
        {
            return FuzzOutcome.Accepted;
        }

        // One identical copy is enough, whether or not the file is still in place.
        if (keptWhole)
        {
            return FuzzOutcome.Rejected;
        }

        report.LastDetail = kept.Length == 0 ? "the file changed or went, with no copy kept" : "the copy kept aside differs from the file";
        return FuzzOutcome.LostOriginal;
    }
}
