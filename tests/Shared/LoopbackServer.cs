/*
 * Runs a small HTTP server inside the test process. The constructor picks a port, starts the
 * listener and leaves ServeAsync accepting in the background; an accepted request goes to
 * AnswerAsync on a task of its own. Those tasks share the request list, which _gate protects.
 * Respond and Delay are read anew for a request, so a test can set them after construction.
 * Dispose ends the accept loop and any answer still waiting.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pelmora.Tests.Shared;

/// <summary>
/// A real HTTP server on the loopback interface for the paths that go over the network. Each request
/// is answered by <see cref="Respond"/> (status and body); <see cref="Delay"/> holds the answer back to
/// play a slow server. The bodies of the requests are kept in arrival order.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private readonly Lock _gate = new();
    private readonly List<(string Method, string Body)> _requests = [];

    public LoopbackServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string Address => $"http://127.0.0.1:{Port}/";

    /// <summary>
    /// The argument is the request's zero-based place in Requests, so the second one recorded gets
    /// 1 and a test can script a sequence of answers.
    /// </summary>
    public Func<int, (int Status, string Body)> Respond { get; set; } = _ => (200, "{}");

    public TimeSpan Delay { get; set; } = TimeSpan.Zero;

    public IReadOnlyList<(string Method, string Body)> Requests
    {
        get
        {
            // Copies under the lock, so a test can walk the result while further requests are
            // being added.
            lock (_gate)
            {
                return [.. _requests];
            }
        }
    }

    /// <summary>An address on which nothing listens: connections are refused.</summary>
    public static string RefusingAddress() => $"http://127.0.0.1:{FreePort()}/";

    public void Dispose()
    {
        // Cancelling wakes answers held in Delay; closing the listener then makes the pending
        // GetContextAsync throw, which ServeAsync takes as its signal to return.
        _stop.Cancel();
        _listener.Close();
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the probe is stopped so the number can be bound again.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Not awaited, so a delayed answer doesn't hold up the next request.
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                body = await reader.ReadToEndAsync();
            }

            int index;
            // Adding and numbering share one lock, otherwise two simultaneous requests could get
            // the same index.
            lock (_gate)
            {
                _requests.Add((context.Request.HttpMethod, body));
                index = _requests.Count - 1;
            }

            if (Delay > TimeSpan.Zero)
            {
                await Task.Delay(Delay, _stop.Token);
            }

            (int status, string answer) = Respond(index);
            byte[] bytes = Encoding.UTF8.GetBytes(answer);
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            // Counts encoded bytes, not characters, and must be set before the body is written.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes, _stop.Token);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or IOException or InvalidOperationException)
        {
        }
    }
}
