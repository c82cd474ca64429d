using Qel.Client.Integration.Runtime;
using Qel.Client.Integration.Runtime.Ads;

namespace Pelmora.Game.Tests.UI;

/// <summary>
/// An advert service whose adverts the test controls: a rewarded advert is ready or not, and pays
/// its reward at once or when the test says; an interstitial calls back at once or when the test says.
/// </summary>
internal sealed class FakeAdsService : IAdsService
{
    private Action? _pendingReward;
    private Action? _pendingInterstitial;

    public bool RewardReady { get; set; }

    /// <summary>A shown rewarded advert pays at once (else it waits for <see cref="GrantReward"/>).</summary>
    public bool RewardAtOnce { get; set; } = true;

    /// <summary>An interstitial calls back at once, as one that cannot be shown does (else it waits for <see cref="FinishInterstitial"/>).</summary>
    public bool InterstitialAtOnce { get; set; } = true;

    /// <summary>Every request: (rewarded, placement).</summary>
    public List<(bool Rewarded, string Placement)> Requests { get; } = [];

    public IEnumerable<string> Interstitials => Requests.Where(r => !r.Rewarded).Select(r => r.Placement);

    public Action? OnAdNotReady { get; set; }

    public Action<bool>? OnMuteGame { get; set; }

    public Func<bool>? AdShowFunc { get; set; }

    public Action<string, string, string, bool>? OnVideoAdsWatch { get; set; }

    public Action<string, string, string>? OnVideoAdsStarted { get; set; }

    public Action<string, string, string>? OnVideoAdsAvailable { get; set; }

    public bool IsAdRunning => _pendingReward is not null || _pendingInterstitial is not null;

    /// <summary>Puts this service in place of the integration layer's.</summary>
    public static FakeAdsService Install()
    {
        var ads = new FakeAdsService();
        IntegrationSubsystem.Instance!.AdsService = ads;
        return ads;
    }

    public void Run(IntegrationSettings settings)
    {
    }

    public bool IsInterstitialVideoReady() => true;

    public bool IsRewardVideoReady() => RewardReady;

    public bool ShowVideo(bool rewarded, string placement, Action? rewardCallback, bool ignoreTimeout)
    {
        Requests.Add((rewarded, placement));
        if (rewarded)
        {
            if (!RewardReady)
            {
                return false;
            }

            if (RewardAtOnce)
            {
                rewardCallback?.Invoke();
            }
            else
            {
                _pendingReward = rewardCallback;
            }

            return true;
        }

        if (InterstitialAtOnce)
        {
            rewardCallback?.Invoke();
            return false;
        }

        _pendingInterstitial = rewardCallback;
        return true;
    }

    public void GrantReward()
    {
        Action? reward = _pendingReward;
        _pendingReward = null;
        reward?.Invoke();
    }

    /// <summary>The rewarded advert is closed before it paid.</summary>
    public void CloseRewardWithoutPaying() => _pendingReward = null;

    public void FinishInterstitial()
    {
        Action? done = _pendingInterstitial;
        _pendingInterstitial = null;
        done?.Invoke();
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void LoadInterstitial()
    {
    }

    public void LoadRewardedAd()
    {
    }

    public void CreteBanner()
    {
    }

    public void ReportAd()
    {
    }

    public void IncreaseTotalRevenue()
    {
    }
}
