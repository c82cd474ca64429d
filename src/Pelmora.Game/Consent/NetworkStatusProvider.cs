using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;

namespace Torv.ConsentService;

/// <summary>
/// The consent flow's internet check: a HEAD request to the root page of a public web server. Any
/// HTTP answer means connected; no answer within <see cref="Timeout"/>, a refused connection or a
/// bad address means not connected. The request runs off the main thread; the status is set, and
/// the returned task completes, on the main thread at the start of the next frame of
/// <see cref="MainThread"/> (inline when no scene is given).
/// </summary>
public sealed class NetworkStatusProvider : INetworkStatusProvider
{
    /// <summary>The address checked until the settings give one.</summary>
    public const string DEFAULT_ADDRESS = "https://example.com/";

    private static readonly Lazy<HttpClient> _sharedClient = new(static () => new HttpClient(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AllowAutoRedirect = false,
    })
    {
        // Each request carries its own deadline.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    });

    private readonly HttpClient _client;
    private Task<InternetConnectionStatus>? _inFlight;

    public NetworkStatusProvider()
        : this(null)
    {
    }

    /// <param name="client">The client to send with; the shared one when none.</param>
    public NetworkStatusProvider(HttpClient? client)
    {
        _client = client ?? _sharedClient.Value;
    }

    public InternetConnectionStatus ConnectionStatus { get; private set; } = InternetConnectionStatus.Unknown;

    /// <summary>The page whose answer proves the connection (http or https).</summary>
    public string Address { get; set; } = DEFAULT_ADDRESS;

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The scene on whose main thread results come back.</summary>
    public Scene? MainThread { get; set; }

    /// <summary>Checks the connection; a check asked for while one is running shares its answer.</summary>
    public Task<InternetConnectionStatus> CheckConnection()
    {
        if (_inFlight is { IsCompleted: false } running)
        {
            return running;
        }

        var result = new TaskCompletionSource<InternetConnectionStatus>();
        _inFlight = result.Task;
        if (!Uri.TryCreate(Address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning("[NetworkStatus] -> Check address is not an http(s) address: \"" + Address + "\"");
            Complete(result, InternetConnectionStatus.NotConnected);
            return result.Task;
        }

        TimeSpan timeout = Timeout;
        Scene? scene = MainThread;
        // Kept off the network, the check is never sent and ends not connected.
        Task<InternetConnectionStatus> head = scene is { Background.Offline: true }
            ? Task.FromResult(InternetConnectionStatus.NotConnected)
            : Task.Run(() => HeadAsync(uri, timeout));
        void Done() => Complete(result, head.IsCompletedSuccessfully ? head.GetAwaiter().GetResult() : InternetConnectionStatus.NotConnected);
        _ = BackgroundResults.WhenDone(scene, head, Done);

        return result.Task;
    }

    private async Task<InternetConnectionStatus> HeadAsync(Uri uri, TimeSpan timeout)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, uri);
            using HttpResponseMessage response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            return InternetConnectionStatus.Connected;
        }
        catch (OperationCanceledException)
        {
            Log.Info("[NetworkStatus] -> No answer from " + uri.Host + " within " + timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
            return InternetConnectionStatus.NotConnected;
        }
        catch (HttpRequestException e)
        {
            Log.Info("[NetworkStatus] -> " + uri.Host + " not reached: " + e.Message);
            return InternetConnectionStatus.NotConnected;
        }
    }

    private void Complete(TaskCompletionSource<InternetConnectionStatus> result, InternetConnectionStatus status)
    {
        ConnectionStatus = status;
        result.TrySetResult(status);
    }
}
