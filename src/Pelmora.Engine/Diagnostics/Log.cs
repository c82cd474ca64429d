using System.Globalization;
using System.Text;
using Pelmora.Engine.Storage;

namespace Pelmora.Engine.Diagnostics;

/// <summary>
/// The platform log: plain lines on standard output and, once a file is attached, in a log file.
/// Logging never throws: a full disk or a vanished file costs the file's lines, never the game.
/// The file is rotated at <see cref="MAX_FILE_BYTES"/>, keeping one older file beside it (".1").
/// Tests can capture lines through <see cref="LineWritten"/>.
/// </summary>
public static class Log
{
    /// <summary>Size at which the log file is moved to "name.1" and a new one begun.</summary>
    public const long MAX_FILE_BYTES = 1024 * 1024;

    private static readonly Lock _gate = new();
    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static FileStream? _file;
    private static string? _filePath;
    private static long _fileBytes;
    private static bool _fileFailed;

    // Listeners hear one line at a time, and once a listener is removed it hears nothing more: removing
    // waits for a line being delivered on another thread. A test that collects lines in a plain list
    // and reads it after unsubscribing can then never see the list change under it.
    private static readonly object _listenerGate = new();
    private static Action<LogLevel, string>? _lineWritten;

    /// <summary>
    /// Raised for every line, after it is written, on the writing thread; never for two lines at once.
    /// A handler removed from here is not called again, whichever thread is logging.
    /// </summary>
    public static event Action<LogLevel, string>? LineWritten
    {
        add
        {
            lock (_listenerGate)
            {
                _lineWritten += value;
            }
        }
        remove
        {
            lock (_listenerGate)
            {
                _lineWritten -= value;
            }
        }
    }

    /// <summary>When false, nothing goes to standard output (the file and listeners still get every line).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>
    /// Appends every further line to <paramref name="path"/> (never through a link). Throws when the
    /// file cannot be opened, so that the host can say so; writing to it later never throws.
    /// </summary>
    public static void AttachFile(string path)
    {
        string full = Path.GetFullPath(path);
        lock (_gate)
        {
            CloseLocked();
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            FileStream stream = OpenAppend(full);
            _file = stream;
            _filePath = full;
            _fileBytes = stream.Length;
            _fileFailed = false;
            if (_fileBytes >= MAX_FILE_BYTES)
            {
                RotateLocked();
            }
        }
    }

    public static void DetachFile()
    {
        lock (_gate)
        {
            CloseLocked();
            _filePath = null;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Info(string format, params object?[] args) => Write(LogLevel.Info, string.Format(CultureInfo.InvariantCulture, format, args));

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(string format, params object?[] args) => Write(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, format, args));

    /// <summary>Raised for every exception written through <see cref="Exception(System.Exception)"/>, after its line.</summary>
    public static event Action<Exception>? ExceptionWritten;

    /// <summary>An exception that was caught and carried on from: an error line, and a notice for crash reporters.</summary>
    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, exception.ToString());
        ExceptionWritten?.Invoke(exception);
    }

    public static void Write(LogLevel level, string message)
    {
        // Messages often carry an exception's text with a full path in it; no line names the user's home.
        message = DataDirectory.Scrub(message ?? "");
        lock (_gate)
        {
            if (WriteToConsole)
            {
                try
                {
                    (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(message);
                }
                catch (IOException)
                {
                    // A closed or full standard output (a pipe whose reader went away) is no reason to stop.
                }
            }

            WriteFileLocked(message);
        }

        lock (_listenerGate)
        {
            _lineWritten?.Invoke(level, message);
        }
    }

    private static void WriteFileLocked(string message)
    {
        if (_file is null)
        {
            return;
        }

        byte[] line = _utf8.GetBytes(message + "\n");
        try
        {
            if (_fileBytes + line.Length > MAX_FILE_BYTES && _fileBytes > 0)
            {
                RotateLocked();
                if (_file is null)
                {
                    return;
                }
            }

            _file.Write(line);
            _file.Flush();
            _fileBytes += line.Length;
            _fileFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // One note on the console per run of failures; the file catches up when the disk has room.
            if (!_fileFailed)
            {
                _fileFailed = true;
                TryConsole("The log file could not be written: " + e.Message);
            }
        }
    }

    /// <summary>Moves the full file to "name.1" (replacing an older one) and begins an empty one.</summary>
    private static void RotateLocked()
    {
        string path = _filePath!;
        CloseLocked();
        try
        {
            File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryConsole("The log file could not be rotated: " + e.Message);
        }

        try
        {
            _file = OpenAppend(path);
            _fileBytes = _file.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryConsole("The log file could not be reopened: " + e.Message);
        }
    }

    private static FileStream OpenAppend(string path) => AtomicFile.OpenForAppend(path);

    private static void CloseLocked()
    {
        FileStream? file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Closing flushes nothing (every line was flushed); a failure here has nothing left to lose.
        }
    }

    private static void TryConsole(string message)
    {
        try
        {
            Console.Error.WriteLine(message);
        }
        catch (IOException)
        {
            // Nowhere left to say it.
        }
    }
}
