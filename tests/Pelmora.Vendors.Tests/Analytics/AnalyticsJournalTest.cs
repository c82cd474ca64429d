/*
 * Tests how analytics events are written to a JSON-lines file and, when a collector is set, posted
 * over HTTP. The constructor points the data directory and the preferences at a fresh temporary
 * folder, and Dispose undoes both before deleting it, so files and consent choices stay within one
 * test. The delivery tests post to a loopback address; as posting goes on in the background, they
 * wait for WhenIdle before they read the counters or the server's requests.
 */
using System.Text.Json;
using Pelmora.Engine.Storage;
using Pelmora.Tests.Shared;
using Pelmora.Vendors.Analytics;

namespace Pelmora.Vendors.Tests.Analytics;

/// <summary>The per-network JSON-lines file and the collector it can post to, against a real loopback server.</summary>
public sealed class AnalyticsJournalTest : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pelmora-journal-" + Guid.NewGuid().ToString("N"));
    private readonly IDisposable _data;

    private readonly IDisposable _prefs;

    public AnalyticsJournalTest()
    {
        Directory.CreateDirectory(_dir);
        _data = DataDirectory.Use(_dir);
        _prefs = Preferences.Use(PreferenceStore.ForDirectory(_dir));
    }

    public void Dispose()
    {
        // Both redirections are lifted in reverse order before the folder goes, so neither still
        // points at it while it is deleted.
        _prefs.Dispose();
        _data.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void EachEventIsOneJsonLineWithTimeNameAndParameters()
    {
        var journal = new AnalyticsJournal("testnet");
        journal.Write("level_start", [new("level_preset", "classic"), new("score", 12), new("is_best", true)]);
        // WriteRaw takes parameters that are already JSON; the check on "a" below shows that they
        // are nested as an object, not stored as a quoted string.
        journal.WriteRaw("raw", "{\"a\":\"1\"}");
        journal.Write("bare", null);

        string[] lines = [.. journal.ReadLines()];
        Assert.Equal(Path.Combine(_dir, "analytics", "testnet.jsonl"), journal.FilePath);
        Assert.Equal(3, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        Assert.Equal("level_start", first.RootElement.GetProperty("name").GetString());
        Assert.True(DateTimeOffset.TryParse(first.RootElement.GetProperty("time").GetString(), out _));
        JsonElement parameters = first.RootElement.GetProperty("parameters");
        Assert.Equal("classic", parameters.GetProperty("level_preset").GetString());
        Assert.Equal(12, parameters.GetProperty("score").GetInt32());
        Assert.True(parameters.GetProperty("is_best").GetBoolean());
        using JsonDocument raw = JsonDocument.Parse(lines[1]);
        Assert.Equal("1", raw.RootElement.GetProperty("parameters").GetProperty("a").GetString());
        using JsonDocument bare = JsonDocument.Parse(lines[2]);
        // Null parameters leave the property out instead of writing a null.
        Assert.False(bare.RootElement.TryGetProperty("parameters", out _));
    }

    [Fact]
    public void ParametersThatAreNotJsonDropTheEventInsteadOfCorruptingTheFile()
    {
        var journal = new AnalyticsJournal("testnet");
        // The broken event leaves no line at all and the next write still works, so every line
        // read back parses.
        journal.WriteRaw("broken", "{not json");
        journal.Write("fine", null);

        Assert.Equal(["fine"], journal.ReadLines().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    [Fact]
    public void AFullFileIsMovedAsideAndTheNewOneStartsWithTheEventThatDidNotFit()
    {
        // The small limit makes twelve short events overflow the file, so the rotated file must
        // exist by the end.
        var journal = new AnalyticsJournal("testnet") { MaxBytes = 400 };
        for (int i = 0; i < 12; i++)
        {
            journal.Write("event_" + i, [new("n", i)]);
        }

        var current = new FileInfo(journal.FilePath);
        var rotated = new FileInfo(journal.RotatedPath);
        Assert.True(rotated.Exists);
        Assert.True(current.Length <= 400 && rotated.Length <= 400);
        // The older file goes first, so the joined lines should be in writing order.
        string[] all = [.. File.ReadAllLines(journal.RotatedPath), .. File.ReadAllLines(journal.FilePath)];
        string lastName = JsonDocument.Parse(all[^1]).RootElement.GetProperty("name").GetString()!;
        Assert.Equal("event_11", lastName);
        int[] numbers = [.. all.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("parameters").GetProperty("n").GetInt32())];
        Assert.Equal(numbers.Order(), numbers);
        // Proves there is no gap between the files: if event_5 to event_11 remain, 11 - 5 + 1 = 7
        // must equal the line count. Events older than the rotated file may be gone.
        Assert.Equal(numbers.Length, numbers[^1] - numbers[0] + 1);
    }

    [Fact]
    public async Task ACollectorGetsThePostedLinesInOrder()
    {
        using var server = new LoopbackServer();
        using var collector = new HttpCollector(new Uri(server.Address), TimeSpan.FromSeconds(10));
        var journal = new AnalyticsJournal("testnet") { Collector = collector };

        journal.Write("one", null);
        journal.Write("two", [new("k", "v")]);
        // The 30-second limit only keeps a stuck delivery from hanging the run.
        await collector.WhenIdle().WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(2, collector.Delivered);
        Assert.Equal(0, collector.Failed);
        // Each request body is exactly one journal line, in the order written.
        Assert.Equal(journal.ReadLines(), server.Requests.Select(r => r.Body));
        Assert.All(server.Requests, r => Assert.Equal("POST", r.Method));
    }

    [Fact]
    public async Task AnAnswerPastTheTimeOutIsRetriedABoundedNumberOfTimesThenDropped()
    {
        // The server answers after 5 seconds and the collector gives up after 200 ms, so both
        // permitted attempts time out.
        using var server = new LoopbackServer { Delay = TimeSpan.FromSeconds(5) };
        using var collector = new HttpCollector(new Uri(server.Address), TimeSpan.FromMilliseconds(200), maxAttempts: 2, retryDelay: TimeSpan.FromMilliseconds(10));

        collector.Post("{\"name\":\"slow\"}");
        await collector.WhenIdle().WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(0, collector.Delivered);
        // Failed counts the event once, not once for each of its two attempts.
        Assert.Equal(1, collector.Failed);
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public async Task AnErrorStatusIsRetriedAndASuccessOnALaterAttemptCounts()
    {
        // Only the request with index 0 gets a 503, so the second of three permitted attempts
        // succeeds and no third is sent.
        using var server = new LoopbackServer { Respond = i => i == 0 ? (503, "busy") : (200, "{}") };
        using var collector = new HttpCollector(new Uri(server.Address), TimeSpan.FromSeconds(10), maxAttempts: 3, retryDelay: TimeSpan.FromMilliseconds(10));

        collector.Post("{\"name\":\"retry\"}");
        await collector.WhenIdle().WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(1, collector.Delivered);
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public async Task ARefusedConnectionFailsWithoutThrowingAndTheLocalFileStillHasTheEvent()
    {
        using var collector = new HttpCollector(new Uri(LoopbackServer.RefusingAddress()), TimeSpan.FromSeconds(5), maxAttempts: 2, retryDelay: TimeSpan.FromMilliseconds(10));
        var journal = new AnalyticsJournal("testnet") { Collector = collector };

        journal.Write("offline", null);
        await collector.WhenIdle().WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(1, collector.Failed);
        Assert.Single(journal.ReadLines());
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("not an address")]
    public void OnlyHttpAddressesBecomeCollectors(string address)
    {
        // For answers null on an unusable address, including text that is no URI, whereas the
        // constructor throws.
        Assert.Null(HttpCollector.For(address, TimeSpan.FromSeconds(1), "[test]"));
        Assert.Throws<ArgumentException>(() => new HttpCollector(new Uri("file:///tmp/x"), TimeSpan.FromSeconds(1)));
    }

    [Theory]
    [InlineData(null, null, 1)]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, false, 0)]
    public void PlayStatisticsSwitchedOffOnTheConsentFormKeepEventsOutOfTheFile(bool? adverts, bool? statistics, int kept)
    {
        // With nulls no choice is stored and events are kept. The row with adverts on and
        // statistics off shows that the statistics choice decides.
        if (adverts is bool a && statistics is bool s)
        {
            Preferences.SetInt(Pelmora.Vendors.Consent.ConsentInformation.CHOICE_MADE_KEY, 1);
            Preferences.SetInt(Pelmora.Vendors.Consent.ConsentInformation.CHOICE_ADVERTS_KEY, a ? 1 : 0);
            Preferences.SetInt(Pelmora.Vendors.Consent.ConsentInformation.CHOICE_STATISTICS_KEY, s ? 1 : 0);
        }

        var journal = new AnalyticsJournal("testnet");
        journal.Write("level_start", null);

        Assert.Equal(kept, journal.ReadLines().Count);
        // A held-back event is counted in Withheld, so each row's single event is accounted for in
        // one place or the other.
        Assert.Equal(1 - kept, journal.Withheld);
    }
}
