using Pelmora.Desktop.Hosting;
using Pelmora.Desktop.Window;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Storage;
using Pelmora.Game.Audio;
using Qel.Client.Integration.Runtime;

namespace Pelmora.Desktop;

/// <summary>The <c>pelmora</c> executable: parses the command line, then runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>Exit code when another copy of the game already uses the data directory.</summary>
    public const int DATA_DIRECTORY_IN_USE = 3;

    public const string LOG_FILE = "pelmora.log";

    public static int Main(string[] args)
    {
        StartupTimeline.Mark("main");

        // Made on a worker while the command line is read: the scene's first step reads these settings.
        IntegrationSettingsLoader.Prepare();
        return HostCommandLine.Run(args, Run);
    }

    /// <summary>Runs one launch with its options parsed; the host's test build hands in its own scene here.</summary>
    internal static int Run(HostOptions options)
    {
        if (options.Runs is not null)
        {
            // The runs log into their own data directories; this process only reports.
            return BalanceSimulator.Run(options, Console.Out, Console.Error);
        }

        if (options.DataDir is not null)
        {
            DataDirectory.SetOverride(options.DataDir);
        }

        // With --json the summary must be the only thing on standard output; the log still has its file.
        Log.WriteToConsole = !options.Json;
        string directory = DataDirectory.Path;
        string shown = DataDirectory.ForLog(directory);
        bool usable = true;
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // The game still plays, with its records in memory; the window says that progress cannot be saved.
            Console.Error.WriteLine($"pelmora: cannot create the data directory {shown} ({e.Message}); progress will not be saved.");
            usable = false;
        }

        DataDirectoryLock? directoryLock = null;
        if (usable)
        {
            try
            {
                directoryLock = DataDirectoryLock.TryAcquire(directory, out string? holder);
                if (directoryLock is null)
                {
                    Console.Error.WriteLine($"pelmora: the data directory {shown} is in use by another copy of the game"
                        + (holder is null ? "" : $" ({holder})") + "; close it first or pass another --data-dir.");
                    return DATA_DIRECTORY_IN_USE;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Nothing can be written there, so nothing can be overwritten by a second copy either.
                Console.Error.WriteLine($"pelmora: the data directory {shown} is not writable ({e.Message}); progress will not be saved.");
                usable = false;
            }
        }

        using (directoryLock)
        {
            if (usable)
            {
                AtomicFile.SweepStaleTemporaryFiles(directory);
                try
                {
                    Log.AttachFile(Path.Combine(directory, LOG_FILE));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"pelmora: cannot write the log file in {shown}: {e.Message}");
                }
            }

            try
            {
                if (options.Headless)
                {
                    return HeadlessRunner.Run(options);
                }

                if (DisplayCheck.Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux()) is { } problem)
                {
                    Console.Error.WriteLine(problem);
                    Log.Error("[Host] -> No display found: the window cannot be shown");
                    return 2;
                }

                // The sound bank is read from its cache (or rendered once the first pictures are up), and the
                // fonts and the scene are made, on worker threads while the window and its device come up.
                SoundBank.Prepare(usable ? Path.Combine(directory, SoundBank.CACHE_FILE) : null, renderWhenAllowed: true);
                using var game = new DesktopGame(options, WindowStartup.Begin(options));
                game.Run();
                return 0;
            }
            finally
            {
                Log.DetachFile();
            }
        }
    }
}
