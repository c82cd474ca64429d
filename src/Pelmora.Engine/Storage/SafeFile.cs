using Pelmora.Engine.Diagnostics;

namespace Pelmora.Engine.Storage;

/// <summary>
/// The one way the game reads a file it wrote: missing is missing; anything else that cannot be read
/// or understood (not a regular file, too large, a failed read, a parser that throws anything at all)
/// is damage, and a damaged file's bytes are kept aside beside it ("name.corrupt-N") with one warning
/// before the caller goes on with a fresh value. A file that reads only in part (members of the wrong
/// type, numbers that are not finite) keeps what did read; a copy of its original is kept aside first,
/// since the next write replaces it.
/// </summary>
public static class SafeFile
{
    public const string CORRUPT_LABEL = "corrupt";

    /// <summary>
    /// Reads and parses <paramref name="path"/>. <paramref name="parse"/> throws on a file it cannot use
    /// at all, and adds to its list a note for each part it had to leave out.
    /// </summary>
    public static SafeFileResult<T> Load<T>(string path, long maxBytes, Func<byte[], List<string>, T> parse, string label = CORRUPT_LABEL)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(parse);
        byte[]? bytes;
        try
        {
            bytes = AtomicFile.ReadAllBytes(path, maxBytes);
        }
        catch (Exception e)
        {
            return Damaged<T>(path, e.Message, label);
        }

        if (bytes is null)
        {
            return new SafeFileResult<T>(null, SafeFileOutcome.Missing, null);
        }

        var damage = new List<string>();
        T value;
        try
        {
            value = parse(bytes, damage);
        }
        catch (Exception e)
        {
            return Damaged<T>(path, e.Message, label);
        }

        if (damage.Count == 0)
        {
            return new SafeFileResult<T>(value, SafeFileOutcome.Read, null);
        }

        string? kept = AtomicFile.KeepCopyAside(path, bytes, label);
        Log.Warning($"{DataDirectory.ForLog(path)} is damaged in part ({string.Join(", ", damage.Distinct(StringComparer.Ordinal).Take(8))}); "
            + "those parts start fresh and the rest was read" + (kept is null ? "." : $", the original file was kept as {DataDirectory.ForLog(kept)}."));
        return new SafeFileResult<T>(value, SafeFileOutcome.PartlyDamaged, kept);
    }

    private static SafeFileResult<T> Damaged<T>(string path, string reason, string label)
        where T : class
    {
        string? kept = AtomicFile.KeepAside(path, label);
        Log.Warning($"{DataDirectory.ForLog(path)} is unreadable ({reason}); starting fresh"
            + (kept is null ? "." : $", the file was kept as {DataDirectory.ForLog(kept)}."));
        return new SafeFileResult<T>(null, SafeFileOutcome.Damaged, kept);
    }
}
