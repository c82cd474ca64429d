/*
 * Starts the advert network, answers requests to show adverts and keeps the game frozen while one
 * is on screen. Run configures the network and asks for tracking permission; the answer leads
 * through DelayedSdkStart and OnSdkInitialized to LoadingRoutine, which attaches the event
 * handlers and starts the loads stage by stage. ShowVideo checks the pacing rules and readiness,
 * then hands the advert to the network, whose events later finish the work. Both sides share the
 * placement, the callbacks, the click and reward flags, the cooldown time and IsAdRunning.
 */
using System.Collections;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Routines;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Storage;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Vendors.Ads;

namespace Qel.Client.Integration.Runtime.Ads;

/// <summary>
/// The game's only door to advertising: interstitial, rewarded and banner adverts through the advert
/// mediation, the pacing rules for interstitials, the game frozen and muted while a full-screen
/// advert shows, the advert notifications, the advert counts and the revenue milestones.
/// </summary>
/// <remarks>
/// Files: this one (state, start-up, show requests, the advert state), <c>AdsService.Callbacks.cs</c>
/// (what the mediation reports), <c>AdsService.Reports.cs</c> (advert counts and revenue).
/// </remarks>
public sealed partial class AdsService : Component, IAdsService
{
    /// <summary>
    /// These texts are passed to the advert notifications as type and result, so changing one
    /// changes what listeners receive. BANNER is used only as the banner's placement name.
    /// </summary>
    public const string REWARDED = "rewarded";
    public const string INTERSTITIAL = "interstitial";
    public const string BANNER = "banner";
    public const string CLICKED = "clicked";
    public const string WATCHED = "watched";
    public const string CANCELED = "canceled";
    public const string SUCCESS = "success";
    public const string START = "start";
    public const string NOT_AVAILABLE = "not_available";

    /// <summary>Game seconds between the tracking answer and the start of the advert network.</summary>
    public const float SDK_START_DELAY = 2f;

    /// <summary>Game seconds before a failed load is tried again.</summary>
    public const float RETRY_DELAY = 3f;

    /// <summary>Revenue milestone event names, paired by position with the revenue thresholds.</summary>
    public static readonly IReadOnlyList<string> TotalRevenueEvents = ["user_arpu_001", "user_arpu_003", "user_arpu_01", "user_arpu_04"];

    /// <summary>
    /// A count in this list is reported whenever it is reached. Counts in the two lists below are
    /// reported only within seven days of the first start and are marked once sent. The 100th
    /// advert in that week is in two lists, so it sends two events.
    /// </summary>
    public readonly List<int> adCountForReport = [1, 2, 3, 20, 25, 55, 85, 100, 130];
    public readonly List<int> adCountForReporting_d0 = [70, 140, 220];
    public readonly List<int> adCountForReporting_d7 = [100, 300];

    /// <summary>
    /// Each threshold shares its index with a name in TotalRevenueEvents, so the two must change
    /// together. A single payment can cross several: going from 0.02 to 0.12 reports user_arpu_003
    /// and user_arpu_01.
    /// </summary>
    private readonly double[] _targetTotalRevenue = [0.01, 0.03, 0.1, 0.4];

    /// <summary>
    /// The default object lets the public methods be called before Run; with no network yet, they
    /// find nothing ready and load nothing.
    /// </summary>
    private IntegrationSettings _settings = new();
    private HouseAdNetwork? _network;
    private float _lastInterstitialTime;
    private string _placement = "";
    /// <summary>
    /// Shared by both full-screen formats; it is cleared when an advert appears and again after its
    /// result is reported.
    /// </summary>
    private bool _videoAdClicked;
    private Action? _rewardCallback;
    /// <summary>
    /// Used once: RunInterstitialCallback empties it, whereas _rewardCallback stays until the next
    /// rewarded request.
    /// </summary>
    private Action? _interstitialCallback;
    private bool _ignoreInterstitialCooldown;
    private bool _rewardReceived;
    /// <summary>
    /// Set by the first Run and not reset, so further calls do nothing and the handlers are not
    /// attached twice.
    /// </summary>
    private bool _running;

