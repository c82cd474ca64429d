/*
 * Checks how Resources turns a relative path into a text file under its root folder. The loading
 * tests build a temporary folder and point the shared root at it with UseRootDirectory, whose
 * using block closes before the folder is disposed; the last test reads the default root.
 */
using Pelmora.Engine.Storage;

namespace Pelmora.Engine.Tests.Storage;

public class ResourcesTest
{
    [Fact]
    public void LoadsTextByPathWithOrWithoutItsExtension()
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(dir.File("Localization"));
        // The leading byte order mark must be gone from the loaded text.
        File.WriteAllText(dir.File("Localization/text_EN"), "\uFEFF[{\"id\":\"a\"}]");
        File.WriteAllText(dir.File("Localization/levels.json"), "{}");
        using (Resources.UseRootDirectory(dir.Path))
        {
            Assert.Equal("[{\"id\":\"a\"}]", Resources.LoadText("Localization/text_EN"));
            Assert.Equal("{}", Resources.LoadText("Localization/levels"));
            Assert.Null(Resources.LoadText("Localization/text_XX"));
            // A folder gives null, just as a missing file does.
            Assert.Null(Resources.LoadText("Localization"));
        }
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Localization/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Localization\\..\\..\\secret")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("./secret")]
    [InlineData("Localization//text_EN")]
    [InlineData("")]
    public void PathsOutsideTheFolderAreRefused(string path)
    {
        using var outer = new TempDirectory();
        string root = outer.File("root");
        Directory.CreateDirectory(System.IO.Path.Combine(root, "Localization"));
        File.WriteAllText(outer.File("secret"), "no");
        // These two files exist inside the root, so "./secret" and "Localization//text_EN" are
        // refused for their form, not because nothing is there.
        File.WriteAllText(System.IO.Path.Combine(root, "secret"), "no");
        File.WriteAllText(System.IO.Path.Combine(root, "Localization", "text_EN"), "no");
        using (Resources.UseRootDirectory(root))
        {
            Assert.Null(Resources.LoadText(path));
            Assert.False(Resources.Exists(path));
        }
    }

    [Fact]
    public void TheDefaultRootIsTheResourcesFolderBesideTheAssembly()
    {
        Assert.Equal(System.IO.Path.Combine(AppContext.BaseDirectory, "Resources"), Resources.RootDirectory);
    }
}
