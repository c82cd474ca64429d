using System.Globalization;

namespace Pelmora.Engine.Diagnostics;

/// <summary>
/// The platform log: plain lines on standard output and, once a file is attached, in a log file.
/// Tests can capture lines through <see cref="LineWritten"/>.
/// </summary>
public static class Log
{
    private static readonly Lock _gate = new();
    private static TextWriter? _file;

    /// <summary>Raised for every line, after it is written.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>When false, nothing goes to standard output (the file and listeners still get every line).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void AttachFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    public static void DetachFile()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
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
        lock (_gate)
        {
            if (WriteToConsole)
            {
                (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(message);
            }

            _file?.WriteLine(message);
        }

        LineWritten?.Invoke(level, message);
    }
}
