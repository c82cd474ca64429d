/*
 * Serves HTTP over a raw TcpListener so that a test decides when, and whether, each request is
 * answered. The constructor starts an unawaited accept loop, which hands every connection to its
 * own Read task. Read collects the headers, stores a PendingRequest in the list and signals the
 * arrival; Request waits for that signal and gives the stored request to the test. The list and
 * the current signal are shared between these tasks and the test, and both are touched under one
 * lock. Disposing the server ends the loop and closes the connections of the stored requests.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pelmora.Game.Tests.Events;

/// <summary>
/// A tiny HTTP server on the loopback interface. Each request it receives waits for the test to answer
/// it (with or without a Date header) or to leave it hanging; the test awaits the requests' arrival.
/// </summary>
internal sealed class LoopbackTimeServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<PendingRequest> _requests = [];
    private readonly object _lock = new();
    /// <summary>
    /// One-shot signal for the next arrival, replaced each time a request is stored. Continuations
    /// run asynchronously, so SetResult doesn't run a waiting test's code inside Read.
    /// </summary>
    private TaskCompletionSource _arrived = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public LoopbackTimeServer(int port = 0)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        // With port 0 the system picks the port, so the real number is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    public string Address => $"http://127.0.0.1:{Port}/";

    /// <summary>
    /// Counts a request only once its headers are complete, not when its connection opens.
    /// </summary>
    public int RequestCount
    {
        get
        {
            lock (_lock)
            {
                return _requests.Count;
            }
        }
    }

    /// <summary>A port that was free a moment ago and that nobody listens on now.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>The request with this number (0 for the first), once it has arrived.</summary>
    public async Task<PendingRequest> Request(int index)
    {
        while (true)
        {
            Task arrived;
            lock (_lock)
            {
                if (_requests.Count > index)
                {
                    return _requests[index];
                }

                // Taken under the same lock as the count check. Otherwise a request could arrive
                // between the two and the caller would wait on the signal after it.
                arrived = _arrived.Task;
            }

            // One arrival may not be enough: Request(1) on an empty list sees a count of 1 after
            // the first, loops, and returns after the second. The 20 seconds apply to each wait,
            // and running out throws TimeoutException.
            await arrived.WaitAsync(TimeSpan.FromSeconds(20));
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_lock)
        {
            foreach (PendingRequest request in _requests)
            {
                request.Dispose();
            }
        }
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client = await _listener.AcceptTcpClientAsync(_stop.Token);
                // Not awaited, so a connection that is slow or left hanging doesn't hold up the
                // next accept.
                _ = Read(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    private async Task Read(TcpClient client)
    {
        NetworkStream stream = client.GetStream();
        var head = new StringBuilder();
        var buffer = new byte[1024];
        // Headers may be split over several reads, so the whole text so far is searched for the
        // blank line that ends them.
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            int n = await stream.ReadAsync(buffer, _stop.Token);
            // Zero bytes mean the client closed before finishing its headers; such a connection is
            // never listed or counted.
            if (n == 0)
            {
                client.Dispose();
                return;
            }

            head.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }

        var request = new PendingRequest(client, head.ToString());
        TaskCompletionSource arrived;
        lock (_lock)
        {
            _requests.Add(request);
            arrived = _arrived;
            _arrived = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }

        arrived.SetResult();
    }

    internal sealed class PendingRequest : IDisposable
    {
        private readonly TcpClient _client;

        public PendingRequest(TcpClient client, string head)
        {
            _client = client;
            Head = head;
        }

        /// <summary>The request line and headers as received.</summary>
        public string Head { get; }

        /// <summary>
        /// The "R" format converts to UTC, so 12:00 at +02:00 is sent as 10:00 GMT.
        /// </summary>
        public Task AnswerWithDate(DateTimeOffset date) => Answer("Date: " + date.ToString("R") + "\r\n");

        public Task AnswerWithoutDate() => Answer("");

        public void Dispose() => _client.Dispose();

        private async Task Answer(string extraHeaders)
        {
            byte[] bytes = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\n" + extraHeaders + "Content-Length: 0\r\nConnection: close\r\n\r\n");
            await _client.GetStream().WriteAsync(bytes);
            await _client.GetStream().FlushAsync();
            _client.Dispose();
        }
    }
}