    /// <summary>
    /// This and the notifications below are plain delegate properties, not events: assigning one
    /// drops earlier listeners, so add with +=.
    /// </summary>
    public Action? OnAdNotReady { get; set; }

    public Action<bool>? OnMuteGame { get; set; }

    /// <summary>
    /// Lets the game veto interstitials; unset means allowed. Rewarded requests do not ask it.
    /// </summary>
    public Func<bool>? AdShowFunc { get; set; }

    /// <summary>
    /// The arguments are advert type, placement, result and whether the advert was a rewarded one.
    /// </summary>
    public Action<string, string, string, bool>? OnVideoAdsWatch { get; set; }

    public Action<string, string, string>? OnVideoAdsStarted { get; set; }

    public Action<string, string, string>? OnVideoAdsAvailable { get; set; }

    /// <summary>
    /// Turns true at the show request, before the network reports the advert as displayed.
    /// </summary>
    public bool IsAdRunning { get; private set; }

    /// <summary>Placement of the last show request.</summary>
    public string Placement => _placement;

    /// <summary>The reward callback of the last rewarded request.</summary>
    public Action? RewardCallback => _rewardCallback;

    /// <summary>Game time when the last full-screen advert started or ended.</summary>
    public float LastInterstitialTime => _lastInterstitialTime;

    /// <summary>The advert mediation in use; none before <see cref="Run"/>.</summary>
    public HouseAdNetwork? Network => _network;

    /// <summary>Lifts the interstitial cooldown; a developer switch.</summary>
    public bool IgnoreInterstitialCooldown
    {
        get => _ignoreInterstitialCooldown;
        set => _ignoreInterstitialCooldown = value;
    }

    private float GameTime => Time.Time;

    public void Run(IntegrationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (_running)
        {
            return;
        }

        _running = true;
        Log.Info("[ADS] -> Service run");
        _settings = settings;
        // Back-dating by one full delay means the cooldown is already over at start. With a delay
        // of 30 at game time 10 this stores -20, and 10 - (-20) is 30, which passes the check in
        // ShowVideo.
        _lastInterstitialTime = GameTime - settings.interstitialDelay;

        _network = HouseAdNetwork.For(Scene);
        _network.Options = HouseOptions(settings);
        // Creatives and texts already set on the network are kept; the house content only fills
        // gaps.
        _network.Creatives ??= HouseAdContent.Creatives;
        _network.Texts ??= HouseAdContent.Texts;
        PreBidClient.For(Scene).Options = new PreBidOptions { LatencySeconds = settings.preBidLatencySeconds, Fails = settings.preBidFails };
        AmazonAdapter.Configure(settings);

        // Attached before anything can start the network, so the initialisation event is not
        // missed. The tracking answer itself is ignored: either way the start goes ahead.
        _network.OnSdkInitializedEvent += OnSdkInitialized;
        AppTrackingTransparency.RequestTrackingAuthorization(_ => StartRoutine(DelayedSdkStart()));
    }

    public bool IsInterstitialVideoReady() => _network?.IsInterstitialReady(_settings.InterstitialAdUnitId) ?? false;

    public bool IsRewardVideoReady() => _network?.IsRewardedAdReady(_settings.RewardedAdUnitId) ?? false;

