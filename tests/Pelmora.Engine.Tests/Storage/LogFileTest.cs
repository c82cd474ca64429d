/*
 * Drives the static Log against a file that is full, a link or a FIFO. Attaching either succeeds
 * and rotates at the size limit, or throws an IOException and leaves the log usable without a
 * file.
 */
using Pelmora.Engine.Diagnostics;

namespace Pelmora.Engine.Tests.Storage;

/// <summary>The log's file: rotated, never written through a link, and never a reason to throw.</summary>
[Collection(LogFileTest.COLLECTION)]
public class LogFileTest
{
    /// <summary>
    /// Test classes in the same xunit collection do not run in parallel, which matters because
    /// Log's file and console switch are static.
    /// </summary>
    public const string COLLECTION = "log file";

    [Fact]
    public void TheFileIsRotatedAtItsLimitKeepingOneOlderFile()
    {
        using var dir = new TempDirectory();
        string path = dir.File("pelmora.log");
        // The file starts exactly at its limit, so the new lines force a rotation and the old .1
        // file has to give way.
        File.WriteAllText(path, new string('a', (int)Log.MAX_FILE_BYTES));
        File.WriteAllText(path + ".1", "oldest");
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            Log.AttachFile(path);
            Log.Info("first line after the start");
            string line = new('b', 1000);
            for (int i = 0; i < 1100; i++)
            {
                Log.Info(line);
            }
        }
        finally
        {
            // Detaching comes before the size checks and the directory's removal, and runs even if
            // logging throws.
            Log.DetachFile();
            Log.WriteToConsole = console;
        }

        Assert.True(new FileInfo(path).Length <= Log.MAX_FILE_BYTES);
        Assert.True(new FileInfo(path + ".1").Length <= Log.MAX_FILE_BYTES);
        Assert.Equal(["pelmora.log", "pelmora.log.1"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.DoesNotContain("oldest", File.ReadAllText(path + ".1"), StringComparison.Ordinal);
    }

    [Fact]
    public void ALinkInPlaceOfTheFileIsNeverAppendedThrough()
    {
        using var dir = new TempDirectory();
        using var outsideDir = new TempDirectory();
        string outside = outsideDir.File("victim");
        File.WriteAllText(outside, "untouched");
        string path = dir.File("pelmora.log");
        File.CreateSymbolicLink(path, outside);
        Assert.ThrowsAny<IOException>(() => Log.AttachFile(path));
        // After the failed attach, logging must neither throw nor reach the link's target.
        Log.Info("a line with nowhere to go but the console");
        Assert.Equal("untouched", File.ReadAllText(outside));
    }

    [Fact]
    public void AFifoInPlaceOfTheFileNeitherBlocksNorThrowsLater()
    {
        using var dir = new TempDirectory();
        string path = dir.File("pelmora.log");
        HostileFileTest.MakeFifo(path);
        // Opening a FIFO for writing normally waits for a reader, so returning at all is part of
        // the check.
        Assert.ThrowsAny<IOException>(() => Log.AttachFile(path));
        Log.DetachFile();
    }
}
