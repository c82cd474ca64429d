using System.Text;
using Pelmora.Engine.Diagnostics;

namespace Pelmora.Engine.Storage;

/// <summary>
/// Durable file writes that never leave a half-written file: the new content goes to a temporary file
/// in the same directory, is flushed to the disk, and only then renamed over the old file (a rename
/// within one directory replaces the file in one step). A crash at any moment leaves either the old
/// file or the new one, whole.
/// </summary>
public static class AtomicFile
{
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
        string temp = TempPathFor(fullPath);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None))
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
    }

    /// <summary>
    /// Moves an unreadable file out of the way, to "name.label-N" beside it (the first free N), so that
    /// its bytes survive for a look later while the game carries on with a fresh record.
    /// Returns the new path, or null when the file was missing or could not be moved (logged).
    /// </summary>
    public static string? KeepAside(string path, string label = "corrupt")
    {
        string fullPath = Path.GetFullPath(path);
        try
        {
            if (!File.Exists(fullPath))
            {
                return null;
            }

            for (int n = 1; n < int.MaxValue; n++)
            {
                string candidate = $"{fullPath}.{label}-{n}";
                if (File.Exists(candidate))
                {
                    continue;
                }

                File.Move(fullPath, candidate, overwrite: false);
                return candidate;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep the unreadable file {fullPath} aside: {e.Message}");
        }

        return null;
    }

    /// <summary>The whole file, or null when it is missing; a file above <paramref name="maxBytes"/> throws <see cref="IOException"/>.</summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes)
    {
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }

        using (stream)
        {
            long length = stream.Length;
            if (length > maxBytes)
            {
                throw new IOException($"{path} holds {length} bytes, more than the {maxBytes} allowed.");
            }

            byte[] data = new byte[length];
            stream.ReadExactly(data);
            return data;
        }
    }

    // The process id keeps two running copies of the game from writing the same temporary file.
    private static string TempPathFor(string fullPath) => $"{fullPath}.{Environment.ProcessId}.tmp";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: a stale temporary file is overwritten by the next write.
        }
    }
}
