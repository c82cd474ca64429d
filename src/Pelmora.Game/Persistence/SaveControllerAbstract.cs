using Pelmora.Engine.Diagnostics;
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
    /// and its bytes are first kept aside beside it ("name.corrupt-N") so that nothing is lost unseen.
    /// </summary>
    public T? TryLoad(string filename)
    {
        string path = PathOf(filename);
        byte[]? bytes;
        try
        {
            bytes = AtomicFile.ReadAllBytes(path, MAX_FILE_BYTES);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepAside(path, e.Message);
            return new T();
        }

        if (bytes is null)
        {
            return null;
        }

        if (RecordSerializer.TryDeserialize(bytes, out T? record))
        {
            return record;
        }

        KeepAside(path, $"not a {typeof(T).Name} record");
        return new T();
    }

    /// <summary>Writes the whole record; the previous file stays whole until the new one is complete. Failures reach the caller.</summary>
    public void Save(T data, string filename) => AtomicFile.WriteAllBytes(PathOf(filename), RecordSerializer.Serialize(data));

    /// <summary>Replaces <paramref name="data"/> with a fresh record and writes it.</summary>
    public void DeleteProgress(ref T data, string filename)
    {
        data = new T();
        Save(data, filename);
    }

    public bool HasSaveFile(string filename) => File.Exists(PathOf(filename));

    public void DeleteSaveFile(string filename) => File.Delete(PathOf(filename));

    private static void KeepAside(string path, string reason)
    {
        string? kept = AtomicFile.KeepAside(path);
        Log.Warning(kept is null
            ? $"{path} is unreadable ({reason}); a fresh record is used."
            : $"{path} is unreadable ({reason}); a fresh record is used and the file was kept as {kept}.");
    }
}
