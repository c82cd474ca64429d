/*
 * Reacts to what the advert network reports: it retries failed loads, requests the next advert
 * after one closes, keeps the cooldown clock current and moves the game in and out of its frozen
 * advert state. The Subscribe methods attach or detach the handlers, one group per format plus one
 * for revenue. A full-screen advert normally runs through displayed, perhaps clicked or rewarded,
 * then hidden. The click and reward flags gathered on the way decide the result sent to
 * OnVideoAdsWatch and are then cleared for the next advert.
 */
using Pelmora.Engine.Diagnostics;
using Pelmora.Vendors.Ads;

namespace Qel.Client.Integration.Runtime.Ads;

// What the advert mediation reports, format by format.
public sealed partial class AdsService
{
    /// <summary>
    /// Both branches must list the same pairs, or a handler left attached would go on being called
    /// after OnDestroy. Removal works with a fresh method reference because C# delegates compare by
    /// target and method.
    /// </summary>
    private void SubscribeInterstitial(HouseAdNetwork network, bool subscribe)
    {
        if (subscribe)
        {
            network.OnInterstitialLoadedEvent += OnInterstitialLoadedEvent;
            network.OnInterstitialLoadFailedEvent += OnInterstitialLoadFailedEvent;
            network.OnInterstitialDisplayedEvent += OnInterstitialDisplayedEvent;
            network.OnInterstitialAdFailedToDisplayEvent += OnInterstitialAdFailedToDisplayEvent;
            network.OnInterstitialClickedEvent += OnInterstitialClickEvent;
            network.OnInterstitialHiddenEvent += OnInterstitialHiddenEvent;
        }
        else
        {
            network.OnInterstitialLoadedEvent -= OnInterstitialLoadedEvent;
            network.OnInterstitialLoadFailedEvent -= OnInterstitialLoadFailedEvent;
            network.OnInterstitialDisplayedEvent -= OnInterstitialDisplayedEvent;
            network.OnInterstitialAdFailedToDisplayEvent -= OnInterstitialAdFailedToDisplayEvent;
            network.OnInterstitialClickedEvent -= OnInterstitialClickEvent;
            network.OnInterstitialHiddenEvent -= OnInterstitialHiddenEvent;
        }
    }

    /// <summary>
    /// LoadingRoutine attaches these only once its interstitial stage is over, so rewarded events
    /// raised earlier reach no handler here.
    /// </summary>
    private void SubscribeRewarded(HouseAdNetwork network, bool subscribe)
    {
        if (subscribe)
        {
            network.OnRewardedAdLoadedEvent += OnRewardedAdLoadedEvent;
            network.OnRewardedAdLoadFailedEvent += OnRewardedAdLoadFailedEvent;
            network.OnRewardedAdFailedToDisplayEvent += OnRewardedAdFailedToDisplayEvent;
            network.OnRewardedAdDisplayedEvent += OnRewardedAdDisplayedEvent;
            network.OnRewardedAdClickedEvent += OnRewardedAdClickedEvent;
            network.OnRewardedAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
            network.OnRewardedAdHiddenEvent += OnRewardedAdHiddenEvent;
        }
        else
        {
            network.OnRewardedAdLoadedEvent -= OnRewardedAdLoadedEvent;
            network.OnRewardedAdLoadFailedEvent -= OnRewardedAdLoadFailedEvent;
            network.OnRewardedAdFailedToDisplayEvent -= OnRewardedAdFailedToDisplayEvent;
            network.OnRewardedAdDisplayedEvent -= OnRewardedAdDisplayedEvent;
            network.OnRewardedAdClickedEvent -= OnRewardedAdClickedEvent;
            network.OnRewardedAdReceivedRewardEvent -= OnRewardedAdReceivedRewardEvent;
            network.OnRewardedAdHiddenEvent -= OnRewardedAdHiddenEvent;
        }
    }

    private void SubscribeBanner(HouseAdNetwork network, bool subscribe)
    {
        if (subscribe)
        {
            network.OnBannerAdLoadedEvent += OnBannerAdLoadedEvent;
            network.OnBannerAdLoadFailedEvent += OnBannerAdLoadFailedEvent;
        }
        else
        {
            network.OnBannerAdLoadedEvent -= OnBannerAdLoadedEvent;
            network.OnBannerAdLoadFailedEvent -= OnBannerAdLoadFailedEvent;
        }
    }

    /// <summary>
    /// One handler serves all three formats, since the AdInfo it receives carries the format, the
    /// unit and the revenue.
    /// </summary>
    private void SubscribeRevenue(HouseAdNetwork network, bool subscribe)
    {
        if (subscribe)
        {
            network.OnInterstitialAdRevenuePaidEvent += OnAdRevenuePaidEvent;
            network.OnRewardedAdRevenuePaidEvent += OnAdRevenuePaidEvent;
            network.OnBannerAdRevenuePaidEvent += OnAdRevenuePaidEvent;
        }
        else
        {
            network.OnInterstitialAdRevenuePaidEvent -= OnAdRevenuePaidEvent;
            network.OnRewardedAdRevenuePaidEvent -= OnAdRevenuePaidEvent;
            network.OnBannerAdRevenuePaidEvent -= OnAdRevenuePaidEvent;
        }
    }

    /// <summary>
    /// OnDestroy detaches everything through here, while start-up calls the four methods one at a
    /// time. This works even if start-up stopped halfway, because removing a handler that was never
    /// added to a C# event does nothing.
    /// </summary>
    private void Subscribe(HouseAdNetwork network, bool subscribe)
    {
        SubscribeInterstitial(network, subscribe);
        SubscribeRewarded(network, subscribe);
        SubscribeBanner(network, subscribe);
        SubscribeRevenue(network, subscribe);
    }

