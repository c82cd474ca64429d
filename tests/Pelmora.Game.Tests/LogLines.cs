using System.Collections;
using Pelmora.Engine.Diagnostics;

namespace Pelmora.Game.Tests;

/// <summary>
/// The log lines written while a test runs. Other tests log from their own threads meanwhile, so a line
/// may arrive while the test is reading: lines are added under a lock and every read is of a copy.
/// </summary>
public sealed class LogLines : IEnumerable<string>, IDisposable
{
    private readonly List<string> _lines = [];
    private bool _listening;

    /// <summary>Begins collecting every line the log writes.</summary>
    public void Listen()
    {
        if (!_listening)
        {
            _listening = true;
            Log.LineWritten += OnLine;
        }
    }

    /// <summary>Stops collecting; the lines so far stay readable.</summary>
    public void Dispose()
    {
        if (_listening)
        {
            _listening = false;
            Log.LineWritten -= OnLine;
        }
    }

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }

    public IEnumerator<string> GetEnumerator()
    {
        string[] copy;
        lock (_lines)
        {
            copy = [.. _lines];
        }

        return ((IEnumerable<string>)copy).GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void OnLine(LogLevel level, string line)
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    }
}
