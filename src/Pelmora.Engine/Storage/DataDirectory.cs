namespace Pelmora.Engine.Storage;

/// <summary>
/// The persistent data directory: where the record files, the preference store and the logs live.
/// By default the XDG data directory ($XDG_DATA_HOME/pelmora, else ~/.local/share/pelmora); the host's
/// --data-dir replaces it for the process, and a test scopes a temporary one to itself with <see cref="Use"/>.
/// </summary>
public static class DataDirectory
{
    public const string APP_FOLDER = "pelmora";

    private static readonly FlowLocal<string> _override = new();

    /// <summary>The directory in use (not created until something is written there).</summary>
    public static string Path => _override.Value ?? DefaultPath;

    /// <summary>Where the data goes when nothing overrides it.</summary>
    public static string DefaultPath => ResolveDefault(Environment.GetEnvironmentVariable);

    /// <summary>Sets the directory for the whole process (the host's --data-dir); null returns to the default.</summary>
    public static void SetOverride(string? path) => _override.SetGlobal(path is null ? null : System.IO.Path.GetFullPath(path));

    /// <summary>Uses <paramref name="path"/> for the current flow of execution until the scope is disposed.</summary>
    public static IDisposable Use(string path) => _override.Use(System.IO.Path.GetFullPath(path));

    /// <summary>Creates the directory when it is missing and returns its path.</summary>
    public static string EnsureExists()
    {
        string path = Path;
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// How a path is written in a log line or a message: relative to the data directory when inside it,
    /// else with the home directory as "~", so that the user's name does not travel with a log.
    /// </summary>
    public static string ForLog(string path)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return path;
        }

        string data = Path.TrimEnd(System.IO.Path.DirectorySeparatorChar);
        if (full.StartsWith(data + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return full[(data.Length + 1)..];
        }

        string? home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home) && home != "/")
        {
            home = home.TrimEnd(System.IO.Path.DirectorySeparatorChar);
            if (full == home)
            {
                return "~";
            }

            if (full.StartsWith(home + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                return "~" + full[home.Length..];
            }
        }

        return full;
    }

    /// <summary>
    /// <paramref name="text"/> (a log line, an exception's message) with the data directory's path left
    /// out and the home directory written as "~", so that the user's name does not travel with a log.
    /// </summary>
    public static string Scrub(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string data = Path.TrimEnd(System.IO.Path.DirectorySeparatorChar) + System.IO.Path.DirectorySeparatorChar;
        if (data.Length > 1 && text.Contains(data, StringComparison.Ordinal))
        {
            text = text.Replace(data, "", StringComparison.Ordinal);
        }

        string? home = Environment.GetEnvironmentVariable("HOME")?.TrimEnd(System.IO.Path.DirectorySeparatorChar);
        if (string.IsNullOrEmpty(home))
        {
            return text;
        }

        home += System.IO.Path.DirectorySeparatorChar;
        return text.Contains(home, StringComparison.Ordinal) ? text.Replace(home, "~" + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal) : text;
    }

    /// <summary>The XDG rule: an absolute XDG_DATA_HOME wins, else ~/.local/share; other systems use their local application data folder.</summary>
    internal static string ResolveDefault(Func<string, string?> environment)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
            {
                return System.IO.Path.Combine(xdg, APP_FOLDER);
            }

            string? home = environment("HOME");
            if (!string.IsNullOrEmpty(home))
            {
                return System.IO.Path.Combine(home, ".local", "share", APP_FOLDER);
            }
        }

        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (!string.IsNullOrEmpty(local))
        {
            return System.IO.Path.Combine(local, APP_FOLDER);
        }

        // No home at all (a bare service account): keep the data beside the game rather than nowhere.
        return System.IO.Path.Combine(AppContext.BaseDirectory, APP_FOLDER + "-data");
    }
}
