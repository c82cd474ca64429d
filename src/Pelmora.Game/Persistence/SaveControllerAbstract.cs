using Pelmora.Engine.Storage;

namespace Pelmora.Game.Persistence;

/// <summary>
/// Reads and writes one kind of record file in the data directory (the file name begins with "/",
/// and the path is the data directory followed directly by it). Holds no state.
/// </summary>
public sealed class SaveControllerAbstract<T>
    where T : class, ISaveRecord, new()
{
    /// <summary>Record files are a few kilobytes; anything this large is not one of ours.</summary>
    public const long MAX_FILE_BYTES = 16L * 1024 * 1024;

#pragma warning disable CA1000 // one path rule for every record type, reached without an instance
    public static string PathOf(string filename) => DataDirectory.Path + filename;
#pragma warning restore CA1000

    /// <summary>Fills <paramref name="data"/> with the stored record, or with a fresh one when the file is missing or unreadable.</summary>
    public void Load(ref T data, string filename) => data = TryLoad(filename) ?? new T();

    /// <summary>
    /// The stored record; null when the file does not exist. An unreadable file gives a fresh record,
    /// and its bytes are first kept aside beside it ("name.corrupt-N") so that nothing is lost unseen;
    /// a record that reads only in part keeps every member that did read, and a copy of the original
    /// is kept aside before the next save replaces it.
    /// </summary>
    public T? TryLoad(string filename)
    {
        SafeFileResult<T> result = SafeFile.Load(PathOf(filename), MAX_FILE_BYTES, static (bytes, damage) =>
        {
            if (!RecordSerializer.TryDeserialize(bytes, out T? record, out IReadOnlyList<string> damaged))
            {
                throw new FormatException($"not a {typeof(T).Name} record");
            }

            damage.AddRange(damaged);
            return record;
        });
        return result.Outcome switch
        {
            SafeFileOutcome.Missing => null,
            SafeFileOutcome.Damaged => new T(),
            _ => result.Value,
        };
    }

    /// <summary>Writes the whole record; the previous file stays whole until the new one is complete. Failures reach the caller.</summary>
    public void Save(T data, string filename) => AtomicFile.WriteAllBytes(PathOf(filename), RecordSerializer.Serialize(data));

    /// <summary>Replaces <paramref name="data"/> with a fresh record and writes it.</summary>
    public void DeleteProgress(ref T data, string filename)
    {
        data = new T();
        Save(data, filename);
    }

    /// <summary>True when something is at the file's name (a damaged or odd entry too, so that loading it gets it moved aside).</summary>
    public bool HasSaveFile(string filename) => Path.Exists(PathOf(filename)) || new FileInfo(PathOf(filename)).LinkTarget is not null;

    public void DeleteSaveFile(string filename) => File.Delete(PathOf(filename));
}
