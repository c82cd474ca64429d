/*
 * Puts unexpected entries where the storage layer looks for its files and checks that reads,
 * writes, the sweep, the directory lock and log messages cope with them. Most tests plant
 * something in a temporary directory, call AtomicFile or SafeFile, then inspect what is left on
 * disk. A second temporary directory holds link targets, to show that nothing outside is changed.
 * Tests that listen to the static Log event unsubscribe in a finally block, since a leftover
 * handler would go on collecting lines from other tests.
 */
using System.Diagnostics;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Storage;

namespace Pelmora.Engine.Tests.Storage;

/// <summary>What the storage layer does with files that are not what it wrote: FIFOs, links, directories, leftovers.</summary>
public class HostileFileTest
{
    /// <summary>
    /// Runs the mkfifo command and waits, so the FIFO exists on return; a non-zero exit code fails
    /// the test. The path goes in as a separate argument, so spaces need no quoting. LogFileTest
    /// uses this too.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    public static TheoryData<string> OddEntries => ["fifo", "directory", "link to a file outside", "dangling link"];

    /// <summary>
    /// Creates the entry that a name from OddEntries stands for. The dangling link falls to the
    /// default branch, so a name added to OddEntries without its own case would silently plant a
    /// dangling link.
    /// </summary>
    private static void Plant(string kind, string path, string outside)
    {
        switch (kind)
        {
            case "fifo":
                MakeFifo(path);
                break;
            case "directory":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inner"), "x");
                break;
            case "link to a file outside":
                File.WriteAllText(outside, "outside");
                File.CreateSymbolicLink(path, outside);
                break;
            default:
                File.CreateSymbolicLink(path, outside + ".missing");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(OddEntries))]
    public void AnythingButARegularFileIsUnreadableAtOnceAndIsMovedAsideWhole(string kind)
    {
        using var dir = new TempDirectory();
        using var outsideDir = new TempDirectory();
        string path = dir.File("gameData.dat");
        string outside = outsideDir.File("secret");
        Plant(kind, path, outside);

        // A FIFO would block open() forever; this must come back at once.
        Assert.ThrowsAny<IOException>(() => AtomicFile.ReadAllBytes(path, 1024));

        // The parser would accept anything, so a Damaged outcome means the entry was rejected
        // before its content counted.
        SafeFileResult<string> result = SafeFile.Load(path, 1024, (bytes, _) => "read");
        Assert.Equal(SafeFileOutcome.Damaged, result.Outcome);
        Assert.Equal(path + ".corrupt-1", result.KeptAs);
        // LinkTarget looks at the entry itself and not at what it points to, so a link left behind
        // is caught as well.
        Assert.False(Path.Exists(path) || new FileInfo(path).LinkTarget is not null);
        if (kind == "link to a file outside")
        {
            // The link was moved, never what it points at.
            Assert.Equal(outside, new FileInfo(result.KeptAs!).LinkTarget);
            Assert.Equal("outside", File.ReadAllText(outside));
        }
    }

    [Fact]
    public void AWriteReplacesAPlantedLinkInsteadOfWritingThroughIt()
    {
        using var dir = new TempDirectory();
        using var outsideDir = new TempDirectory();
        string outside = outsideDir.File("victim");
        File.WriteAllText(outside, "untouched");
        string path = dir.File("gameData.dat");
        File.CreateSymbolicLink(path, outside);

        // Replacing by rename swaps the directory entry, so the link itself gives way to a regular
        // file and its target is not opened.
        AtomicFile.WriteAllText(path, "record");

        Assert.Equal("untouched", File.ReadAllText(outside));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("record", File.ReadAllText(path));
    }

