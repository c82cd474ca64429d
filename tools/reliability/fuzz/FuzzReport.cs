/*
 * Collects the results of a fuzzing run. Fuzzer calls Count once per input, which raises the
 * total, one outcome counter and one cell of the per-file table; it writes Slowest, LastDetail and
 * Failures itself. Clean, Summary and Table are worked out when asked for, so they can also be
 * read in mid-run.
 */
using System.Globalization;
using System.Text;

namespace Pelmora.Fuzz;

/// <summary>The tally of a fuzzing run.</summary>
public sealed class FuzzReport
{
    /// <summary>
    /// The arrays are indexed by the numeric value of FuzzOutcome, so the order of that enum
    /// decides what a cell means.
    /// </summary>
    private readonly Dictionary<(string File, string Kind), int[]> _byFileAndKind = [];

    public int Inputs { get; private set; }

    public int Accepted { get; private set; }

    public int Rejected { get; private set; }

    public int Escaped { get; private set; }

    public int SlowLoads { get; private set; }

    public int LostOriginals { get; private set; }

    public int TemporaryFilesLeft { get; private set; }

    public TimeSpan Slowest { get; internal set; }

    /// <summary>The first few failing inputs, for a look.</summary>
    public List<string> Failures { get; } = [];

    /// <summary>
    /// Explains the latest failing load. It isn't cleared between inputs, so read it only straight
    /// after a failing outcome.
    /// </summary>
    internal string LastDetail { get; set; } = "";

    /// <summary>
    /// Accepted and rejected inputs both pass; a run of zero inputs is clean too.
    /// </summary>
    public bool Clean => Escaped == 0 && SlowLoads == 0 && LostOriginals == 0 && TemporaryFilesLeft == 0;

    public string Summary => string.Create(CultureInfo.InvariantCulture,
        $"{Inputs} inputs, {Accepted} read, {Rejected} kept aside, {Escaped} escaping exceptions, {SlowLoads} loads over 1 s, "
        + $"{LostOriginals} lost originals, {TemporaryFilesLeft} temporary files left, slowest load {Slowest.TotalMilliseconds:F1} ms");

    internal void Count(string file, string kind, FuzzOutcome outcome)
    {
        Inputs++;
        switch (outcome)
        {
            case FuzzOutcome.Accepted: Accepted++; break;
            case FuzzOutcome.Rejected: Rejected++; break;
            case FuzzOutcome.Escaped: Escaped++; break;
            case FuzzOutcome.Slow: SlowLoads++; break;
            case FuzzOutcome.LostOriginal: LostOriginals++; break;
            default: TemporaryFilesLeft++; break;
        }

        if (!_byFileAndKind.TryGetValue((file, kind), out int[]? counts))
        {
            counts = new int[Enum.GetValues<FuzzOutcome>().Length];
            _byFileAndKind[(file, kind)] = counts;
        }

        counts[(int)outcome]++;
    }

    /// <summary>One line per file and kind of damage: how many inputs were read, kept aside or failed.</summary>
    public string Table()
    {
        var text = new StringBuilder();
        foreach (((string file, string kind), int[] c) in _byFileAndKind.OrderBy(p => p.Key.File, StringComparer.Ordinal).ThenBy(p => p.Key.Kind, StringComparer.Ordinal))
        {
            // Cells 2 to 5 are the failing outcomes: counts of 7, 2, 1, 0, 0, 1 print as read 7,
            // kept aside 2, failed 2. A new outcome must be added to this sum.
            text.Append(CultureInfo.InvariantCulture, $"{file,-20} {kind,-18} read {c[0],6}  kept aside {c[1],6}  failed {c[2] + c[3] + c[4] + c[5],4}\n");
        }

        return text.ToString();
    }
}
