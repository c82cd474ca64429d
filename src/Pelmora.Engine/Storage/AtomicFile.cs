using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Pelmora.Engine.Diagnostics;

namespace Pelmora.Engine.Storage;

/// <summary>
/// Durable file writes that never leave a half-written file: the new content goes to a temporary file
/// in the same directory, is flushed to the disk, and only then renamed over the old file (a rename
/// within one directory replaces the file in one step), and the directory is flushed so that the
/// rename itself survives a power loss. A crash at any moment leaves either the old file or the new
/// one, whole. Reads open regular files only and never follow a link.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>What a temporary file's name ends with, after a dot and <see cref="TEMP_TOKEN_LENGTH"/> hex digits.</summary>
    public const string TEMP_SUFFIX = ".tmp";

    private const int TEMP_TOKEN_LENGTH = 16;

    private static readonly FlowLocal<Action<string>> _beforeReplace = new();
    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Called with the target path after the new content is on the disk and before it replaces the old
    /// file, on the current flow only. Tests throw from it to play a crash between write and rename.
    /// </summary>
    public static IDisposable UseBeforeReplaceHook(Action<string> hook) => _beforeReplace.Use(hook);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, _utf8.GetBytes(text));

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>; failures are thrown to the caller.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string fullPath = Path.GetFullPath(path);
        string directory = Path.GetDirectoryName(fullPath) ?? throw new ArgumentException($"No directory in '{path}'.", nameof(path));
        Directory.CreateDirectory(directory);
        if (Directory.Exists(fullPath))
        {
            throw new IOException($"{DataDirectory.ForLog(fullPath)} is a directory, not a file.");
        }

        string temp = TempPathFor(fullPath);
        try
        {
            // CreateNew fails on anything already at the name, a planted link included, so the bytes
            // can only ever land in a file made here and now.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            _beforeReplace.Value?.Invoke(fullPath);
            File.Move(temp, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        PosixFile.SyncDirectory(directory);
    }

    /// <summary>
    /// Moves an unreadable file out of the way, to "name.label-N" beside it (the first free N), so that
    /// its bytes survive for a look later while the game carries on with a fresh record. Anything at the
    /// name is moved: a FIFO, a link (the link itself, never what it points to) or a directory.
    /// Returns the new path, or null when nothing was there or it could not be moved (logged).
    /// </summary>
    public static string? KeepAside(string path, string label = "corrupt")
    {
        string fullPath = Path.GetFullPath(path);
        try
        {
            var info = new FileInfo(fullPath);
            bool isLink = info.LinkTarget is not null;
            bool isDirectory = !isLink && Directory.Exists(fullPath);
            if (!isLink && !isDirectory && !info.Exists)
            {
                return null;
            }

            string candidate = FreeName(fullPath, label);
            if (isDirectory)
            {
                Directory.Move(fullPath, candidate);
            }
            else
            {
                File.Move(fullPath, candidate, overwrite: false);
            }

            return candidate;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep the unreadable file {DataDirectory.ForLog(fullPath)} aside: {e.Message}");
        }

        return null;
    }

    /// <summary>
    /// Keeps a copy of <paramref name="bytes"/> (a file's original content) as "name.label-N" beside
    /// <paramref name="path"/>, leaving the file itself where it is. Returns the copy's path, or null
    /// when it could not be written (logged).
    /// </summary>
    public static string? KeepCopyAside(string path, ReadOnlySpan<byte> bytes, string label = "corrupt")
    {
        string fullPath = Path.GetFullPath(path);
        try
        {
            string candidate = FreeName(fullPath, label);
            using (var stream = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            return candidate;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep a copy of {DataDirectory.ForLog(fullPath)} aside: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The whole file, or null when it is missing. Anything that is not a regular file (a FIFO, a
    /// device, a directory, a link), a file above <paramref name="maxBytes"/> and a failed read throw
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>; nothing waits.
    /// </summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes)
    {
        string fullPath = Path.GetFullPath(path);
        FileStream? stream = Open(fullPath);
        if (stream is null)
        {
            return null;
        }

        using (stream)
        {
            if (!stream.CanSeek)
            {
                throw new IOException($"{DataDirectory.ForLog(fullPath)} is not a regular file.");
            }

            long length = stream.Length;
            if (length > maxBytes)
            {
                throw new IOException($"{DataDirectory.ForLog(fullPath)} holds {length} bytes, more than the {maxBytes} allowed.");
            }

            byte[] data = new byte[length];
            stream.ReadExactly(data);
            return data;
        }
    }

    /// <summary>
    /// Deletes the temporary files that a write cut short by a kill or a power loss left in
    /// <paramref name="directory"/>; only names this class makes are touched. Returns how many went.
    /// Run it while no other copy of the game writes there (the host holds the directory's lock).
    /// </summary>
    public static int SweepStaleTemporaryFiles(string directory)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(directory))
            {
                return 0;
            }

            foreach (string entry in Directory.EnumerateFileSystemEntries(directory))
            {
                if (TempName().IsMatch(Path.GetFileName(entry)) && !Directory.Exists(entry))
                {
                    File.Delete(entry);
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not clear the temporary files in {DataDirectory.ForLog(directory)}: {e.Message}");
        }

        return removed;
    }

    /// <summary>
    /// Opens <paramref name="path"/> for appending (creating it when missing), never through a link and
    /// never waiting on a FIFO: anything but a regular file throws <see cref="IOException"/>.
    /// For journals that grow line by line (the log, the analytics files).
    /// </summary>
    public static FileStream OpenForAppend(string path)
    {
        string fullPath = Path.GetFullPath(path);
        if (PosixFile.IsAvailable)
        {
            var stream = new FileStream(PosixFile.OpenForAppend(fullPath), FileAccess.Write, bufferSize: 0);
            if (!stream.CanSeek)
            {
                stream.Dispose();
                throw new IOException($"{DataDirectory.ForLog(fullPath)} is not a regular file.");
            }

            stream.Seek(0, SeekOrigin.End);
            return stream;
        }

        if (new FileInfo(fullPath).LinkTarget is not null)
        {
            throw new IOException($"{DataDirectory.ForLog(fullPath)} is a symbolic link, which is never followed.");
        }

        return new FileStream(fullPath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    private static FileStream? Open(string fullPath)
    {
        if (PosixFile.IsAvailable)
        {
            if (Directory.Exists(fullPath) && new FileInfo(fullPath).LinkTarget is null)
            {
                throw new IOException($"{DataDirectory.ForLog(fullPath)} is a directory, not a file.");
            }

            try
            {
                Microsoft.Win32.SafeHandles.SafeFileHandle? handle = PosixFile.OpenForRead(fullPath);
                return handle is null ? null : new FileStream(handle, FileAccess.Read, bufferSize: 1);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return null;
            }
            catch (IOException e)
            {
                throw new IOException($"{DataDirectory.ForLog(fullPath)} cannot be read: {e.Message}", e);
            }
        }

        var info = new FileInfo(fullPath);
        if (info.LinkTarget is not null)
        {
            throw new IOException($"{DataDirectory.ForLog(fullPath)} is a symbolic link, which is never followed.");
        }

        try
        {
            return new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    private static string FreeName(string fullPath, string label)
    {
        for (int n = 1; n < int.MaxValue; n++)
        {
            string candidate = $"{fullPath}.{label}-{n}";
            if (!Path.Exists(candidate) && new FileInfo(candidate).LinkTarget is null)
            {
                return candidate;
            }
        }

        throw new IOException($"No free name beside {DataDirectory.ForLog(fullPath)}.");
    }

    // A random name: a kill leaves one for the start-up sweep, and a name nobody can guess cannot be
    // planted ahead (CreateNew refuses it anyway).
    private static string TempPathFor(string fullPath) =>
        $"{fullPath}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TEMP_TOKEN_LENGTH / 2))}{TEMP_SUFFIX}";

    // Also the "<name>.<pid>.tmp" names of earlier versions, which a kill left behind for good.
    [GeneratedRegex(@"^.+\.([0-9a-f]{16}|[0-9]{1,10})\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TempName();

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the start-up sweep takes it.
        }
    }
}
