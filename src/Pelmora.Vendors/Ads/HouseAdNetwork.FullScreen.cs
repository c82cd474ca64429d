/*
 * Runs interstitial and rewarded adverts through one shared path, with a flag choosing which set
 * of events is raised. A load fills the unit's Ready slot, showing empties it and builds a
 * HouseAdScreen, and the screen's own events are passed on with the unit and advert they belong
 * to. Only one screen can be up at a time, and its state sits in four fields that are set together
 * on showing. The frame loop drives the countdown through UpdateFullScreen.
 */
namespace Pelmora.Vendors.Ads;

// Interstitial and rewarded adverts: loading, showing the full-screen card, the callbacks.
public sealed partial class HouseAdNetwork
{
    /// <summary>
    /// Non-null exactly while an advert counts as being on screen; it also blocks a second show.
    /// </summary>
    private HouseAdScreen? _screen;
    private AdUnit? _screenUnit;
    private AdInfo? _screenInfo;
    /// <summary>
    /// Keeps its last value after the screen is gone, so the handlers check the unit and advert as
    /// well.
    /// </summary>
    private bool _screenRewarded;

    public event Action<string, AdInfo>? OnInterstitialLoadedEvent;
    public event Action<string, ErrorInfo>? OnInterstitialLoadFailedEvent;
    public event Action<string, AdInfo>? OnInterstitialDisplayedEvent;
    public event Action<string, ErrorInfo, AdInfo?>? OnInterstitialAdFailedToDisplayEvent;
    public event Action<string, AdInfo>? OnInterstitialClickedEvent;
    public event Action<string, AdInfo>? OnInterstitialHiddenEvent;
    public event Action<string, AdInfo>? OnInterstitialAdRevenuePaidEvent;

    public event Action<string, AdInfo>? OnRewardedAdLoadedEvent;
    public event Action<string, ErrorInfo>? OnRewardedAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnRewardedAdDisplayedEvent;
    public event Action<string, ErrorInfo, AdInfo?>? OnRewardedAdFailedToDisplayEvent;
    public event Action<string, AdInfo>? OnRewardedAdClickedEvent;
    public event Action<string, AdInfo>? OnRewardedAdReceivedRewardEvent;
    public event Action<string, AdInfo>? OnRewardedAdHiddenEvent;
    public event Action<string, AdInfo>? OnRewardedAdRevenuePaidEvent;

    /// <summary>The full-screen advert on screen, if any.</summary>
    public HouseAdScreen? Screen => _screen;

    public bool IsFullScreenShowing => _screen is not null;

    public void LoadInterstitial(string adUnitId) => LoadFullScreen(Unit(adUnitId), rewarded: false);

    public void LoadRewardedAd(string adUnitId) => LoadFullScreen(Unit(adUnitId), rewarded: true);

    /// <summary>
    /// True from the successful load until the advert is shown. Asking about an unknown id
    /// registers it and gives false.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => Unit(adUnitId).Ready is not null;

    public bool IsRewardedAdReady(string adUnitId) => Unit(adUnitId).Ready is not null;

    public void ShowInterstitial(string adUnitId, string placement) => ShowFullScreen(Unit(adUnitId), placement, rewarded: false);

    public void ShowRewardedAd(string adUnitId, string placement) => ShowFullScreen(Unit(adUnitId), placement, rewarded: true);

    /// <summary>
    /// A call during a running load is ignored by StartLoad, so it brings no extra event.
    /// </summary>
    private void LoadFullScreen(AdUnit unit, bool rewarded)
    {
        // A loaded advert stays loaded until it is shown; a second load asks for nothing.
        if (unit.Ready is not null)
        {
            return;
        }

        // The format also selects the count of configured failures, so interstitial and rewarded
        // loads use up separate ones.
        StartLoad(unit, rewarded ? AdFormats.REWARDED : AdFormats.INTERSTITIAL, (info, error) =>
        {
            if (info is not null)
            {
                // Stored before the event, so a listener can show the advert straight away.
                unit.Ready = info;
                (rewarded ? OnRewardedAdLoadedEvent : OnInterstitialLoadedEvent)?.Invoke(unit.Id, info);
            }
            else
            {
                (rewarded ? OnRewardedAdLoadFailedEvent : OnInterstitialLoadFailedEvent)?.Invoke(unit.Id, error!);
            }
        });
    }

