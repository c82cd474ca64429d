using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Tests.Storage;

namespace Pelmora.Engine.Tests.Diagnostics;

/// <summary>
/// Tests all over the solution collect log lines in plain lists while other tests log from other threads:
/// a listener must hear one line at a time and nothing once it has been removed.
/// </summary>
[Collection(LogFileTest.COLLECTION)]
public class LogListenerTest
{
    [Fact]
    public void ListenersHearOneLineAtATimeAndNothingAfterTheyAreRemoved()
    {
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        using var stop = new CancellationTokenSource();
        Thread[] writers = Enumerable.Range(0, 4).Select(n => new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                Log.Info("writer " + n);
            }
        }) { IsBackground = true }).ToArray();

        int overlaps = 0, late = 0, heard = 0;
        try
        {
            foreach (Thread writer in writers)
            {
                writer.Start();
            }

            for (int round = 0; round < 200; round++)
            {
                var lines = new List<string>();
                int inside = 0;
                bool removed = false;
                void OnLine(LogLevel level, string line)
                {
                    if (Interlocked.Increment(ref inside) > 1)
                    {
                        Interlocked.Increment(ref overlaps);
                    }

                    if (Volatile.Read(ref removed))
                    {
                        Interlocked.Increment(ref late);
                    }

                    lines.Add(line);
                    Thread.SpinWait(50);
                    Interlocked.Decrement(ref inside);
                }

                Log.LineWritten += OnLine;
                Thread.Sleep(1);
                Log.LineWritten -= OnLine;
                Volatile.Write(ref removed, true);

                // Reading the list after removing the listener must be safe without any lock.
                heard += lines.Count(l => l.StartsWith("writer ", StringComparison.Ordinal));
                Thread.SpinWait(2000);
            }
        }
        finally
        {
            stop.Cancel();
            foreach (Thread writer in writers)
            {
                writer.Join();
            }

            Log.WriteToConsole = console;
        }

        Assert.True(heard > 0, "the writers' lines were never heard");
        Assert.Equal(0, overlaps);
        Assert.Equal(0, late);
    }
}
