using Pelmora.Engine.Diagnostics;

namespace Pelmora.Engine.Storage;

/// <summary>
/// Files packaged with the game, read by a relative path such as "Localization/text_EN" under the
/// Resources folder beside the assembly. The extension may be left out (".json" and ".txt" are tried).
/// Only paths inside that folder are served: rooted paths and ".." are refused.
/// </summary>
public static class Resources
{
    public const string FOLDER = "Resources";

    private static readonly string[] _extensions = ["", ".json", ".txt", ".bytes"];
    private static readonly FlowLocal<string> _root = new();

    /// <summary>The folder resources are read from.</summary>
    public static string RootDirectory => _root.Value ?? Path.Combine(AppContext.BaseDirectory, FOLDER);

    /// <summary>Reads resources from <paramref name="directory"/> for the whole process; null returns to the packaged folder.</summary>
    public static void SetRootDirectory(string? directory) => _root.SetGlobal(directory is null ? null : Path.GetFullPath(directory));

    /// <summary>Reads resources from <paramref name="directory"/> for the current flow until the scope is disposed.</summary>
    public static IDisposable UseRootDirectory(string directory) => _root.Use(Path.GetFullPath(directory));

    /// <summary>The text of a resource (UTF-8, a byte-order mark is dropped), or null when there is none or the path is refused.</summary>
    public static string? LoadText(string path)
    {
        string? file = Resolve(path);
        if (file is null)
        {
            return null;
        }

        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Resource {path} could not be read: {e.Message}");
            return null;
        }
    }

    public static byte[]? LoadBytes(string path)
    {
        string? file = Resolve(path);
        if (file is null)
        {
            return null;
        }

        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Resource {path} could not be read: {e.Message}");
            return null;
        }
    }

    public static bool Exists(string path) => Resolve(path) is not null;

    /// <summary>The file a resource path names, or null when it is missing or not a plain relative path.</summary>
    internal static string? Resolve(string path)
    {
        if (!IsPlainRelative(path))
        {
            Log.Warning($"Resource path refused: \"{path}\"");
            return null;
        }

        string root = Path.GetFullPath(RootDirectory);
        string rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        string relative = path.Replace('/', Path.DirectorySeparatorChar);
        foreach (string extension in _extensions)
        {
            string candidate = Path.GetFullPath(Path.Combine(root, relative + extension));

            // The checks above already keep the path inside; this one stays as the last word.
            if (candidate.StartsWith(rootWithSeparator, StringComparison.Ordinal) && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static bool IsPlainRelative(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0') || path.Contains(':') || path.Contains('\\') || Path.IsPathRooted(path))
        {
            return false;
        }

        foreach (string segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return false;
            }
        }

        return true;
    }
}
