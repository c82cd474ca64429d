using System.Text.Json;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Storage;

namespace Pelmora.Vendors.Social;

/// <summary>
/// The leaderboards kept on this machine, in one small JSON file of the data directory:
/// <c>{"version": 1, "leaderboards": {"id": [{"score": 1234, "date": 1773480413}, ...]}}</c>, each
/// board best first and at most <see cref="MAX_ENTRIES"/> long. Every write replaces the whole file
/// atomically. A file that cannot be read as such is moved aside (kept for a look) and the boards
/// start empty; single entries that make no sense (negative scores, dates out of range) are dropped.
/// </summary>
public sealed class LocalLeaderboard
{
    public const string FILE_NAME = "leaderboard.json";

    public const int FORMAT_VERSION = 1;

    /// <summary>Scores kept per board.</summary>
    public const int MAX_ENTRIES = 10;

    /// <summary>Ten scores of ten boards fit in a few kilobytes; anything far larger is not ours.</summary>
    public const long MAX_FILE_BYTES = 256 * 1024;

    /// <summary>How a damaged file is renamed when it is moved aside ("leaderboard.json.corrupt-1"), as every record file is.</summary>
    public const string DAMAGED_LABEL = SafeFile.CORRUPT_LABEL;

    private const string LOG_PREFIX = "[PlayGames] -> ";

    public LocalLeaderboard(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>The file in a data directory.</summary>
    public static LocalLeaderboard In(string directory) => new(Path.Combine(directory, FILE_NAME));

    /// <summary>The scores of one board, best first; empty when the board or the file does not exist.</summary>
    public IReadOnlyList<LeaderboardEntry> Scores(string leaderboardId)
    {
        Dictionary<string, List<LeaderboardEntry>>? boards = Read();
        return boards is not null && boards.TryGetValue(leaderboardId, out List<LeaderboardEntry>? entries) ? entries : [];
    }

    /// <summary>
    /// Adds a score to a board and writes the file. False, with the file left as it was, when the file
    /// could not be written (a damaged file was kept aside first and the board began afresh).
    /// </summary>
    public bool Add(string leaderboardId, LeaderboardEntry entry)
    {
        ArgumentException.ThrowIfNullOrEmpty(leaderboardId);
        Dictionary<string, List<LeaderboardEntry>>? boards = Read();
        if (boards is null)
        {
            return false;
        }

        if (!boards.TryGetValue(leaderboardId, out List<LeaderboardEntry>? entries))
        {
            entries = [];
            boards[leaderboardId] = entries;
        }

        entries.Add(entry);
        Normalize(entries);
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize(boards));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LOG_PREFIX + "Could not write the leaderboard file " + DataDirectory.ForLog(FilePath) + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Every board in the file; empty boards for a missing file, and for a file that cannot be read or
    /// understood for any reason (its bytes are then kept aside first). Never null; kept nullable for callers.
    /// </summary>
    internal Dictionary<string, List<LeaderboardEntry>>? Read()
    {
        SafeFileResult<Dictionary<string, List<LeaderboardEntry>>> result =
            SafeFile.Load(FilePath, MAX_FILE_BYTES, static (bytes, _) => Parse(bytes), DAMAGED_LABEL);
        return result.Value ?? new Dictionary<string, List<LeaderboardEntry>>(StringComparer.Ordinal);
    }

    /// <summary>
    /// The boards of a file's bytes; throws when they are not a leaderboard file (<see cref="JsonException"/>,
    /// or <see cref="InvalidOperationException"/> for a name that is not UTF-8).
    /// </summary>
    internal static Dictionary<string, List<LeaderboardEntry>> Parse(ReadOnlySpan<byte> bytes)
    {
        var boards = new Dictionary<string, List<LeaderboardEntry>>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        using JsonDocument doc = JsonDocument.ParseValue(ref reader);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("leaderboards", out JsonElement all)
            || all.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("no \"leaderboards\" object");
        }

        int dropped = 0;
        foreach (JsonProperty board in all.EnumerateObject())
        {
            if (board.Value.ValueKind != JsonValueKind.Array || board.Name.Length == 0)
            {
                dropped++;
                continue;
            }

            var entries = new List<LeaderboardEntry>();
            foreach (JsonElement item in board.Value.EnumerateArray())
            {
                if (TryReadEntry(item, out LeaderboardEntry entry))
                {
                    entries.Add(entry);
                }
                else
                {
                    dropped++;
                }
            }

            Normalize(entries);
            boards[board.Name] = entries;
        }

        if (dropped > 0)
        {
            Log.Warning(LOG_PREFIX + "Dropped " + dropped + " unreadable leaderboard entries");
        }

        return boards;
    }

    internal static byte[] Serialize(Dictionary<string, List<LeaderboardEntry>> boards)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FORMAT_VERSION);
            writer.WriteStartObject("leaderboards");
            foreach ((string id, List<LeaderboardEntry> entries) in boards.OrderBy(b => b.Key, StringComparer.Ordinal))
            {
                writer.WriteStartArray(id);
                foreach (LeaderboardEntry entry in entries)
                {
                    writer.WriteStartObject();
                    writer.WriteNumber("score", entry.Score);
                    writer.WriteNumber("date", entry.Timestamp);
                    writer.WriteEndObject();
                }

                writer.WriteEndArray();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static bool TryReadEntry(JsonElement item, out LeaderboardEntry entry)
    {
        entry = default;
        if (item.ValueKind != JsonValueKind.Object
            || !item.TryGetProperty("score", out JsonElement score) || score.ValueKind != JsonValueKind.Number || !score.TryGetInt64(out long value)
            || !item.TryGetProperty("date", out JsonElement date) || date.ValueKind != JsonValueKind.Number || !date.TryGetInt64(out long seconds))
        {
            return false;
        }

        if (value < 0 || seconds < 0 || seconds > LeaderboardEntry.MAX_TIMESTAMP)
        {
            return false;
        }

        entry = new LeaderboardEntry(value, seconds);
        return true;
    }

    private static void Normalize(List<LeaderboardEntry> entries)
    {
        entries.Sort(LeaderboardEntry.CompareBestFirst);
        if (entries.Count > MAX_ENTRIES)
        {
            entries.RemoveRange(MAX_ENTRIES, entries.Count - MAX_ENTRIES);
        }
    }
}
