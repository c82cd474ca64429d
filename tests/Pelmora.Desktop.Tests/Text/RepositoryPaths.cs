using System.Runtime.CompilerServices;

namespace Pelmora.Desktop.Tests.Text;

/// <summary>Paths in the source tree, found by walking up to Pelmora.sln.</summary>
internal static class RepositoryPaths
{
    public static string Root { get; } = FindRoot();

    public static string Fonts => Path.Combine(Root, "src", "Pelmora.Desktop", "Content", "Fonts");

    public static string Localization => Path.Combine(Root, "src", "Pelmora.Game", "Resources", "Localization");

    public static string SampleText => Path.Combine(Root, "tools", "fonts", "sample-text.txt");

    // From the test's folder first; builds with an artifacts folder outside the tree fall
    // back to where this source file was compiled from.
    private static string FindRoot() =>
        WalkUp(AppContext.BaseDirectory) ?? WalkUp(SourceDirectory())
        ?? throw new DirectoryNotFoundException($"No Pelmora.sln above {AppContext.BaseDirectory}");

    private static string? WalkUp(string? start)
    {
        for (var dir = start == null ? null : new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pelmora.sln")))
                return dir.FullName;
        }
        return null;
    }

    private static string? SourceDirectory([CallerFilePath] string path = "") => Path.GetDirectoryName(path);
}
