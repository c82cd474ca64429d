using System.Text;
using System.Text.Json;

namespace Pelmora.Desktop.Hosting;

/// <summary>One finished run of the balance simulator.</summary>
internal sealed record RunResult
{
    public int Seed { get; init; }

    public int Shots { get; init; }

    public long Score { get; init; }

    /// <summary>Exponent of the biggest cube (11 for 2048).</summary>
    public int BiggestPot { get; init; }

    public int RunsLost { get; init; }

    /// <summary>The shot count at each loss.</summary>
    public IReadOnlyList<int> LossShots { get; init; } = [];

    public int BombsUsed { get; init; }

    public int JokersUsed { get; init; }

    /// <summary>The closest a resting cube came to the lose zone before a shot; NaN when not measured.</summary>
    public double ClosestGap { get; init; } = double.NaN;

    public int MostCubes { get; init; }

    public double SimSeconds { get; init; }

    /// <summary>The run's whole process, start-up included.</summary>
    public double WallSeconds { get; init; }

    /// <summary>One line of JSON with camel-case names.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("seed", Seed);
            json.WriteNumber("shots", Shots);
            json.WriteNumber("score", Score);
            json.WriteNumber("biggestCube", BiggestPot is >= 0 and < 63 ? 1L << BiggestPot : 0);
            json.WriteNumber("biggestPot", BiggestPot);
            json.WriteNumber("runsLost", RunsLost);
            Pelmora.Engine.Hosting.RunSummary.WritePlayStatistics(json, LossShots, BombsUsed, JokersUsed, ClosestGap, MostCubes);
            json.WriteNumber("simSeconds", Math.Round(SimSeconds, 3));
            json.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
