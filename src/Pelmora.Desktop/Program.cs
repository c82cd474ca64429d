using Pelmora.Desktop.Hosting;
using Pelmora.Desktop.Window;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Storage;
using Pelmora.Game.Audio;

namespace Pelmora.Desktop;

/// <summary>The <c>pelmora</c> executable: parses the command line, then runs the game in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args) => HostCommandLine.Run(args, Run);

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
        try
        {
            Log.AttachFile(Path.Combine(DataDirectory.Path, "pelmora.log"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Cannot write the log file in " + DataDirectory.Path + ": " + ex.Message);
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

            // The sound bank renders on worker threads while the window and its device come up.
            SoundBank.Prepare();
            using var game = new DesktopGame(options);
            game.Run();
            return 0;
        }
        finally
        {
            Log.DetachFile();
        }
    }
}
