/*
 * Checks how the default data directory is derived from environment variables and how a scoped
 * override replaces it until disposed.
 */
using Pelmora.Engine.Storage;

namespace Pelmora.Engine.Tests.Storage;

public class DataDirectoryTest
{
    /// <summary>
    /// Empty and relative XDG_DATA_HOME values count as unset, so those rows fall back to the
    /// folder under HOME.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/home/u", "/xdg/data/pelmora")]
    [InlineData(null, "/home/u", "/home/u/.local/share/pelmora")]
    [InlineData("", "/home/u", "/home/u/.local/share/pelmora")]
    [InlineData("relative/dir", "/home/u", "/home/u/.local/share/pelmora")]
    public void FollowsTheXdgRule(string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the XDG rule is Linux's; other systems use their own folders
        }

        // The variables come from a delegate, so the test leaves the process environment alone.
        string actual = DataDirectory.ResolveDefault(name => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        });
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void AScopedDirectoryWinsAndEndsWithItsScope()
    {
        using var dir = new TempDirectory();
        string before = DataDirectory.Path;
        using (DataDirectory.Use(dir.Path))
        {
            Assert.Equal(dir.Path, DataDirectory.Path);
        }

        // Disposing the scope must bring back the earlier path.
        Assert.Equal(before, DataDirectory.Path);
    }
}
