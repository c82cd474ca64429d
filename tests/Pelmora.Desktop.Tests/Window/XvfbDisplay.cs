using System.Diagnostics;

namespace Pelmora.Desktop.Tests.Window;

/// <summary>
/// The X display the window tests draw on: the session's own when DISPLAY is set, otherwise a
/// private Xvfb that this fixture starts on a free display number and stops at the end. When
/// Xvfb cannot start, every window test fails with the reason; none is skipped.
/// </summary>
public sealed class XvfbDisplay : IAsyncLifetime
{
    /// <summary>Large enough that the default 540 x 960 window fits without being shrunk.</summary>
    public const string SCREEN = "1920x1200x24";

    private Process? _xvfb;

    /// <summary>The DISPLAY value to give the host, or null when no display could be had.</summary>
    public string? Display { get; private set; }

    public string? Failure { get; private set; }

    public async Task InitializeAsync()
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }

        try
        {
            // -displayfd makes Xvfb choose a free display and print its number once it accepts clients.
            var start = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", SCREEN, "-nolisten", "tcp"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            _xvfb = Process.Start(start) ?? throw new InvalidOperationException("Process.Start returned nothing");
            _ = _xvfb.StandardError.ReadToEndAsync();
            string? number = await _xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            if (string.IsNullOrWhiteSpace(number))
            {
                Failure = "Xvfb exited before it opened a display.";
                return;
            }

            Display = ":" + number.Trim();
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or TimeoutException)
        {
            Failure = $"Xvfb could not start ({ex.Message}). Install it with: apt-get install xvfb xauth libgl1-mesa-dri";
        }
    }

    /// <summary>The display, or a failed test that says why there is none.</summary>
    public string Require()
    {
        Assert.True(Display is not null, Failure ?? "No X display.");
        return Display!;
    }

    public Task DisposeAsync()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(10_000);
        }

        _xvfb?.Dispose();
        return Task.CompletedTask;
    }
}
