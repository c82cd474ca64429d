using System.Text;
using Pelmora.Engine.Storage;

namespace Pelmora.Vendors.RemoteConfig;

/// <summary>
/// The remote configuration client on the desktop. A fetch reads, off the main thread, the packaged
/// defaults (resource "RemoteConfig/remote_config_defaults.json"), then "remote-config.json" in the data
/// directory over them, then, when an address is set, the JSON object an HTTP(S) GET of that address
/// answers. With an address, the fetch succeeds only when the server answers with a JSON object in
/// time; the local files alone always succeed (a broken file is logged and skipped). Activation puts
/// the fetched values in use; in-app defaults answer for keys no source has.
/// </summary>
public static class FirebaseRemoteConfig
{
    public const string DEFAULTS_RESOURCE = "RemoteConfig/remote_config_defaults.json";
    public const string LOCAL_FILE = "remote-config.json";
    public const long MAX_BYTES = 1024 * 1024;

    private static readonly Lock _gate = new();
    private static readonly HttpClient _client = new(new SocketsHttpHandler { AllowAutoRedirect = false });
    private static Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private static Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private static Dictionary<string, string>? _fetched;

    /// <summary>The server asked on each fetch; none for the local files alone.</summary>
    public static string? Address { get; set; }

    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    public static LastFetchStatus LastFetchStatus { get; private set; } = LastFetchStatus.Pending;

    public static DateTimeOffset? LastFetchTime { get; private set; }

    /// <summary>The values in use, defaults under them.</summary>
    public static IReadOnlyDictionary<string, string> All
    {
        get
        {
            lock (_gate)
            {
                var all = new Dictionary<string, string>(_defaults, StringComparer.Ordinal);
                foreach ((string key, string value) in _active)
                {
                    all[key] = value;
                }

                return all;
            }
        }
    }

    public static void SetDefaults(IReadOnlyDictionary<string, string> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        lock (_gate)
        {
            _defaults = new Dictionary<string, string>(defaults, StringComparer.Ordinal);
        }
    }

    public static string GetValue(string key)
    {
        lock (_gate)
        {
            return _active.TryGetValue(key, out string? value) || _defaults.TryGetValue(key, out value) ? value : "";
        }
    }

    /// <summary>
    /// Fetches on a worker thread; the task completes there with the warnings met on the way (for the
    /// caller's log). Never faults: a failed fetch sets <see cref="LastFetchStatus"/>. Every fetch reads
    /// its sources afresh, so any cache expiration is met.
    /// </summary>
    public static Task<IReadOnlyList<string>> FetchAsync(TimeSpan cacheExpiration)
    {
        string? address = Address;
        TimeSpan timeout = Timeout;
        string dataDir = DataDirectory.Path;
        string? packaged = Resources.LoadText(DEFAULTS_RESOURCE);
        return Task.Run<IReadOnlyList<string>>(async () =>
        {
            var warnings = new List<string>();
            Dictionary<string, string>? values = await ReadAllAsync(address, timeout, dataDir, packaged, warnings).ConfigureAwait(false);
            lock (_gate)
            {
                LastFetchStatus = values is null ? LastFetchStatus.Failure : LastFetchStatus.Success;
                if (values is not null)
                {
                    _fetched = values;
                    LastFetchTime = VendorClock.Now();
                }
            }

            return warnings;
        });
    }

    /// <summary>Puts the last fetched values in use; false when there was nothing new.</summary>
    public static bool Activate()
    {
        lock (_gate)
        {
            if (_fetched is null)
            {
                return false;
            }

            _active = _fetched;
            _fetched = null;
            return true;
        }
    }

    /// <summary>Back to a client that never fetched (tests).</summary>
    public static void Reset()
    {
        lock (_gate)
        {
            _defaults = new Dictionary<string, string>(StringComparer.Ordinal);
            _active = new Dictionary<string, string>(StringComparer.Ordinal);
            _fetched = null;
            LastFetchStatus = LastFetchStatus.Pending;
            LastFetchTime = null;
            Address = null;
            Timeout = TimeSpan.FromSeconds(10);
        }
    }

    /// <summary>The keys of "remote-config.json" in <paramref name="dataDir"/>; null when there is none or it cannot be used (a warning says why).</summary>
    public static Dictionary<string, string>? ReadLocalFile(string dataDir, List<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(warnings);
        string local = Path.Combine(dataDir, LOCAL_FILE);
        try
        {
            // Regular files only: a FIFO at the name must not stall the fetch, nor a link lead elsewhere.
            byte[]? bytes = AtomicFile.ReadAllBytes(local, MAX_BYTES);
            return bytes is null ? null : RemoteConfigValues.Parse(Encoding.UTF8.GetString(bytes), LOCAL_FILE, warnings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.Add(RemoteConfigValues.LOG_PREFIX + LOCAL_FILE + " could not be read, skipped: " + e.Message);
            return null;
        }
    }

    private static async Task<Dictionary<string, string>?> ReadAllAsync(string? address, TimeSpan timeout, string dataDir, string? packaged, List<string> warnings)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (packaged is not null)
        {
            Merge(values, RemoteConfigValues.Parse(packaged, DEFAULTS_RESOURCE, warnings));
        }

        Merge(values, ReadLocalFile(dataDir, warnings));

        if (string.IsNullOrWhiteSpace(address))
        {
            return values;
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            warnings.Add(RemoteConfigValues.LOG_PREFIX + "The address \"" + address + "\" is not an http or https address.");
            return null;
        }

        string? answer = await GetAsync(uri, timeout, warnings).ConfigureAwait(false);
        if (answer is null)
        {
            return null;
        }

        Dictionary<string, string>? remote = RemoteConfigValues.Parse(answer, uri.GetLeftPart(UriPartial.Path), warnings);
        if (remote is null)
        {
            return null;
        }

        Merge(values, remote);
        return values;
    }

    private static async Task<string?> GetAsync(Uri uri, TimeSpan timeout, List<string> warnings)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using HttpResponseMessage response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                warnings.Add(RemoteConfigValues.LOG_PREFIX + uri.Host + " answered " + (int)response.StatusCode + ".");
                return null;
            }

            if (response.Content.Headers.ContentLength > MAX_BYTES)
            {
                warnings.Add(RemoteConfigValues.LOG_PREFIX + uri.Host + " answered more than " + MAX_BYTES + " bytes.");
                return null;
            }

            return await response.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            warnings.Add(RemoteConfigValues.LOG_PREFIX + "No answer from " + uri.Host + " within " + timeout.TotalSeconds + " s.");
            return null;
        }
        catch (HttpRequestException e)
        {
            warnings.Add(RemoteConfigValues.LOG_PREFIX + uri.Host + " not reached: " + e.Message);
            return null;
        }
    }

    private static void Merge(Dictionary<string, string> into, Dictionary<string, string>? from)
    {
        if (from is null)
        {
            return;
        }

        foreach ((string key, string value) in from)
        {
            into[key] = value;
        }
    }
}
