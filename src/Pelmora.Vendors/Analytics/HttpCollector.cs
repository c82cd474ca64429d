using System.Net.Http.Headers;
using System.Text;
using System.Threading.Channels;
using Pelmora.Engine.Diagnostics;

namespace Pelmora.Vendors.Analytics;

/// <summary>
/// Posts analytics lines to a collector over HTTP, off the main thread. <see cref="Post"/> only queues,
/// so a frame never waits on the network; one background worker sends the queue in order, each line
/// with a time-out and a bounded number of attempts. A line that still fails is dropped and counted.
/// When the queue is full the oldest line makes room.
/// </summary>
public sealed class HttpCollector : IDisposable
{
    public const int DEFAULT_MAX_ATTEMPTS = 3;
    public const int DEFAULT_CAPACITY = 1024;

    private static readonly MediaTypeHeaderValue _json = new("application/json") { CharSet = "utf-8" };

    private readonly Channel<string> _queue;
    private readonly HttpClient _client;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _worker;
    private int _pending;
    private int _delivered;
    private int _failed;
    private TaskCompletionSource _idle = NewIdle(completed: true);
    private readonly Lock _idleGate = new();

    public HttpCollector(Uri address, TimeSpan timeout, int maxAttempts = DEFAULT_MAX_ATTEMPTS, TimeSpan? retryDelay = null, int capacity = DEFAULT_CAPACITY)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException("A collector is reached over http or https only.", nameof(address));
        }

        Address = address;
        MaxAttempts = Math.Max(1, maxAttempts);
        RetryDelay = retryDelay ?? TimeSpan.FromMilliseconds(500);
        _client = new HttpClient { Timeout = timeout };
        _queue = Channel.CreateBounded<string>(new BoundedChannelOptions(Math.Max(1, capacity))
        {
            FullMode = BoundedChannelFullMode.DropOldest,
            SingleReader = true,
        }, _ =>
        {
            Interlocked.Increment(ref _failed);
            Done();
        });
        _worker = Task.Run(WorkAsync);
    }

    public Uri Address { get; }

    public int MaxAttempts { get; }

    public TimeSpan RetryDelay { get; }

    public int Delivered => Volatile.Read(ref _delivered);

    /// <summary>Lines given up on: every attempt failed, or the full queue dropped them.</summary>
    public int Failed => Volatile.Read(ref _failed);

    /// <summary>An http(s) address made into a collector; anything else is refused with a log line and gives none.</summary>
    public static HttpCollector? For(string? address, TimeSpan timeout, string owner)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            return null;
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"{owner} Collector address \"{address}\" is not an http or https address; events stay in the local file only.");
            return null;
        }

        return new HttpCollector(uri, timeout);
    }

    /// <summary>Queues one JSON line for the collector; never waits.</summary>
    public void Post(string json)
    {
        lock (_idleGate)
        {
            if (_pending++ == 0)
            {
                _idle = NewIdle(completed: false);
            }
        }

        if (!_queue.Writer.TryWrite(json))
        {
            Interlocked.Increment(ref _failed);
            Done();
        }
    }

    /// <summary>Completes once every line queued so far was delivered or given up.</summary>
    public Task WhenIdle()
    {
        lock (_idleGate)
        {
            return _idle.Task;
        }
    }

    public void Dispose()
    {
        _queue.Writer.TryComplete();
        _stop.Cancel();
        _client.Dispose();
    }

    private static TaskCompletionSource NewIdle(bool completed)
    {
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (completed)
        {
            source.SetResult();
        }

        return source;
    }

    private async Task WorkAsync()
    {
        try
        {
            await foreach (string line in _queue.Reader.ReadAllAsync(_stop.Token).ConfigureAwait(false))
            {
                bool sent = await SendAsync(line).ConfigureAwait(false);
                Interlocked.Increment(ref sent ? ref _delivered : ref _failed);
                Done();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task<bool> SendAsync(string line)
    {
        for (int attempt = 1; attempt <= MaxAttempts; attempt++)
        {
            try
            {
                using var content = new StringContent(line, Encoding.UTF8);
                content.Headers.ContentType = _json;
                using HttpResponseMessage answer = await _client.PostAsync(Address, content, _stop.Token).ConfigureAwait(false);
                if (answer.IsSuccessStatusCode)
                {
                    return true;
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                if (_stop.IsCancellationRequested)
                {
                    return false;
                }
            }

            if (attempt < MaxAttempts)
            {
                try
                {
                    await Task.Delay(RetryDelay, _stop.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return false;
                }
            }
        }

        return false;
    }

    private void Done()
    {
        lock (_idleGate)
        {
            if (--_pending == 0)
            {
                _idle.TrySetResult();
            }
        }
    }
}
