/*
 * Tests the leaderboard file on disk: ordering, the limit of ten, damaged content and failed
 * writes. Each test gets its own temporary folder, made in the constructor and deleted in Dispose.
 * Store asks LocalLeaderboard.In for the board again on every access, so what one call adds is
 * read back through another. Tests that need bad input write FilePath directly before the first
 * Store call.
 */
using System.Text;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Storage;
using Pelmora.Vendors.Social;

namespace Pelmora.Vendors.Tests.Social;

public sealed class LocalLeaderboardTest : IDisposable
{
    private const string BOARD = "all_time";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pelmora-lb-" + Guid.NewGuid().ToString("N"));

    public LocalLeaderboardTest() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private LocalLeaderboard Store => LocalLeaderboard.In(_dir);

    private string FilePath => Path.Combine(_dir, LocalLeaderboard.FILE_NAME);

    [Fact]
    public void ScoresComeBackBestFirstPerBoardAcrossInstances()
    {
        Assert.True(Store.Add(BOARD, new LeaderboardEntry(300, 1_000)));
        Assert.True(Store.Add(BOARD, new LeaderboardEntry(1_200, 2_000)));
        Assert.True(Store.Add("weekly", new LeaderboardEntry(50, 3_000)));
        // A tie on score goes to the earlier date: this 300, dated 500, is listed before the 300
        // dated 1000.
        Assert.True(Store.Add(BOARD, new LeaderboardEntry(300, 500)));

        Assert.Equal(
            [new LeaderboardEntry(1_200, 2_000), new LeaderboardEntry(300, 500), new LeaderboardEntry(300, 1_000)],
            LocalLeaderboard.In(_dir).Scores(BOARD));
        Assert.Equal([new LeaderboardEntry(50, 3_000)], Store.Scores("weekly"));
        Assert.Empty(Store.Scores("never_posted"));
    }

    [Fact]
    public void OnlyTheTenBestAreKept()
    {
        for (int i = 1; i <= 14; i++)
        {
            Assert.True(Store.Add(BOARD, new LeaderboardEntry(i * 10, i)));
        }

        IReadOnlyList<LeaderboardEntry> scores = Store.Scores(BOARD);
        Assert.Equal(LocalLeaderboard.MAX_ENTRIES, scores.Count);
        Assert.Equal(140, scores[0].Score);
        // Scores 10 to 140 were posted; the best ten are 140 down to 50.
        Assert.Equal(50, scores[^1].Score);

        // A score below the tenth changes nothing; one above it pushes the tenth out.
        Store.Add(BOARD, new LeaderboardEntry(5, 99));
        Assert.Equal(50, Store.Scores(BOARD)[^1].Score);
        Store.Add(BOARD, new LeaderboardEntry(1_000, 99));
        Assert.Equal([1_000, 140, 130, 120, 110, 100, 90, 80, 70, 60], Store.Scores(BOARD).Select(e => e.Score));
    }

    [Fact]
    public void LargeScoresAndDatesSurviveTheRoundTrip()
    {
        // long.MaxValue has more digits than a double can hold exactly, so a round trip through
        // floating point would change it.
        var big = new LeaderboardEntry(long.MaxValue, LeaderboardEntry.MAX_TIMESTAMP);
        Store.Add(BOARD, big);

        Assert.Equal([big], Store.Scores(BOARD));
        Assert.Equal(9999, Store.Scores(BOARD)[0].Date.Year);
    }

