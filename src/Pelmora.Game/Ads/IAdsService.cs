namespace Qel.Client.Integration.Runtime.Ads;

/// <summary>The game's door to advertising.</summary>
public interface IAdsService
{
    void Run(IntegrationSettings settings);

    bool IsInterstitialVideoReady();

    bool IsRewardVideoReady();

    /// <summary>
    /// Tries to show a rewarded advert or an interstitial; true while one is being shown. For an
    /// interstitial, <paramref name="rewardCallback"/> runs exactly once, also when none can be shown.
    /// </summary>
    bool ShowVideo(bool rewarded, string placement, Action? rewardCallback, bool ignoreTimeout);

    void ShowBanner();

    void HideBanner();

    Action? OnAdNotReady { get; set; }

    /// <summary>True when an advert starts (mute the music), false when it ends.</summary>
    Action<bool>? OnMuteGame { get; set; }

    /// <summary>May veto interstitials; unset allows them.</summary>
    Func<bool>? AdShowFunc { get; set; }

    void LoadInterstitial();

    void LoadRewardedAd();

    void CreteBanner();

    Action<string, string, string, bool>? OnVideoAdsWatch { get; set; }

    Action<string, string, string>? OnVideoAdsStarted { get; set; }

    Action<string, string, string>? OnVideoAdsAvailable { get; set; }

    bool IsAdRunning { get; }

    void ReportAd();

    void IncreaseTotalRevenue();
}
