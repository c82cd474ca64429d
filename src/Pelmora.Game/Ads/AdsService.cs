using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;

namespace Qel.Client.Integration.Runtime.Ads;

/// <summary>
/// The advert service with no advert network connected yet: nothing ever loads. A rewarded request is
/// answered at once with "not available"; an interstitial request runs its callback at once, through
/// the same pacing checks a loaded service makes, so callers continue their flow as they will later.
/// </summary>
public sealed class AdsService : Component, IAdsService
{
    public const string REWARDED = "rewarded";
    public const string INTERSTITIAL = "interstitial";
    public const string BANNER = "banner";
    public const string CLICKED = "clicked";
    public const string WATCHED = "watched";
    public const string CANCELED = "canceled";
    public const string SUCCESS = "success";
    public const string START = "start";
    public const string NOT_AVAILABLE = "not_available";

    /// <summary>Revenue milestone event names, paired by position with the revenue thresholds.</summary>
    public static readonly IReadOnlyList<string> TotalRevenueEvents = ["user_arpu_001", "user_arpu_003", "user_arpu_01", "user_arpu_04"];

    private IntegrationSettings _settings = new();
    private float _lastInterstitialTime;
    private string _placement = "";
    private Action? _rewardCallback;
    private Action? _interstitialCallback;
    private bool _ignoreInterstitialCooldown;

    public Action? OnAdNotReady { get; set; }

    public Action<bool>? OnMuteGame { get; set; }

    public Func<bool>? AdShowFunc { get; set; }

    public Action<string, string, string, bool>? OnVideoAdsWatch { get; set; }

    public Action<string, string, string>? OnVideoAdsStarted { get; set; }

    public Action<string, string, string>? OnVideoAdsAvailable { get; set; }

    public bool IsAdRunning { get; private set; }

    /// <summary>Placement of the last request.</summary>
    public string Placement => _placement;

    /// <summary>The reward callback of the last rewarded request (it never runs: no advert is ever shown).</summary>
    public Action? RewardCallback => _rewardCallback;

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
        Log.Info("[ADS] -> Service run");
        _settings = settings;
        _lastInterstitialTime = GameTime - settings.interstitialDelay;
    }

    public bool IsInterstitialVideoReady() => false;

    public bool IsRewardVideoReady() => false;

    public bool ShowVideo(bool rewarded, string placement, Action? rewardCallback, bool ignoreTimeout)
    {
        if (rewarded)
        {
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
            OnAdNotReady?.Invoke();
            Log.Info("[ADS] -> Fail: REWARDED IS NOT READY");
            OnVideoAdsAvailable?.Invoke(REWARDED, placement, NOT_AVAILABLE);
            return false;
        }

        float now = GameTime;
        bool timeOut = now - _lastInterstitialTime >= _settings.interstitialDelay;
        bool neverShown = _lastInterstitialTime <= 0;
        bool cooldownOver = neverShown || timeOut || ignoreTimeout || _ignoreInterstitialCooldown;
        bool startDelayOver = now >= _settings.firstInterstitialDelay;
        bool adShow = AdShowFunc?.Invoke() ?? true;
        if (cooldownOver && startDelayOver && adShow)
        {
            OnAdNotReady?.Invoke();
            Log.Info("[ADS] -> Fail: INTERSTITIAL IS NOT READY");
            OnVideoAdsAvailable?.Invoke(INTERSTITIAL, placement, NOT_AVAILABLE);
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

    public void ShowBanner() => Log.Info("[ADS] -> Show Banner");

    public void HideBanner() => Log.Info("[ADS] -> Hide Banner");

    // Nothing to load from: no advert network is connected.
    public void LoadInterstitial()
    {
    }

    public void LoadRewardedAd()
    {
    }

    public void CreteBanner()
    {
    }

    /// <summary>Adverts are counted when one closes or grants its reward; none ever does here, so there is nothing to count.</summary>
    public void ReportAd() => Log.Warning("[ADS] -> ReportAd ignored: no advert network is connected");

    /// <summary>Revenue comes from shown adverts; none is ever shown here, so there is nothing to add.</summary>
    public void IncreaseTotalRevenue() => Log.Warning("[ADS] -> IncreaseTotalRevenue ignored: no advert network is connected");

    private void RunInterstitialCallback()
    {
        Action? callback = _interstitialCallback;
        _interstitialCallback = null;
        callback?.Invoke();
    }
}