    // ---- interstitial ----------------------------------------------------------------------------

    private void OnInterstitialDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("[ADS] -> OnInterstitialDisplayedEvent");
        _lastInterstitialTime = GameTime;
        _videoAdClicked = false;
        // ShowVideo has normally frozen the game already, in which case this call changes nothing.
        VideoAdStateChanged(true);
        // The requester's callback runs as the advert appears, not when it closes, so it runs
        // while the game is frozen.
        RunInterstitialCallback();
    }

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo) => Log.Info("[ADS] -> OnInterstitialLoadedEvent");

    /// <summary>
    /// Each failure schedules one more attempt, so loading goes on until it succeeds. The retry
    /// goes straight to the network and asks for no new bid.
    /// </summary>
    private void OnInterstitialLoadFailedEvent(string adUnitId, ErrorInfo errorInfo)
    {
        Log.Info("[ADS] -> Interstitial Ad Load Failed: " + errorInfo.Code);
        Invoke(nameof(LoadInterstitial), RETRY_DELAY);
    }

    /// <summary>
    /// The callback still runs so that the requester can carry on without an advert, and it does so
    /// before the game gets its time back. The new load lets a later request find an advert ready.
    /// </summary>
    private void OnInterstitialAdFailedToDisplayEvent(string adUnitId, ErrorInfo errorInfo, AdInfo? adInfo)
    {
        Log.Info("[ADS] -> OnInterstitialAdFailedToDisplayEvent");
        RunInterstitialCallback();
        LeaveAdvertStateUnlessOneShows();
        LoadInterstitial();
    }

    private void OnInterstitialClickEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("[ADS] -> OnInterstitialClickEvent");
        _videoAdClicked = true;
    }

    /// <summary>
    /// The notification goes out before the click flag is cleared, because that flag picks between
    /// clicked and watched. Setting the time again makes the cooldown count from the closing rather
    /// than from the display. The callback has usually run at display already, so it is called here
    /// only if one is still pending.
    /// </summary>
    private void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("[ADS] -> OnInterstitialHiddenEvent");
        OnVideoAdsWatch?.Invoke(INTERSTITIAL, _placement, _videoAdClicked ? CLICKED : WATCHED, false);
        _videoAdClicked = false;
        ReportAd();
        LoadInterstitial();
        _lastInterstitialTime = GameTime;
        RunInterstitialCallback();
        VideoAdStateChanged(false);
    }

    // ---- rewarded --------------------------------------------------------------------------------

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo) => RaiseAdReadyStateChanged(true);

    private void OnRewardedAdLoadFailedEvent(string adUnitId, ErrorInfo errorInfo)
    {
        Log.Info("[ADS] -> Rewarded Ad Load Failed: " + errorInfo.Code);
        RaiseAdReadyStateChanged(false);
        Invoke(nameof(LoadRewardedAd), RETRY_DELAY);
    }

    /// <summary>
    /// Unlike a failed interstitial, this does not run the stored callback: that one is the reward,
    /// and only the reward event grants it.
    /// </summary>
    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, ErrorInfo errorInfo, AdInfo? adInfo)
    {
        RaiseAdReadyStateChanged(false);
        LeaveAdvertStateUnlessOneShows();
        LoadRewardedAd();
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        _lastInterstitialTime = GameTime;
        RaiseAdReadyStateChanged(false);
        _videoAdClicked = false;
        VideoAdStateChanged(true);
    }

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) => _videoAdClicked = true;

    /// <summary>
    /// The advert is counted when its reward is earned, so one closed early leaves the count alone.
    /// The callback is kept afterwards, and the next rewarded request replaces it.
    /// </summary>
    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdInfo adInfo)
    {
        RaiseAdReadyStateChanged(false);
        ReportAd();
        _rewardReceived = true;
        _rewardCallback?.Invoke();
        _lastInterstitialTime = GameTime;
    }

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        // A reward without a click gives watched, a reward with a click gives clicked, and no
        // reward gives canceled even if the player clicked. The flags must therefore be read
        // before they are cleared below.
        string result = _rewardReceived ? (_videoAdClicked ? CLICKED : WATCHED) : CANCELED;
        OnVideoAdsWatch?.Invoke(REWARDED, _placement, result, true);
        _rewardReceived = false;
        _videoAdClicked = false;
        RaiseAdReadyStateChanged(false);
        LoadRewardedAd();
        _lastInterstitialTime = GameTime;
        VideoAdStateChanged(false);
    }

    /// <summary>
    /// A failed display gives the game its time back, unless another full-screen advert is still on
    /// screen (a request that came while one showed): the game stays frozen under that one.
    /// </summary>
    private void LeaveAdvertStateUnlessOneShows()
    {
        // Comparing with true makes a missing network count as nothing showing, so the game is
        // still unfrozen.
        if (_network?.IsFullScreenShowing != true)
        {
            VideoAdStateChanged(false);
        }
    }

    // ---- banner ----------------------------------------------------------------------------------

    private void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        if (_settings.autoShowBannerOnStart)
        {
            Invoke(nameof(ShowBanner), _settings.autoShowBannerDelay);
        }
    }

    private void OnBannerAdLoadFailedEvent(string adUnitId, ErrorInfo errorInfo)
    {
        Log.Info("[ADS] -> Banner Ad Load Failed: " + errorInfo.Code);
        // The retry creates the banner again directly, without going back through the adapter for
        // a new bid.
        Invoke(nameof(CreteBanner), RETRY_DELAY);
    }
}