    [Fact]
    public void AWriteOverADirectoryFailsAndLeavesNoTemporaryFile()
    {
        using var dir = new TempDirectory();
        string path = dir.File("gameData.dat");
        Directory.CreateDirectory(path);
        // A file cannot be renamed over a directory, so the write fails at its last step, when the
        // temporary file already exists and has to be removed.
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "record"));
        Assert.Equal([path], Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void TheSweepTakesLeftoverTemporaryFilesOfEveryVersionAndNothingElse()
    {
        using var dir = new TempDirectory();
        // The names to sweep end in a dot, then 16 lowercase hex digits or a shorter decimal
        // number, then .tmp. The names to keep each miss part of that: notes.tmp has no middle
        // part, the shop file has uppercase hex, and the photo continues after .tmp.
        string[] leftovers = ["gameData.dat.0123456789abcdef.tmp", "levelData.dat.4242.tmp", "preferences.json.fedcba9876543210.tmp"];
        string[] kept = ["gameData.dat", "notes.tmp", "gameData.dat.corrupt-1", "shop.dat.ABCDEF0123456789.tmp", "photo.0123456789abcdef.tmp.png"];
        foreach (string name in leftovers.Concat(kept))
        {
            File.WriteAllText(dir.File(name), name);
        }

        Assert.Equal(leftovers.Length, AtomicFile.SweepStaleTemporaryFiles(dir.Path));
        // Both sides are sorted because GetFiles promises no order.
        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // What a write leaves on the way is what the sweep recognises.
        string? temp = null;
        // Captures the temporary name in mid-write. Two of the kept files also end in .tmp, so
        // they are filtered out; otherwise Single would throw.
        using (AtomicFile.UseBeforeReplaceHook(_ => temp = Directory.GetFiles(dir.Path, "*.tmp").Single(f => !kept.Contains(Path.GetFileName(f)))))
        {
            AtomicFile.WriteAllText(dir.File("analytics.dat"), "x");
        }

        // The finished write has already renamed its temporary file, so the name is created again
        // to imitate a process killed before the rename.
        File.WriteAllText(temp!, "left by a kill");
        Assert.Equal(1, AtomicFile.SweepStaleTemporaryFiles(dir.Path));
    }

    /// <summary>
    /// The exceptions are created through Activator, so a type added here needs a public
    /// parameterless constructor.
    /// </summary>
    public static TheoryData<string, Type> Parsers => new()
    {
        { "format", typeof(FormatException) },
        { "state", typeof(InvalidOperationException) },
        { "argument", typeof(ArgumentOutOfRangeException) },
        { "null", typeof(NullReferenceException) },
    };

    [Theory]
    [MemberData(nameof(Parsers))]
    public void AnyFailureToParseIsDamageAndTheBytesAreKeptAsideByteForByte(string kind, Type thrown)
    {
        using var dir = new TempDirectory();
        string path = dir.File("leaderboard.json");
        // The bytes 0xff and 0xfe cannot occur in UTF-8, so a copy made by way of text would not
        // match the original.
        byte[] original = [0x7b, 0xff, 0xfe, 0x00, 0x22];
        File.WriteAllBytes(path, original);
        var lines = new List<string>();
        void OnLine(LogLevel level, string line) => lines.Add(line);
        Log.LineWritten += OnLine;
        try
        {
            SafeFileResult<string> result = SafeFile.Load<string>(path, 1024, (_, _) => throw (Exception)Activator.CreateInstance(thrown)!);
            Assert.Equal(SafeFileOutcome.Damaged, result.Outcome);
            Assert.Equal(original, File.ReadAllBytes(result.KeptAs!));
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }

        Assert.False(File.Exists(path), kind);
        // Filtered by file name, because the static event can also deliver lines from elsewhere.
        Assert.Single(lines, l => l.Contains("leaderboard.json", StringComparison.Ordinal));
    }

    [Fact]
    public void APartlyDamagedFileKeepsWhatReadAndACopyOfTheOriginalBeforeTheNextWrite()
    {
        using var dir = new TempDirectory();
        string path = dir.File("gameData.dat");
        File.WriteAllText(path, "original");
        // Adding to the damage list while still returning a value gives PartlyDamaged. Unlike full
        // damage, the original stays at its path and KeptAs names a copy, so a later write cannot
        // lose the unread part.
        SafeFileResult<string> result = SafeFile.Load(path, 1024, (bytes, damage) =>
        {
            damage.Add("longBestScore");
            return "the rest";
        });

        Assert.Equal((SafeFileOutcome.PartlyDamaged, "the rest"), (result.Outcome, result.Value));
        Assert.Equal("original", File.ReadAllText(result.KeptAs!));
        Assert.Equal("original", File.ReadAllText(path));
    }

    [Fact]
    public void ASecondLockOnADataDirectoryIsRefusedAndNamesItsHolder()
    {
        using var dir = new TempDirectory();
        using (DataDirectoryLock? first = DataDirectoryLock.TryAcquire(dir.Path, out _))
        {
            Assert.NotNull(first);
            // The same process is refused too: the second attempt returns null and reports the
            // current process as holder. Disposing the first lock frees the directory for the last
            // attempt.
            Assert.Null(DataDirectoryLock.TryAcquire(dir.Path, out string? holder));
            Assert.Equal("process " + Environment.ProcessId, holder);
        }

        using DataDirectoryLock? again = DataDirectoryLock.TryAcquire(dir.Path, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void PathsInMessagesAreRelativeToTheDataDirectoryOrTheHome()
    {
        using var dir = new TempDirectory();
        using (DataDirectory.Use(dir.Path))
        {
            Assert.Equal("gameData.dat", DataDirectory.ForLog(dir.File("gameData.dat")));
        }

        string? home = Environment.GetEnvironmentVariable("HOME");
        // Skipped where HOME is unset or is the root, since a root home gives no distinct prefix
        // to shorten.
        if (!string.IsNullOrEmpty(home) && home != "/")
        {
            Assert.Equal("~/x/y", DataDirectory.ForLog(Path.Combine(home, "x", "y")));

            // Every log line, exception texts included, is scrubbed the same way.
            var lines = new List<string>();
            void OnLine(LogLevel level, string line) => lines.Add(line);
            Log.LineWritten += OnLine;
            try
            {
                using (DataDirectory.Use(dir.Path))
                {
                    // One line carries both kinds of path, each inside quotes, so the scrub must
                    // find paths in the middle of a text and shorten each by its own rule.
                    Log.Warning($"Could not find a part of the path '{Path.Combine(home, "Music", "a")}' nor '{dir.File("gameData.dat")}'");
                }
            }
            finally
            {
                Log.LineWritten -= OnLine;
            }

            Assert.Equal("Could not find a part of the path '~/Music/a' nor 'gameData.dat'", Assert.Single(lines, l => l.StartsWith("Could not find a part", StringComparison.Ordinal)));
        }
    }
}
