using System.Diagnostics;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Storage;

namespace Pelmora.Engine.Platform;

/// <summary>
/// Opens a web address in the system's handler (the browser, or a store app for market: addresses).
/// Only http, https and market addresses are opened; anything else (file:, javascript:, a bare path)
/// is refused and logged. The address goes to the platform's opener as one argument, never through a
/// shell, so nothing in it is interpreted. Failures are logged, never thrown.
/// </summary>
public static class UrlOpener
{
    private static readonly string[] _allowedSchemes = ["http", "https", "market"];
    private static readonly FlowLocal<Func<ProcessStartInfo, bool>> _launcher = new();

    /// <summary>
    /// Puts <paramref name="launcher"/> in place of starting the opener process, for the current flow
    /// until the scope is disposed; it gets the prepared start information and answers whether it started.
    /// </summary>
    public static IDisposable UseLauncher(Func<ProcessStartInfo, bool> launcher) => _launcher.Use(launcher);

    /// <summary>
    /// An address could not be opened: refused, no opener, or the opener gave up (no handler for it).
    /// Raised with the address, so the player can be told and shown it; the opener's own verdict comes
    /// later and from another thread, so listeners hand it to the main thread themselves.
    /// </summary>
    public static event Action<string>? Failed;

    /// <summary>True when an address of an allowed kind was handed to the opener.</summary>
    public static bool Open(string? url)
    {
        bool opened = TryOpen(url);
        if (!opened)
        {
            Failed?.Invoke(url ?? string.Empty);
        }

        return opened;
    }

    private static bool TryOpen(string? url)
    {
        if (!IsAllowed(url, out Uri? uri))
        {
            Log.Warning($"Refused to open the address \"{url}\": only http, https and market addresses are opened.");
            return false;
        }

        ProcessStartInfo start = StartInfoFor(uri.OriginalString);
        try
        {
            Func<ProcessStartInfo, bool> launch = _launcher.Value ?? Launch;
            if (!launch(start))
            {
                Log.Warning($"Could not open {uri.OriginalString}.");
                return false;
            }

            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open {uri.OriginalString}: {e.Message}");
            return false;
        }
    }

    public static bool IsAllowed(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 4096 || url.Any(char.IsControl) || url.Any(char.IsWhiteSpace))
        {
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed) || !_allowedSchemes.Contains(parsed.Scheme, StringComparer.OrdinalIgnoreCase))
        {
            return false;
        }

        // A web address needs a host; market: ones are "market://details?id=...".
        if (parsed.Scheme != "market" && string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>How the address is handed over on this platform.</summary>
    internal static ProcessStartInfo StartInfoFor(string url)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // The shell's own handler lookup (ShellExecute), not a command interpreter: nothing is parsed.
            start = new ProcessStartInfo(url) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
            start.RedirectStandardOutput = false;
            start.RedirectStandardError = false;
        }

        return start;
    }

    private static bool Launch(ProcessStartInfo start)
    {
        Process? process = Process.Start(start);
        if (process is null)
        {
            return false;
        }

        // The opener returns at once; only its exit code tells whether a handler took the address.
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) =>
        {
            if (process.ExitCode != 0)
            {
                Log.Warning($"The opener {start.FileName} ended with code {process.ExitCode}.");
                Failed?.Invoke(start.ArgumentList.Count > 0 ? start.ArgumentList[0] : start.FileName);
            }

            process.Dispose();
        };
        return true;
    }
}
