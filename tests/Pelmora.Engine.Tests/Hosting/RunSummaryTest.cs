/*
 * Checks how a run's results are gathered from a scene and written as JSON. Components that
 * implement IRunSummarySource each fill the values they know, while frame and time counts belong
 * to the host and survive a refill. The JSON tests pin names, order, rounding and defaults,
 * because whoever reads the output depends on them.
 */
using System.Text.Json;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tests.Hosting;

public class RunSummaryTest
{
    /// <summary>
    /// Scores and Progress set different fields, so the combined result shows that both were asked
    /// and neither wiped the other's values.
    /// </summary>
    private sealed class Scores : Component, IRunSummarySource
    {
        public void FillRunSummary(RunSummary summary)
        {
            summary.Score = 1234;
            summary.Best = 5000;
            summary.Shots = 17;
        }
    }

    private sealed class Progress : Component, IRunSummarySource
    {
        public void FillRunSummary(RunSummary summary)
        {
            summary.Merges = 6;
            summary.BiggestPot = 9;
            summary.RunsLost = 2;
        }
    }

    [Fact]
    public void EverySourceInTheSceneFillsItsPartEvenWhenInactive()
    {
        var host = new HeadlessHost();
        host.Scene.CreateObject("Game").AddComponent<Scores>();
        SceneObject hidden = host.Scene.CreateObject("Milestones");
        hidden.AddComponent<Progress>();
        // An inactive object still holds results, so the search must not skip it.
        hidden.SetActive(false);

        RunSummary summary = RunSummary.Collect(host.Scene);

        Assert.Equal((1234L, 5000L, 17, 6, 9, 2), (summary.Score, summary.Best, summary.Shots, summary.Merges, summary.BiggestPot, summary.RunsLost));
    }

    [Fact]
    public void RefillingKeepsTheHostsCountsAndForgetsStaleGameValues()
    {
        var summary = new RunSummary { Frames = 600, SimSeconds = 10, WallSeconds = 0.5, Score = 99, Merges = 3 };
        // Game values are cleared before the sources are asked: Merges goes from 3 to 0 because
        // Scores does not set it, while Score is replaced by 1234.
        summary.CollectFrom([new Scores()]);

        Assert.Equal((600L, 10.0, 0.5), (summary.Frames, summary.SimSeconds, summary.WallSeconds));
        Assert.Equal(1234, summary.Score);
        Assert.Equal(0, summary.Merges);
    }

    [Fact]
    public void JsonIsOneLineWithTheAgreedNames()
    {
        // The two times carry more digits than the output keeps: 10.00001 is written as 10 and
        // 0.1234 as 0.123.
        var summary = new RunSummary { Score = 4, Best = 8, Shots = 2, Merges = 1, BiggestPot = 3, RunsLost = 2, Frames = 600, SimSeconds = 10.00001, WallSeconds = 0.1234, BombsUsed = 1 };
        summary.LossShots.AddRange([40, 95]);

        string json = summary.ToJson();

        Assert.DoesNotContain('\n', json);
        using JsonDocument doc = JsonDocument.Parse(json);
        string[] names = [.. doc.RootElement.EnumerateObject().Select(p => p.Name)];
        // The comparison covers order as well as names, so a new or moved field must be entered
        // here too.
        Assert.Equal(["score", "best", "shots", "merges", "biggestPot", "runsLost", "frames", "simSeconds", "wallSeconds", "lossShots", "bombsUsed", "jokersUsed", "closestGap", "mostCubes", "event"], names);
        Assert.Equal(10.0, doc.RootElement.GetProperty("simSeconds").GetDouble());
        Assert.Equal(0.123, doc.RootElement.GetProperty("wallSeconds").GetDouble());
        Assert.Equal(600, doc.RootElement.GetProperty("frames").GetInt64());
        Assert.Equal([40, 95], doc.RootElement.GetProperty("lossShots").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("closestGap").ValueKind); // nobody measured it
    }

    [Fact]
    public void TheTimedEventGoesInItsOwnObjectAndReadsNoneWhenThereWasNone()
    {
        var none = new RunSummary();
        var played = new RunSummary { EventId = 1282, EventProgress = "60 / 60", EventsEntered = 2, EventsCompleted = 1, EventsTimedOut = 1 };

        using JsonDocument noneDoc = JsonDocument.Parse(none.ToJson());
        using JsonDocument playedDoc = JsonDocument.Parse(played.ToJson());

        // Raw text also pins the order and the lack of spaces. An id of -1 marks a run without an
        // event, and the object is written even then.
        Assert.Equal("""{"id":-1,"progress":"","entered":0,"completed":0,"timedOut":0}""", noneDoc.RootElement.GetProperty("event").GetRawText());
        Assert.Equal("""{"id":1282,"progress":"60 / 60","entered":2,"completed":1,"timedOut":1}""", playedDoc.RootElement.GetProperty("event").GetRawText());

        // Reset must bring the event fields back to the values of a fresh summary, including the
        // id of -1 rather than 0.
        played.Reset();
        Assert.Equal((-1, "", 0), (played.EventId, played.EventProgress, played.EventsEntered));
    }
}