    /// <summary>
    /// Returns true when the advert was handed to the network, which can still report a failed
    /// display later. For a rewarded advert only readiness counts. An interstitial must also pass
    /// the cooldown, the first-advert delay and AdShowFunc, and ignoreTimeout lifts the cooldown
    /// alone.
    /// </summary>
    public bool ShowVideo(bool rewarded, string placement, Action? rewardCallback, bool ignoreTimeout)
    {
        if (rewarded)
        {
            // A new request overwrites the stored callback, even with null, and the old one is not
            // run.
            _rewardCallback = rewardCallback;
        }
        else
        {
            _interstitialCallback = rewardCallback;
        }

        _placement = placement;
        Log.Info("[ADS] -> Try show video ad: placement:" + placement + " | rewarded: " + rewarded);
        if (rewarded)
        {
            if (IsRewardVideoReady())
            {
                OnVideoAdsAvailable?.Invoke(REWARDED, placement, SUCCESS);
                OnVideoAdsStarted?.Invoke(REWARDED, placement, START);
                // The game is frozen before the network is called, so a failure reported during
                // that call can still unfreeze it.
                VideoAdStateChanged(true);
                _network!.ShowRewardedAd(_settings.RewardedAdUnitId, placement);
                return true;
            }

            OnAdNotReady?.Invoke();
            Log.Info("[ADS] -> Fail: REWARDED IS NOT READY");
            OnVideoAdsAvailable?.Invoke(REWARDED, placement, NOT_AVAILABLE);
            return false;
        }

        float now = GameTime;
        // With a delay of 30 and the last advert at 100, a request at 120 is refused and one at
        // 130 passes.
        bool timeOut = now - _lastInterstitialTime >= _settings.interstitialDelay;
        bool neverShown = _lastInterstitialTime <= 0;
        bool cooldownOver = neverShown || timeOut || ignoreTimeout || _ignoreInterstitialCooldown;
        // Measured on the game clock itself, not from the last advert.
        bool startDelayOver = now >= _settings.firstInterstitialDelay;
        bool adShow = AdShowFunc?.Invoke() ?? true;
        if (cooldownOver && startDelayOver && adShow)
        {
            if (IsInterstitialVideoReady())
            {
                OnVideoAdsAvailable?.Invoke(INTERSTITIAL, placement, SUCCESS);
                OnVideoAdsStarted?.Invoke(INTERSTITIAL, placement, START);
                // The cooldown starts at the request; the displayed and hidden events move it
                // forward again.
                _lastInterstitialTime = now;
                VideoAdStateChanged(true);
                _network!.ShowInterstitial(_settings.InterstitialAdUnitId, placement);
                return true;
            }

            OnAdNotReady?.Invoke();
            Log.Info("[ADS] -> Fail: INTERSTITIAL IS NOT READY");
            OnVideoAdsAvailable?.Invoke(INTERSTITIAL, placement, NOT_AVAILABLE);
            // A refused interstitial still runs its callback, so the requester's flow continues
            // without an advert. A refused rewarded request does not, as that would give the
            // reward away.
            RunInterstitialCallback();
            return false;
        }

        RunInterstitialCallback();
        Log.Info(
            "[ADS] -> Fail: INTERSTITIAL CAN'T BE SHOWN: \n"
            + "TimeOut: " + timeOut + " \n"
            + "Ignore timeout: " + ignoreTimeout + " \n"
            + "Timeout <= 0 : " + neverShown + " \n"
            + "Ad Show: " + adShow + " \n"
            + "First Interstitial: " + startDelayOver);
        return false;
    }

    public void ShowBanner()
    {
        Log.Info("[ADS] -> Show Banner");
        _network?.ShowBanner(_settings.BannerAdUnitId);
    }

    public void HideBanner()
    {
        Log.Info("[ADS] -> Hide Banner");
        _network?.HideBanner(_settings.BannerAdUnitId);
    }

    public void LoadInterstitial() => _network?.LoadInterstitial(_settings.InterstitialAdUnitId);

    public void LoadRewardedAd() => _network?.LoadRewardedAd(_settings.RewardedAdUnitId);

    /// <summary>
    /// Also used as the retry target after a failed banner load and as the action run when the
    /// banner's bid answers.
    /// </summary>
    public void CreteBanner() => _network?.CreateBanner(_settings.BannerAdUnitId, BannerPosition.BottomCenter);

    /// <summary>The house network's behaviour from the settings.</summary>
    internal static HouseAdOptions HouseOptions(IntegrationSettings settings) => new()
    {
        LoadSeconds = settings.houseAdLoadSeconds,
        FillRate = Math.Clamp(settings.houseAdFillRate, 0f, 1f),
        LoadFailures = Math.Max(0, settings.houseAdLoadFailures),
        Revenue = settings.houseAdRevenue,
        CountryCode = settings.houseAdCountryCode,
        InterstitialSeconds = settings.houseInterstitialSeconds,
        RewardedSeconds = settings.houseRewardedSeconds,
    };