    /// <summary>
    /// Displayed and then revenue paid are raised inside this call; revenue depends on the showing,
    /// not on how long the advert is watched.
    /// </summary>
    private void ShowFullScreen(AdUnit unit, string placement, bool rewarded)
    {
        AdInfo? ready = unit.Ready;
        if (ready is null || _screen is not null)
        {
            var error = new ErrorInfo(ErrorInfo.NOT_READY, ready is null ? "The advert is not loaded" : "Another advert is on screen");
            // The failure is reported from the timer loop, not inside this call. A loaded advert
            // refused because of another screen stays ready for a later try.
            After(0f, () => (rewarded ? OnRewardedAdFailedToDisplayEvent : OnInterstitialAdFailedToDisplayEvent)?.Invoke(unit.Id, error, ready));
            return;
        }

        // Showing uses the advert up. It is cleared before the events, because a load asked for by
        // a listener would otherwise be skipped.
        unit.Ready = null;
        AdInfo info = ready with { Placement = placement ?? "" };
        _screenUnit = unit;
        _screenInfo = info;
        _screenRewarded = rewarded;
        _screen = HouseAdScreen.Build(Scene, NextCreative(), Texts?.Invoke() ?? new HouseAdTexts(), rewarded, rewarded ? _options.RewardedSeconds : _options.InterstitialSeconds, _options.SortOrder);
        _screen.Clicked += OnScreenClicked;
        _screen.RewardEarned += OnScreenRewardEarned;
        _screen.Closed += OnScreenClosed;

        (rewarded ? OnRewardedAdDisplayedEvent : OnInterstitialDisplayedEvent)?.Invoke(unit.Id, info);
        (rewarded ? OnRewardedAdRevenuePaidEvent : OnInterstitialAdRevenuePaidEvent)?.Invoke(unit.Id, info);
    }

    /// <summary>
    /// Uses unscaled time, so the countdown runs on while the game's time is stopped.
    /// </summary>
    private void UpdateFullScreen() => _screen?.Advance(Time.UnscaledDeltaTime);

    private void OnScreenClicked()
    {
        if (_screenUnit is { } unit && _screenInfo is { } info)
        {
            (_screenRewarded ? OnRewardedAdClickedEvent : OnInterstitialClickedEvent)?.Invoke(unit.Id, info);
        }
    }

    private void OnScreenRewardEarned()
    {
        // The screen raises this at most once, when the countdown reaches zero; closing earlier
        // brings no reward.
        if (_screenRewarded && _screenUnit is { } unit && _screenInfo is { } info)
        {
            OnRewardedAdReceivedRewardEvent?.Invoke(unit.Id, info);
        }
    }

    /// <summary>
    /// The state is copied and detached before the hidden event. A listener may show the next
    /// advert at once, which would be refused while _screen was still set, and detaching afterwards
    /// would wipe the new screen's state.
    /// </summary>
    private void OnScreenClosed()
    {
        AdUnit? unit = _screenUnit;
        AdInfo? info = _screenInfo;
        bool rewarded = _screenRewarded;
        DetachScreen();
        if (unit is not null && info is not null)
        {
            (rewarded ? OnRewardedAdHiddenEvent : OnInterstitialHiddenEvent)?.Invoke(unit.Id, info);
        }
    }

    /// <summary>
    /// Lets go of the screen without destroying it; the caller sees to that where it is still
    /// needed.
    /// </summary>
    private void DetachScreen()
    {
        if (_screen is not null)
        {
            _screen.Clicked -= OnScreenClicked;
            _screen.RewardEarned -= OnScreenRewardEarned;
            _screen.Closed -= OnScreenClosed;
        }

        _screen = null;
        _screenUnit = null;
        _screenInfo = null;
    }

    /// <summary>
    /// Used when the network is destroyed: the screen goes away and no hidden event is raised.
    /// </summary>
    private void CloseFullScreenSilently()
    {
        HouseAdScreen? screen = _screen;
        DetachScreen();
        screen?.Close();
    }
}
