using System.Diagnostics;

namespace Pelmora.Desktop.Tests;

/// <summary>
/// Runs the built <c>pelmora</c> executable as its own process, the way a player starts it, or the
/// host's test build, which runs the same host on a small board of its own.
/// </summary>
internal static class HostProcess
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "pelmora.dll");

    public static string TestHostExecutable => Path.Combine(AppContext.BaseDirectory, "Pelmora.Desktop.TestHost.dll");

    /// <summary>Runs the game with the arguments; <paramref name="display"/> null removes DISPLAY from the environment.</summary>
    public static Task<(int ExitCode, string Output, string Error)> RunAsync(string? display, params string[] args) =>
        RunExecutableAsync(Executable, display, args);

    /// <summary>Runs the game with the arguments and these environment variables set.</summary>
    public static Task<(int ExitCode, string Output, string Error)> RunAsync(string? display, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        RunExecutableAsync(Executable, display, args, environment);

    /// <summary>Runs the host's test build (the demo board) the same way.</summary>
    public static Task<(int ExitCode, string Output, string Error)> RunTestHostAsync(string? display, params string[] args) =>
        RunExecutableAsync(TestHostExecutable, display, args);

    private static async Task<(int ExitCode, string Output, string Error)> RunExecutableAsync(string executable, string? display, string[] args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(executable);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("Could not start " + executable);
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"pelmora {string.Join(' ', args)} did not exit. Output: {await output}");
        }

        return (process.ExitCode, await output, await error);
    }

    public static string TempDirectory()
    {
        string path = Path.Combine(Path.GetTempPath(), "pelmora-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}
