using System.Net.NetworkInformation;

namespace Pelmora.Engine.Platform;

/// <summary>
/// The device's report of whether any network is reachable at all, kept the way a phone keeps it: a
/// value the system refreshes by itself, cheap to read from the main thread. Here the report stands for
/// "some network interface is up", and asking the interfaces directly read several files and allocated
/// about 70 KB on the main thread at every connectivity check (every 3 s). So only the first read asks
/// directly; each later read returns the latest answer and has it asked again on a worker thread (one
/// question at a time), so the answer is at most one check old.
/// </summary>
public static class NetworkReachability
{
    private const int UNREAD = 0;
    private const int REACHABLE = 1;
    private const int UNREACHABLE = 2;

    private static readonly Refresh _refresh = new();
    private static int _state = UNREAD;
    private static int _refreshing;

    /// <summary>True while the device reports any network reachable (also when it cannot tell).</summary>
    public static bool IsReachable()
    {
        int state = Volatile.Read(ref _state);
        if (state == UNREAD)
        {
            state = Ask();
        }
        else if (Interlocked.Exchange(ref _refreshing, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(_refresh, preferLocal: false);
        }

        return state != UNREACHABLE;
    }

    private static int Ask()
    {
        int state;
        try
        {
            state = NetworkInterface.GetIsNetworkAvailable() ? REACHABLE : UNREACHABLE;
        }
        catch (NetworkInformationException)
        {
            // The system cannot tell: the echo decides.
            state = REACHABLE;
        }

        Volatile.Write(ref _state, state);
        return state;
    }

    private sealed class Refresh : IThreadPoolWorkItem
    {
        public void Execute()
        {
            try
            {
                Ask();
            }
            finally
            {
                Volatile.Write(ref _refreshing, 0);
            }
        }
    }
}
