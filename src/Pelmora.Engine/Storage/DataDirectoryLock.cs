using System.Globalization;
using System.Text;

namespace Pelmora.Engine.Storage;

/// <summary>
/// Keeps a data directory to one running copy of the game: a lock file ("pelmora.lock") held open
/// with an exclusive lock for the life of the process. The operating system drops the lock when the
/// process ends however it ends, so a killed game never leaves the directory locked.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FILE_NAME = "pelmora.lock";

    private readonly FileStream _stream;

    private DataDirectoryLock(FileStream stream, string path)
    {
        _stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="directory"/> (which must exist). Null when another process holds
    /// it; <paramref name="holder"/> then says which process, when it can be told.
    /// Other failures (an unwritable directory) are thrown.
    /// </summary>
    public static DataDirectoryLock? TryAcquire(string directory, out string? holder)
    {
        holder = null;
        string path = System.IO.Path.Combine(System.IO.Path.GetFullPath(directory), FILE_NAME);
        if (new FileInfo(path).LinkTarget is not null || Directory.Exists(path))
        {
            // Something planted in place of the lock file is moved out of the way, never written through.
            AtomicFile.KeepAside(path);
        }

        FileStream stream;
        try
        {
            // An exclusive share mode is an exclusive advisory lock on Linux and a share lock on Windows.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            holder = ReadHolder(path);
            return null;
        }
        catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && File.Exists(path))
        {
            // A read-only directory still takes the lock on the file an earlier launch left there.
            try
            {
                stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None, bufferSize: 1);
            }
            catch (IOException again) when (IsHeldElsewhere(again))
            {
                holder = ReadHolder(path);
                return null;
            }

            return new DataDirectoryLock(stream, path);
        }

        try
        {
            byte[] pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Write(pid);
            stream.Flush();
        }
        catch (IOException)
        {
            // The lock holds without the note of who holds it (a full disk, for one).
        }

        return new DataDirectoryLock(stream, path);
    }

    public void Dispose() => _stream.Dispose();

    // The runtime reports a lock held by another process as a sharing violation: EWOULDBLOCK on Linux,
    // ERROR_SHARING_VIOLATION on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020)
        || e.Message.Contains("used by another process", StringComparison.OrdinalIgnoreCase);

    private static string? ReadHolder(string path)
    {
        try
        {
            byte[]? bytes = AtomicFile.ReadAllBytes(path, 64);
            string text = bytes is null ? "" : Encoding.ASCII.GetString(bytes).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? "process " + pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
