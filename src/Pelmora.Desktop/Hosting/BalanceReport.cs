/*
 * Turns finished bot games into figures and text. The simulator hands a child process's last
 * output line to Parse, passes a usable result to Add, and asks for Summary once its workers are
 * done. Runs arrive in finishing order, so nothing here may rely on seed order. Summary sends each
 * column through AppendRow, which sorts the values, takes three percentiles and formats them.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Pelmora.Desktop.Hosting;

/// <summary>
/// What the balance simulator makes of its runs: one JSON line per run and the summary table at the
/// end (percentiles of score and biggest cube, how often runs were lost, how fast it all went).
/// </summary>
internal sealed class BalanceReport
{
    /// <summary>
    /// Has no lock of its own: the simulator's workers call Add and read Runs while holding the
    /// simulator's lock.
    /// </summary>
    private readonly List<RunResult> _runs = [];

    public IReadOnlyList<RunResult> Runs => _runs;

    public void Add(RunResult run) => _runs.Add(run);

    /// <summary>
    /// Reads one game's summary line (the headless bot's <c>--json</c> output) into a result; null when
    /// the line is not such a summary.
    /// </summary>
    public static RunResult? Parse(int seed, string line, double processSeconds)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            // The shots property tells a game summary from other valid JSON.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("shots", out _))
            {
                return null;
            }

            // A missing or non-array lossShots means no losses listed, but one element that is not
            // a 32-bit integer rejects the whole line.
            List<int> losses = root.TryGetProperty("lossShots", out JsonElement l) && l.ValueKind == JsonValueKind.Array
                ? [.. l.EnumerateArray().Select(static e => e.GetInt32())]
                : [];
            // Fields read with GetProperty are required: a missing one throws and the line is
            // rejected. Those read with TryGetProperty may be absent and then count as 0, or NaN
            // for the gap, which Summary leaves out.
            return new RunResult
            {
                Seed = seed,
                Shots = root.GetProperty("shots").GetInt32(),
                Score = root.GetProperty("score").GetInt64(),
                BiggestPot = root.GetProperty("biggestPot").GetInt32(),
                RunsLost = root.GetProperty("runsLost").GetInt32(),
                LossShots = losses,
                BombsUsed = root.TryGetProperty("bombsUsed", out JsonElement b) ? b.GetInt32() : 0,
                JokersUsed = root.TryGetProperty("jokersUsed", out JsonElement j) ? j.GetInt32() : 0,
                ClosestGap = root.TryGetProperty("closestGap", out JsonElement g) && g.ValueKind == JsonValueKind.Number ? g.GetDouble() : double.NaN,
                MostCubes = root.TryGetProperty("mostCubes", out JsonElement m) ? m.GetInt32() : 0,
                SimSeconds = root.GetProperty("simSeconds").GetDouble(),
                WallSeconds = processSeconds,
            };
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            // The simulator counts a null as a failed run and keeps that run's data directory.
            return null;
        }
    }

    /// <summary>Linear interpolation between the closest ranks; <paramref name="sorted"/> must be in ascending order.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        if (sorted.Count == 0)
        {
            return double.NaN;
        }

        // With five values and p 0.9 the rank is 3.6, so the result is the value at index 3 plus
        // 0.6 of the step to index 4.
        double rank = Math.Clamp(p, 0, 1) * (sorted.Count - 1);
        int below = (int)Math.Floor(rank);
        // At p 1 the lower index is already the last one, so the upper must not go past it.
        int above = Math.Min(below + 1, sorted.Count - 1);
        return sorted[below] + ((sorted[above] - sorted[below]) * (rank - below));
    }

    /// <summary>The table printed when every run is done; <paramref name="wallSeconds"/> is the whole simulator's time.</summary>
    public string Summary(int failed, int jobs, double wallSeconds)
    {
        var text = new StringBuilder();
        CultureInfo c = CultureInfo.InvariantCulture;
        text.AppendLine(c, $"{_runs.Count} runs finished, {failed} failed, {jobs} at a time");
        if (_runs.Count > 0)
        {
            text.AppendLine(c, $"{"",-14}{"p10",12}{"median",12}{"p90",12}");
            AppendRow(text, "score", _runs.Select(static r => (double)r.Score), static v => v.ToString("0", CultureInfo.InvariantCulture));
            // Percentiles are taken on the exponents, so a median between pots 10 and 11 prints as
            // 2^10.5.
            AppendRow(text, "biggest cube", _runs.Select(static r => (double)r.BiggestPot), static v => CubeText(v));
            AppendRow(text, "shots", _runs.Select(static r => (double)r.Shots), static v => v.ToString("0", CultureInfo.InvariantCulture));
            AppendRow(text, "bombs used", _runs.Select(static r => (double)r.BombsUsed), static v => v.ToString("0.#", CultureInfo.InvariantCulture));
            AppendRow(text, "jokers used", _runs.Select(static r => (double)r.JokersUsed), static v => v.ToString("0.#", CultureInfo.InvariantCulture));
            AppendRow(text, "most cubes", _runs.Select(static r => (double)r.MostCubes), static v => v.ToString("0.#", CultureInfo.InvariantCulture));
            // NaN sorts before every number and would spoil the low percentiles, so runs without a
            // gap are dropped and the row covers only the rest.
            List<double> gaps = [.. _runs.Select(static r => r.ClosestGap).Where(double.IsFinite)];
            if (gaps.Count > 0)
            {
                AppendRow(text, "closest gap", gaps, static v => v.ToString("0.00", CultureInfo.InvariantCulture));
            }
        }

        int lostRuns = _runs.Count(static r => r.RunsLost > 0);
        // Losses can exceed lost runs: runs losing 0, 2 and 1 times give 2 lost runs but 3 losses.
        int losses = _runs.Sum(static r => r.RunsLost);
        // Summed as long because an int Sum throws on overflow.
        long shots = _runs.Sum(static r => (long)r.Shots);
        double rate = _runs.Count == 0 ? 0 : (double)lostRuns / _runs.Count;
        text.AppendLine(c, $"loss rate: {lostRuns} of {_runs.Count} runs lost at least once ({rate:P0}); {losses} losses in {shots} shots");
        double sim = _runs.Sum(static r => r.SimSeconds);
        // Simulated time adds up across parallel runs, so four 600 s games in 60 s give 40x.
        double speed = wallSeconds > 0 ? sim / wallSeconds : 0;
        text.Append(c, $"simulated {sim:0.0} s in {wallSeconds:0.0} s of wall time: {speed:0}x real time");
        return text.ToString();
    }

    private static void AppendRow(StringBuilder text, string name, IEnumerable<double> values, Func<double, string> format)
    {
        List<double> sorted = [.. values.Order()];
        text.AppendLine(CultureInfo.InvariantCulture, $"{name,-14}{format(Percentile(sorted, 0.1)),12}{format(Percentile(sorted, 0.5)),12}{format(Percentile(sorted, 0.9)),12}");
    }

    /// <summary>A pot as the cube's number (2^pot), or as "2^x" between two whole pots.</summary>
    private static string CubeText(double pot)
    {
        // Interpolation can leave a tiny rounding error, hence the tolerance. The upper bound
        // keeps the shift within a positive long: pot 11 gives 2048, pot 70 gives "2^70".
        if (Math.Abs(pot - Math.Round(pot)) < 1e-9 && pot is >= 0 and < 62)
        {
            return (1L << (int)Math.Round(pot)).ToString(CultureInfo.InvariantCulture);
        }

        return "2^" + pot.ToString("0.#", CultureInfo.InvariantCulture);
    }
}
