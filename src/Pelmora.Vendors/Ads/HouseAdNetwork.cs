using Pelmora.Engine;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Vendors.Ads;

/// <summary>
/// The advert mediation on the desktop: it serves the game's own house adverts, drawn in the game
/// window, with no network at all. Loads take <see cref="HouseAdOptions.LoadSeconds"/> of real time
/// and succeed or fail by the options (fill rate, a number of first failures), so every path the
/// game handles can be seen: not loaded, loaded, failed and retried, shown, clicked, closed.
/// Everything runs on the main thread; the callbacks are raised from the frame loop.
/// </summary>
/// <remarks>Files: this one (set-up, loading, timers), <c>HouseAdNetwork.FullScreen.cs</c>, <c>HouseAdNetwork.Banner.cs</c>.</remarks>
public sealed partial class HouseAdNetwork : Component
{
    public const string OBJECT_NAME = "HouseAdNetwork";

    private readonly Dictionary<string, AdUnit> _units = new(StringComparer.Ordinal);
    private readonly List<(double Due, Action Action)> _timers = [];
    private readonly Dictionary<string, int> _failuresLeft = new(StringComparer.Ordinal);
    private HouseAdOptions _options = new();
    private int _creativeIndex;

    public static HouseAdNetwork? Instance { get; private set; }

    public HouseAdOptions Options
    {
        get => _options;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _options = value;
            _failuresLeft.Clear();
        }
    }

    /// <summary>The adverts to show, in turn; the game hands in its own, in the player's language at the moment of asking.</summary>
    public Func<IReadOnlyList<HouseAdCreative>>? Creatives { get; set; }

    public Func<HouseAdTexts>? Texts { get; set; }

    public bool IsInitialized { get; private set; }

    public string SdkKey { get; private set; } = "";

    public bool HasUserConsent { get; private set; }

    public bool IsAgeRestrictedUser { get; private set; }

    public bool CreativeDebuggerEnabled { get; private set; }

    public SdkConfiguration? Configuration { get; private set; }

    public event Action<SdkConfiguration>? OnSdkInitializedEvent;

    /// <summary>The network on <paramref name="scene"/>, made on first use on an object that survives scene reloads.</summary>
    public static HouseAdNetwork For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (Instance is { } existing && Alive(existing) && existing.Scene == scene)
        {
            return existing;
        }

        SceneObject holder = scene.CreateObject(OBJECT_NAME);
        holder.DontDestroyOnLoad();
        Instance = holder.AddComponent<HouseAdNetwork>();
        return Instance;
    }

    public void SetSdkKey(string key) => SdkKey = key ?? "";

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void SetCreativeDebuggerEnabled(bool enabled) => CreativeDebuggerEnabled = enabled;

    public void SetIsAgeRestrictedUser(bool restricted) => IsAgeRestrictedUser = restricted;

    /// <summary>Initializes on the next frame, as a network would answer: the event never comes inside this call.</summary>
    public void InitializeSdk()
    {
        if (IsInitialized)
        {
            return;
        }

        After(0f, () =>
        {
            IsInitialized = true;
            Configuration = new SdkConfiguration(_options.CountryCode);
            OnSdkInitializedEvent?.Invoke(Configuration);
        });
    }

    /// <summary>Attaches a value to a unit's next loads (a pre-bid answer or its error, for instance); null removes it.</summary>
    public void SetLocalExtraParameter(string adUnitId, string key, object? value)
    {
        Dictionary<string, object?> extras = Unit(adUnitId).Extras;
        if (value is null)
        {
            extras.Remove(key);
        }
        else
        {
            extras[key] = value;
        }
    }

    public IReadOnlyDictionary<string, object?> GetLocalExtraParameters(string adUnitId) => Unit(adUnitId).Extras;

    /// <summary>How many loads the unit has asked for so far.</summary>
    public int LoadCount(string adUnitId) => Unit(adUnitId).Loads;

    protected override void Awake() => Instance ??= this;

    protected override void Update()
    {
        double now = Time.UnscaledTimeAsDouble;
        for (int i = 0; i < _timers.Count; i++)
        {
            if (_timers[i].Due > now)
            {
                continue;
            }

            Action action = _timers[i].Action;
            _timers.RemoveAt(i);
            i--;
            try
            {
                action();
            }
            catch (Exception e)
            {
                // A listener's fault must not stop the network's other timers.
                Log.Error("[HouseAds] -> Callback failed: " + e);
            }
        }

        UpdateFullScreen();
    }

    protected override void OnDestroy()
    {
        CloseFullScreenSilently();
        DestroyBannerView();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private AdUnit Unit(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        if (!_units.TryGetValue(adUnitId, out AdUnit? unit))
        {
            unit = new AdUnit(adUnitId);
            _units[adUnitId] = unit;
        }

        return unit;
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of real time, from the frame loop.</summary>
    private void After(float seconds, Action action) => _timers.Add((Time.UnscaledTimeAsDouble + Math.Max(0f, seconds), action));

    /// <summary>Starts a load of <paramref name="unit"/>; <paramref name="done"/> gets the advert or the error.</summary>
    private void StartLoad(AdUnit unit, string format, Action<AdInfo?, ErrorInfo?> done)
    {
        if (unit.Loading)
        {
            return;
        }

        unit.Loading = true;
        unit.Loads++;
        After(_options.LoadSeconds, () =>
        {
            unit.Loading = false;
            if (!IsInitialized)
            {
                done(null, new ErrorInfo(ErrorInfo.LOAD_FAILED, "The advert network is not initialized"));
                return;
            }

            int left = _failuresLeft.TryGetValue(format, out int n) ? n : _options.LoadFailures;
            if (left > 0)
            {
                _failuresLeft[format] = left - 1;
                done(null, new ErrorInfo(ErrorInfo.LOAD_FAILED, "Load refused by the network's settings"));
                return;
            }

            _failuresLeft[format] = 0;
            if (_options.FillRate < 1f && GameRandom.Value >= _options.FillRate)
            {
                done(null, new ErrorInfo(ErrorInfo.NO_FILL, "No fill"));
                return;
            }

            done(new AdInfo(unit.Id, format, HouseAdOptions.NETWORK_NAME, "", _options.Revenue), null);
        });
    }

    /// <summary>The next advert to show, in turn; none when the game handed in none.</summary>
    private HouseAdCreative? NextCreative()
    {
        IReadOnlyList<HouseAdCreative>? creatives = Creatives?.Invoke();
        if (creatives is null || creatives.Count == 0)
        {
            return null;
        }

        HouseAdCreative creative = creatives[_creativeIndex % creatives.Count];
        _creativeIndex++;
        return creative;
    }

    private sealed class AdUnit(string id)
    {
        public string Id { get; } = id;

        public Dictionary<string, object?> Extras { get; } = new(StringComparer.Ordinal);

        public bool Loading { get; set; }

        public int Loads { get; set; }

        public AdInfo? Ready { get; set; }
    }
}
