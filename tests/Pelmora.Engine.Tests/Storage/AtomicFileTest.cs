/*
 * Covers atomic replacement, setting damaged files aside and size-limited reads. The write tests
 * use a hook that runs after the temporary file is complete and before it replaces the target, so
 * a throw there imitates a crash or a failed write. In each case the old content must survive at
 * the target path.
 */
using Pelmora.Engine.Storage;

namespace Pelmora.Engine.Tests.Storage;

public class AtomicFileTest
{
    /// <summary>
    /// Assert.Throws matches the exact type, so only the hook's own throw can satisfy it.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    [Fact]
    public void WritesAndReplacesWholeFiles()
    {
        using var dir = new TempDirectory();
        // Neither parent folder exists yet, so the write has to create them.
        string path = dir.File("nested/more/data.bin");
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        AtomicFile.WriteAllText(path, "ab");
        Assert.Equal("ab"u8.ToArray(), File.ReadAllBytes(path));
        // The target must be the only file in its folder, which shows that no temporary file stays
        // behind.
        Assert.Equal([System.IO.Path.GetFileName(path)], Directory.GetFiles(System.IO.Path.GetDirectoryName(path)!).Select(System.IO.Path.GetFileName));
    }

    [Fact]
    public void ACrashBetweenWriteAndRenameLeavesTheOldFileWhole()
    {
        using var dir = new TempDirectory();
        string path = dir.File("record.dat");
        // Much longer than the new text, so a partial overwrite would show in the comparison. The
        // byte cast wraps after 255.
        byte[] old = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
        AtomicFile.WriteAllBytes(path, old);

        string? newContentOnDisk = null;
        // The exception leaves through WriteAllText, and disposing the scope removes the hook,
        // which lets the later write succeed.
        using (AtomicFile.UseBeforeReplaceHook(target =>
        {
            // At this moment the new bytes are complete in the temporary file beside the target.
            string temp = Directory.GetFiles(dir.Path).Single(f => f != target);
            newContentOnDisk = File.ReadAllText(temp);
            throw new SimulatedCrash();
        }))
        {
            Assert.Throws<SimulatedCrash>(() => AtomicFile.WriteAllText(path, "new content"));
        }

        Assert.Equal("new content", newContentOnDisk);
        Assert.Equal(old, File.ReadAllBytes(path));

        // The next write goes through as usual.
        AtomicFile.WriteAllText(path, "after");
        Assert.Equal("after", File.ReadAllText(path));
    }

    [Fact]
    public void AFailedWriteThrowsAndLeavesTheOldFile()
    {
        using var dir = new TempDirectory();
        string path = dir.File("record.dat");
        AtomicFile.WriteAllText(path, "old");
        using (AtomicFile.UseBeforeReplaceHook(_ => throw new IOException("No space left on device")))
        {
            Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new"));
        }

        Assert.Equal("old", File.ReadAllText(path));
        // An I/O failure must also clean up its temporary file, leaving the target as the sole
        // entry.
        Assert.Equal([path], Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void KeepAsideMovesToTheFirstFreeNumber()
    {
        using var dir = new TempDirectory();
        string path = dir.File("gameData.dat");
        File.WriteAllText(path, "first");
        Assert.Equal(path + ".corrupt-1", AtomicFile.KeepAside(path));
        // Number 1 is now taken, so the second file must go to number 2 without overwriting the
        // first.
        File.WriteAllText(path, "second");
        Assert.Equal(path + ".corrupt-2", AtomicFile.KeepAside(path));
        Assert.False(File.Exists(path));
        Assert.Equal("first", File.ReadAllText(path + ".corrupt-1"));
        Assert.Equal("second", File.ReadAllText(path + ".corrupt-2"));
        // Nothing is left at the path, and that is answered with null, not an exception.
        Assert.Null(AtomicFile.KeepAside(path));
    }

    [Fact]
    public void ReadAllBytesRefusesOversizedFilesAndAnswersNullForMissingOnes()
    {
        using var dir = new TempDirectory();
        string path = dir.File("big.dat");
        File.WriteAllBytes(path, new byte[100]);
        // The limit is inclusive: 100 bytes pass at 100 and fail at 99.
        Assert.Equal(100, AtomicFile.ReadAllBytes(path, 100)!.Length);
        Assert.Throws<IOException>(() => AtomicFile.ReadAllBytes(path, 99));
        Assert.Null(AtomicFile.ReadAllBytes(dir.File("missing.dat"), 100));
    }
}