    /// <summary>
    /// Each row pairs a label for failure messages with bytes that cannot be read as a leaderboard
    /// file. They range from text that is not JSON to valid JSON of the wrong shape; the last row
    /// is all spaces, one byte over the size limit.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not json", Encoding.UTF8.GetBytes("this is not a leaderboard") },
        { "cut off mid-write", Encoding.UTF8.GetBytes("{\"version\":1,\"leaderboards\":{\"all_time\":[{\"score\":12") },
        { "an array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "no boards", Encoding.UTF8.GetBytes("{\"version\":1}") },
        { "boards not an object", Encoding.UTF8.GetBytes("{\"version\":1,\"leaderboards\":[]}") },
        { "binary noise", [0x00, 0xFF, 0xFE, 0x10, 0x80, 0x7F] },
        { "empty", [] },
        // One flipped bit in a board's name: the reader throws InvalidOperationException, not JsonException.
        { "invalid UTF-8 in a name", [.. "{\"version\":1,\"leaderboards\":{\"all"u8, 0xF4, .. "time\":[{\"score\":12,\"date\":1}]}}"u8] },
        { "far too big", Encoding.UTF8.GetBytes(new string(' ', (int)LocalLeaderboard.MAX_FILE_BYTES + 1)) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsKeptAsideAndTheBoardsStartEmpty(string kind, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        var lines = new List<string>();
        // Collects lines so the warning can be checked. LineWritten is static and outlives the
        // test, hence the removal in finally even when the assertion fails.
        void OnLine(LogLevel level, string line) => lines.Add(line);
        Log.LineWritten += OnLine;
        try
        {
            // Reading is enough to set the damaged file aside; no write is needed.
            Assert.Empty(Store.Scores(BOARD));
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }

        string kept = FilePath + "." + LocalLeaderboard.DAMAGED_LABEL + "-1";
        Assert.True(File.Exists(kept), kind);
        // The content is the same byte for byte under the new name, and the old name is free
        // again.
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.False(File.Exists(FilePath));
        // Exactly one line may match; unrelated log lines are allowed.
        Assert.Single(lines, l => l.Contains("is unreadable", StringComparison.Ordinal) && l.Contains(Path.GetFileName(kept), StringComparison.Ordinal));

        // The next post starts a sound file again.
        Assert.True(Store.Add(BOARD, new LeaderboardEntry(42, 7)));
        Assert.Equal([new LeaderboardEntry(42, 7)], Store.Scores(BOARD));
    }

    [Fact]
    public void EntriesThatMakeNoSenseAreDroppedAndTheRestKept()
    {
        // Only the first and last entries are valid. The others fail on a negative or fractional
        // score, a score given as text, a missing date, a date below zero or above the maximum, or
        // not being an object. The board that is a number does not spoil its neighbour.
        File.WriteAllText(FilePath, """
            {
              "version": 1,
              "leaderboards": {
                "all_time": [
                  { "score": 500, "date": 1773480413 },
                  { "score": -3, "date": 1773480413 },
                  { "score": 1.5, "date": 1773480413 },
                  { "score": "900", "date": 1773480413 },
                  { "score": 700 },
                  { "score": 800, "date": -1 },
                  { "score": 800, "date": 999999999999 },
                  "nothing",
                  { "score": 600, "date": 1773400000 }
                ],
                "broken_board": 12
              }
            }
            """);

        Assert.Equal([new LeaderboardEntry(600, 1773400000), new LeaderboardEntry(500, 1773480413)], Store.Scores(BOARD));
        Assert.True(File.Exists(FilePath));
        // Bad entries do not make the whole file a damaged one, so it stays in place.
        Assert.False(File.Exists(FilePath + "." + LocalLeaderboard.DAMAGED_LABEL + "-1"));
    }

    [Fact]
    public void AWriteThatFailsBeforeTheRenameLeavesTheOldFileWhole()
    {
        Store.Add(BOARD, new LeaderboardEntry(100, 1));
        byte[] before = File.ReadAllBytes(FilePath);

        bool stored;
        // The hook throws just before the replacement, simulating a crash; Add reports false
        // rather than letting the exception out.
        using (AtomicFile.UseBeforeReplaceHook(_ => throw new IOException("power lost")))
        {
            stored = Store.Add(BOARD, new LeaderboardEntry(200, 2));
        }

        Assert.False(stored);
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Equal([new LeaderboardEntry(100, 1)], Store.Scores(BOARD));
        // One file left means no temporary file stayed behind.
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void TheFileIsReadableJsonWithItsVersion()
    {
        Store.Add(BOARD, new LeaderboardEntry(64, 1773480413));

        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(LocalLeaderboard.FORMAT_VERSION, doc.RootElement.GetProperty("version").GetInt32());
        System.Text.Json.JsonElement entry = doc.RootElement.GetProperty("leaderboards").GetProperty(BOARD)[0];
        Assert.Equal(64, entry.GetProperty("score").GetInt64());
        // Dates are stored as Unix seconds in a plain number, not as text.
        Assert.Equal(1773480413, entry.GetProperty("date").GetInt64());
    }
}
