namespace Pelmora.Desktop.Hosting;

/// <summary>
/// On Linux a window needs an X or Wayland display. Without one the window library may still
/// "open" a window nobody can see and run on silently, so the host says so and how to run instead.
/// </summary>
internal static class DisplayCheck
{
    public const string MESSAGE =
        "No display found (DISPLAY and WAYLAND_DISPLAY are not set), so the game window cannot be shown.\n"
        + "Run it on a desktop session, under a virtual display (xvfb-run -a dotnet run --project src/Pelmora.Desktop -c Release),\n"
        + "or without a window: dotnet run --project src/Pelmora.Desktop -c Release -- --headless [--bot --shots N --json].";

    /// <summary>The problem to report, or null when a window can be shown (or the platform needs no display variable).</summary>
    public static string? Problem(Func<string, string?> environment, bool isLinux)
    {
        if (!isLinux)
        {
            return null;
        }

        // A video driver chosen on purpose (offscreen, dummy, kmsdrm) needs no display server.
        if (!string.IsNullOrEmpty(environment("SDL_VIDEODRIVER")))
        {
            return null;
        }

        return string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? MESSAGE : null;
    }
}