    protected override void OnDestroy()
    {
        if (_network is not null)
        {
            // Without this the network would go on calling a destroyed component.
            _network.OnSdkInitializedEvent -= OnSdkInitialized;
            Subscribe(_network, false);
        }

        // Leaving with an advert on screen must not leave the game frozen.
        if (IsAdRunning && SceneObject.Scene is { } scene)
        {
            scene.Time.TimeScale = 1f;
        }
    }

    private IEnumerator DelayedSdkStart()
    {
        yield return new WaitForSeconds(SDK_START_DELAY);
        // A missing preference reads as 0, which counts as consent; any other stored value
        // withholds it.
        int blockDataCollection = Preferences.GetInt(PreferenceKeys.BLOCK_DATA_COLLECTION, 0);
        AmazonAdapter.InitializeAmazonAdapter();
        HouseAdNetwork network = _network!;
        // The key and privacy choices are set before InitializeSdk so that they are in place when
        // the network starts.
        network.SetSdkKey(_settings.maxSdkKey);
        network.SetHasUserConsent(blockDataCollection == 0);
        network.SetCreativeDebuggerEnabled(false);
        network.SetIsAgeRestrictedUser(false);
        network.InitializeSdk();
    }

    private void OnSdkInitialized(SdkConfiguration configuration)
    {
        Log.Info("[ADS] -> OnSdkInitializedEvent");
        StartRoutine(LoadingRoutine());
    }

    /// <summary>
    /// Runs in stages: interstitial, rewarded, banner. In each, the handlers are attached before
    /// any load starts, so that its events, and the retry after a failure, are not lost.
    /// </summary>
    private IEnumerator LoadingRoutine()
    {
        HouseAdNetwork network = _network!;
        SubscribeRevenue(network, true);
        network.SetBannerPlacement(_settings.BannerAdUnitId, BANNER);

        SubscribeInterstitial(network, true);
        // The bid's answer or error triggers a load of its own, so an interstitial is requested
        // even when the setting below is off.
        AmazonAdapter.InitInterstitial(_settings.InterstitialAdUnitId);
        if (_settings.loadInterstitialOnStart)
        {
            LoadInterstitial();
            // Holds back the rewarded and banner stages until an interstitial is ready; if loads
            // fail, the failure handler keeps retrying meanwhile.
            yield return new WaitUntil(IsInterstitialVideoReady);
        }

        SubscribeRewarded(network, true);
        AmazonAdapter.InitRewarded(_settings.RewardedAdUnitId);
        if (_settings.loadRewardedOnStart)
        {
            LoadRewardedAd();
            yield return new WaitUntil(IsRewardVideoReady);
        }

        SubscribeBanner(network, true);
        AmazonAdapter.LoadBanner(_settings.BannerAdUnitId, CreteBanner);
        if (_settings.createBannerOnStart)
        {
            CreteBanner();
        }
    }

    /// <summary>Freezes and mutes the game while a full-screen advert shows, and gives it back afterwards.</summary>
    private void VideoAdStateChanged(bool watching)
    {
        // Repeated reports of the same state are ignored, so OnMuteGame hears only real changes,
        // such as once for both the show request and the displayed event.
        if (watching == IsAdRunning)
        {
            return;
        }

        Log.Info("Video ad state changed: watching = " + watching);
        OnMuteGame?.Invoke(watching);
        Time.TimeScale = watching ? 0f : 1f;
        IsAdRunning = watching;
    }

    private void RunInterstitialCallback()
    {
        // The field is emptied before the call, so a callback that requests another interstitial
        // can store its own without having it wiped, and none runs twice.
        Action? callback = _interstitialCallback;
        _interstitialCallback = null;
        callback?.Invoke();
    }

    /// <summary>
    /// Without a game controller or its events, the readiness change is dropped silently.
    /// </summary>
    private static void RaiseAdReadyStateChanged(bool ready) => GameController.instance?.events?.adReadyStateChanged.Invoke(ready);
}
