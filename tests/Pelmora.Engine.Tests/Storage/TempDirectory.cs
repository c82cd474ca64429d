/*
 * Gives a test a directory of its own: the constructor creates it, File only builds a path inside
 * it, and Dispose deletes the whole tree.
 */
namespace Pelmora.Engine.Tests.Storage;

/// <summary>A fresh directory under the system's temporary folder, removed again on dispose.</summary>
internal sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pelmora-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // An IOException from the delete is swallowed, so a leftover directory does not fail the
        // test.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
