using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Storage;
using Pelmora.Engine.Timing;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Events;

/// <summary>
/// The trusted UTC time of the timed events: read once per run from the Date header of a web server's
/// answer to a HEAD request, then carried on by the engine's real-time counter. Until an answer has
/// come the time reads −1. Requests are repeated every retry interval (on the delayed-call service)
/// until one is answered; the answer is taken on the main thread.
/// </summary>
public static class TimeManager
{
    /// <summary>The time server unless a setting names another: a public HTTPS host that dates its answers.</summary>
    public const string DEFAULT_TIME_SERVER = "https://www.cloudflare.com";

    private static readonly HttpClient _httpClient = new();

    private static DateTimeOffset? _dateTime;
    private static float _retryInterval;
    private static Action? _callback;
    private static IClock? _clock;
    private static readonly Action _loadLoop = LoadLoop;
    private static Uri _timeServer = new(DEFAULT_TIME_SERVER);
    private static bool _initialized;

    /// <summary>Seconds the developer tools add to every reading ("debug_time_offset").</summary>
    public static float debugTimeOffset;

    /// <summary>An answer has been received; the readings are valid for the rest of the run.</summary>
    public static bool Initialized => _initialized;

    /// <summary>The time server; the request goes to the root of its host.</summary>
    public static Uri TimeServer => _timeServer;

    /// <summary>
    /// No request reaches the server: each ends at once as failed (a run kept off the network). The
    /// retries go on as they would against a server that refuses.
    /// </summary>
    public static bool Offline { get; set; }

    /// <summary>What an offline request ends with.</summary>
    public const string OFFLINE_FAILURE = "not sent: this run is kept off the network";

    /// <summary>
    /// Trusted seconds since 1970-01-01T00:00:00Z, or −1 while no dated answer has come: the answer's whole
    /// seconds, plus the real seconds since the application started, plus the developer offset.
    /// </summary>
    public static double UnixTimeSeconds
    {
        get
        {
            if (_dateTime is not DateTimeOffset date)
            {
                return -1;
            }

            float realTime = (float)(_clock?.ElapsedSeconds ?? 0);
            return (double)date.ToUnixTimeSeconds() + realTime + debugTimeOffset;
        }
    }

    /// <summary>The request sent last, done once its outcome has been handed to the main thread (tests wait on it).</summary>
    internal static Task? LastRequest { get; private set; }

    /// <summary>Requests sent in this run.</summary>
    internal static int RequestsSent { get; private set; }

    /// <summary>At load, before the first scene: the developer offset from the preferences.</summary>
    public static void Initialize() => debugTimeOffset = Preferences.GetFloat(PreferenceKeys.DEBUG_TIME_OFFSET, 0f);

    /// <summary>
    /// Sets the time server: an absolute http or https address. Anything else is refused with a log line
    /// and the server stays as it was.
    /// </summary>
    public static bool SetTimeServer(string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && uri.Host.Length > 0)
        {
            _timeServer = uri;
            return true;
        }

        Log.Warning("[TimeManager] -> Not a web address, the time server stays " + _timeServer + ": " + address);
        return false;
    }

    /// <summary>Runs <paramref name="callback"/> once the time is known: at once when it is, else after the answer (replacing an earlier callback).</summary>
    public static void RequestTime(Action callback, float initializationRetryInterval)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_initialized)
        {
            callback();
            return;
        }

        _callback = callback;
        _retryInterval = initializationRetryInterval;
        LoadLoop();
    }

    /// <summary>One request now, and the next one armed a retry interval later, until an answer has come.</summary>
    public static void LoadLoop()
    {
        if (_initialized)
        {
            return;
        }

        if (TimeUtils.instance is { } timeUtils)
        {
            _clock ??= timeUtils.Scene.Clock;
            timeUtils.CallLater(_loadLoop, _retryInterval);
        }

        LoadUTCTime();
    }

    /// <summary>Sends one HEAD request; the answer is taken on the main thread. Nobody waits for it.</summary>
    public static void LoadUTCTime()
    {
        Scene? scene = TimeUtils.instance?.Scene;
        if (scene is null)
        {
            Log.Warning("[TimeManager] -> No scene to take the answer on; no request sent.");
            return;
        }

        RequestsSent++;
        LastRequest = LoadUTCTimeAsync(scene);
    }

    /// <summary>The answer is in: log, stop the armed retry, run the callback.</summary>
    public static void OnInitialize()
    {
        Log.Info("[TimeManager] -> UTC Time Loaded. Time Manager initialized.");
        TimeUtils.instance?.StopCallLater(_loadLoop);
        _callback?.Invoke();
    }

    /// <summary>Back to the state of a fresh process (tests).</summary>
    internal static void Reset()
    {
        _dateTime = null;
        _retryInterval = 0;
        _callback = null;
        _clock = null;
        _initialized = false;
        _timeServer = new Uri(DEFAULT_TIME_SERVER);
        Offline = false;
        debugTimeOffset = 0;
        LastRequest = null;
        RequestsSent = 0;
    }

    private static Task LoadUTCTimeAsync(Scene scene)
    {
        // The request is built and sent from a worker thread: its setup is most of what a retry allocates,
        // and the main thread keeps its frames allocation-free while offline.
        Uri server = _timeServer;
        Task<(DateTimeOffset? Date, string? Failure)> request = Offline
            ? Task.FromResult<(DateTimeOffset?, string?)>((null, OFFLINE_FAILURE))
            : Task.Run(() => RequestDateAsync(new Uri(server, "/")));
        return scene.Background.WhenDone(request, () =>
        {
            (DateTimeOffset? date, string? failure) = request.IsCompletedSuccessfully ? request.GetAwaiter().GetResult() : (null, "the request ended without an answer");
            if (failure is not null)
            {
                // Nothing changes; the armed retry sends the next request.
                Log.Warning("[TimeManager] -> Time request failed: " + failure);
                return;
            }

            Answer(date);
        });
    }

    private static async Task<(DateTimeOffset? Date, string? Failure)> RequestDateAsync(Uri root)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, root);
            using HttpResponseMessage response = await _httpClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);

            // Any answer counts, whatever its status: only its Date matters.
            return (response.Headers.Date, null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>An answer came in (tests give one directly).</summary>
    internal static void Answer(DateTimeOffset? date)
    {
        // A slower request that comes in after the first answer changes nothing.
        if (_initialized)
        {
            return;
        }

        _dateTime = date;
        _initialized = true;
        OnInitialize();
    }
}
