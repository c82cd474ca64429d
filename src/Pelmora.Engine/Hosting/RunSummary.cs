using System.Globalization;
using System.Text;
using System.Text.Json;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Hosting;

/// <summary>
/// What a host reports when a session ends (the bot's and the soak runs' one-line JSON). The game
/// publishes its part by putting a component that implements <see cref="IRunSummarySource"/> in the
/// scene; the host adds the frame count and the simulated and wall-clock seconds. Whatever nobody
/// fills stays zero.
/// </summary>
public sealed class RunSummary
{
    /// <summary>Score of the run in progress (or of the last one).</summary>
    public long Score { get; set; }

    public long Best { get; set; }

    /// <summary>Cubes fired during the session.</summary>
    public int Shots { get; set; }

    public int Merges { get; set; }

    /// <summary>Exponent of the biggest cube reached (11 for 2048).</summary>
    public int BiggestPot { get; set; }

    public int RunsLost { get; set; }

    /// <summary>Shots fired in the session when each run was lost, in order.</summary>
    public List<int> LossShots { get; } = [];

    /// <summary>Bombs and jokers the automatic player spent.</summary>
    public int BombsUsed { get; set; }

    public int JokersUsed { get; set; }

    /// <summary>
    /// The closest any resting cube came to the lose zone when a shot was about to be fired (world
    /// units from the zone's far edge; negative inside it), or NaN when nobody measured it.
    /// </summary>
    public double ClosestGap { get; set; } = double.NaN;

    /// <summary>The most cubes resting on the board when a shot was about to be fired.</summary>
    public int MostCubes { get; set; }

    /// <summary>Id of the timed event on offer or played last; −1 when there was none.</summary>
    public int EventId { get; set; } = -1;

    /// <summary>That event's goal progress as its panel shows it ("12 / 60"); empty without one.</summary>
    public string EventProgress { get; set; } = "";

    /// <summary>Timed events entered, completed, and run out of time while played.</summary>
    public int EventsEntered { get; set; }

    public int EventsCompleted { get; set; }

    public int EventsTimedOut { get; set; }

    public long Frames { get; set; }

    /// <summary>Scaled game time that passed.</summary>
    public double SimSeconds { get; set; }

    /// <summary>Real time the session took.</summary>
    public double WallSeconds { get; set; }

    /// <summary>Sets every value back to zero, so one instance can be refilled each time without allocating.</summary>
    public void Reset()
    {
        Score = 0;
        Best = 0;
        Shots = 0;
        Merges = 0;
        BiggestPot = 0;
        RunsLost = 0;
        LossShots.Clear();
        BombsUsed = 0;
        JokersUsed = 0;
        ClosestGap = double.NaN;
        MostCubes = 0;
        EventId = -1;
        EventProgress = "";
        EventsEntered = 0;
        EventsCompleted = 0;
        EventsTimedOut = 0;
        Frames = 0;
        SimSeconds = 0;
        WallSeconds = 0;
    }

    /// <summary>Clears the game's values (keeping the host's counts) and lets each source fill them in.</summary>
    public void CollectFrom(IReadOnlyList<IRunSummarySource> sources)
    {
        long frames = Frames;
        double sim = SimSeconds;
        double wall = WallSeconds;
        Reset();
        Frames = frames;
        SimSeconds = sim;
        WallSeconds = wall;
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].FillRunSummary(this);
        }
    }

    /// <summary>The sources the scene offers now (allocates a list: call it now and then, not every frame).</summary>
    public static List<IRunSummarySource> FindSources(Scene scene) => scene.FindObjectsOfType<IRunSummarySource>(includeInactive: true);

    /// <summary>A summary filled from the scene's sources.</summary>
    public static RunSummary Collect(Scene scene)
    {
        var summary = new RunSummary();
        summary.CollectFrom(FindSources(scene));
        return summary;
    }

    /// <summary>
    /// The play statistics a run's summary and the balance simulator's line for it both carry, in
    /// this order: lossShots, bombsUsed, jokersUsed, closestGap (null when not measured), mostCubes.
    /// </summary>
    public static void WritePlayStatistics(Utf8JsonWriter json, IReadOnlyList<int> lossShots, int bombsUsed, int jokersUsed, double closestGap, int mostCubes)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(lossShots);
        json.WriteStartArray("lossShots");
        foreach (int shot in lossShots)
        {
            json.WriteNumberValue(shot);
        }

        json.WriteEndArray();
        json.WriteNumber("bombsUsed", bombsUsed);
        json.WriteNumber("jokersUsed", jokersUsed);
        if (double.IsFinite(closestGap))
        {
            json.WriteNumber("closestGap", Math.Round(closestGap, 3));
        }
        else
        {
            json.WriteNull("closestGap");
        }

        json.WriteNumber("mostCubes", mostCubes);
    }

    /// <summary>One line of JSON with camel-case names.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("score", Score);
            json.WriteNumber("best", Best);
            json.WriteNumber("shots", Shots);
            json.WriteNumber("merges", Merges);
            json.WriteNumber("biggestPot", BiggestPot);
            json.WriteNumber("runsLost", RunsLost);
            json.WriteNumber("frames", Frames);
            json.WriteNumber("simSeconds", Math.Round(SimSeconds, 3));
            json.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
            WritePlayStatistics(json, LossShots, BombsUsed, JokersUsed, ClosestGap, MostCubes);
            json.WriteStartObject("event");
            json.WriteNumber("id", EventId);
            json.WriteString("progress", EventProgress);
            json.WriteNumber("entered", EventsEntered);
            json.WriteNumber("completed", EventsCompleted);
            json.WriteNumber("timedOut", EventsTimedOut);
            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"score {Score}, best {Best}, shots {Shots}, merges {Merges}, biggest pot {BiggestPot}, runs lost {RunsLost}, {Frames} frames, {SimSeconds:0.0} s simulated in {WallSeconds:0.0} s");
}
