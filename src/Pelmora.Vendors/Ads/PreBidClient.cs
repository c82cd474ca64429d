using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Vendors.Ads;

/// <summary>
/// The pre-bid service on the desktop. Each bid request answers on the main thread after the
/// configured latency of real time, with a house bid or, when the options say so, an error; no
/// request leaves the machine. Its timer lives on its own object that survives scene reloads.
/// </summary>
public sealed class PreBidClient : Component
{
    public const string OBJECT_NAME = "PreBidClient";

    /// <summary>The code of the error the service answers with when set to fail.</summary>
    public const int NO_BID = 204;

    private readonly List<(double Due, Action Answer)> _pending = [];

    public static PreBidClient? Instance { get; private set; }

    public PreBidOptions Options { get; set; } = new();

    public string AppId { get; private set; } = "";

    public string MediationNetwork { get; private set; } = "";

    public bool IsInitialized { get; private set; }

    /// <summary>Every bid request so far: slot, width and height, in order.</summary>
    public List<(string SlotId, int Width, int Height)> Requests { get; } = [];

    /// <summary>The service on <paramref name="scene"/>, made on first use.</summary>
    public static PreBidClient For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (Instance is { } existing && Alive(existing) && existing.Scene == scene)
        {
            return existing;
        }

        SceneObject holder = scene.CreateObject(OBJECT_NAME);
        holder.DontDestroyOnLoad();
        Instance = holder.AddComponent<PreBidClient>();
        return Instance;
    }

    public void Initialize(string appId)
    {
        AppId = appId ?? "";
        IsInitialized = true;
    }

    public void SetMediationNetwork(string network) => MediationNetwork = network ?? "";

    /// <summary>Asks for a bid of <paramref name="width"/> by <paramref name="height"/> for <paramref name="slotId"/>; exactly one of the callbacks runs, later.</summary>
    public void RequestBid(string slotId, int width, int height, Action<PreBidResponse> onSuccess, Action<PreBidError> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        Requests.Add((slotId, width, height));
        PreBidOptions options = Options;
        _pending.Add((Time.UnscaledTimeAsDouble + Math.Max(0f, options.LatencySeconds), () =>
        {
            if (!IsInitialized)
            {
                onFailure(new PreBidError(-1, "The pre-bid service is not initialized"));
            }
            else if (options.Fails)
            {
                onFailure(new PreBidError(NO_BID, "No bid"));
            }
            else
            {
                onSuccess(new PreBidResponse(slotId, width, height, "house"));
            }
        }));
    }

    protected override void Awake() => Instance ??= this;

    protected override void Update()
    {
        double now = Time.UnscaledTimeAsDouble;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due > now)
            {
                continue;
            }

            Action answer = _pending[i].Answer;
            _pending.RemoveAt(i);
            i--;
            try
            {
                answer();
            }
            catch (Exception e)
            {
                Log.Error("[PreBid] -> Callback failed: " + e);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
