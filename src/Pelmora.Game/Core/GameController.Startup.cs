/*
 * Takes a launch from the stored records to a playable board, with the player's consent as the
 * gate between them. Start loads both records, then either calls Init at once or hides the display
 * and requests consent; a negative answer leads to another request, a positive one to Init. Init
 * does its work once per controller and ends by starting the first board, while Update handles
 * postponed consent requests and play-time milestones. The boolean flags and _muteSource remember
 * what has been attached, so that UnsubscribeAll can detach exactly that when the controller is
 * destroyed.
 */
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Storage;
using Pelmora.Game.Analytics;
using Pelmora.Game.Audio;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Persistence;
using Pelmora.Game.UI.Display;
using Pelmora.Vendors.Analytics;
using Qel.Client.Integration.Runtime;
using Qel.Client.Integration.Runtime.Ads;
using Torv.ConsentService;
using Velquin.Analytics.Events;

namespace Pelmora.Game.Core;

// Start-up: records, remote configuration, consent, then the services and the first board.
public sealed partial class GameController
{
    private IConsentService? _consentService;
    private bool _consentHandlerSubscribed;
    /// <summary>
    /// True only while the RequestConsent call is on the stack, not until the player answers. The
    /// completion handler uses it to tell an immediate answer from a later one.
    /// </summary>
    private bool _requestingConsent;
    private bool _retryConsentNextFrame;
    private IAdsService? _muteSource;
    private bool _levelFailedSubscribed;
    private bool _windowsSubscribed;
    private bool _initDone;
    private bool _firstOpen;
    private bool _messagingSubscribed;

    /// <summary>True once <see cref="Init"/> has run: consent is given and the first board started.</summary>
    public bool IsInitialized => _initDone;

    protected override void Start()
    {
        SaveController save = SaveController.instance ?? throw new InvalidOperationException("The save controller must exist before the game controller starts.");
        save.Load(ref gameData, SaveController.DATA_SAVE_FILE);
        // SaveGame refuses to write until this is set, so a fresh record cannot replace the stored
        // one before the load.
        gameData.inited = true;

        FirebaseManager.InitializeFirebase();

        save.LoadAnalytics(ref analyticsData);
        _analyticsLoaded = true;
        // The counter rises only in Init, so a launch that ends before consent still counts as the
        // first, and the next one sets these values again.
        if (gameData.gameStarts == 0)
        {
            analyticsData.firstStartTimestamp = Timestamp.get();
            analyticsData.trackRevenue = true;
            save.SaveAnalytics(analyticsData);
        }

        if (GameClock.Instance is not null)
        {
            // SavePlayTime later overwrites playTime with the clock's reading, so the clock gets
            // the stored total first.
            GameClock.Instance.StartPlayTime = analyticsData.playTime;
        }

        IntegrationSubsystem integration = IntegrationSubsystem.Instance ?? throw new InvalidOperationException("The integration layer must be initialized before the game controller starts.");
        _consentService = integration.ConsentService;
        if (_consentService.HasUserConsent)
        {
            Init();
            return;
        }

        // Nothing of the game shows until the player has consented.
        SetDisplayVisible(false);
        // Attached before the request, because the answer can arrive inside the RequestConsent
        // call.
        _consentService.OnConsentRequestComplete += RequestConsentCompleteHandler;
        _consentHandlerSubscribed = true;
        RequestConsent();
    }

    protected override void Update()
    {
        if (_retryConsentNextFrame)
        {
            // Cleared before asking: an immediate negative answer sets the flag again, and
            // clearing it afterwards would lose that retry.
            _retryConsentNextFrame = false;
            RequestConsent();
        }

        // The call marks the milestone as reported, so its result must be used here. With 1900
        // seconds played and nothing reported, this frame yields 1000 and the next one 1800.
        int milestone = IsPlayTimeAchieved();
        if (milestone != 0)
        {
            SavePlayTime();
            SendEvent(new PlayTimeAnalyticEvent(milestone));
        }
    }

    private void RequestConsentCompleteHandler(bool hasConsent)
    {
        Log.Info("[Consent Flow] Consent request finished with status: {0}", hasConsent);
        IConsentService consent = _consentService!;
        if (hasConsent)
        {
            consent.OnConsentRequestComplete -= RequestConsentCompleteHandler;
            _consentHandlerSubscribed = false;
            // The preference is written only for consent accepted through the CMP and granted
            // there; consent with any other reason or status leaves it as it was.
            if (consent.HasUserConsent && consent.ConsentResultReason == ConsentResultReason.UserAcceptWithCMP && consent.CmpStatus == CMPStatus.Granted)
            {
                Preferences.SetInt(PreferenceKeys.CMP_ACCEPTED, 1);
            }

            SetDisplayVisible(true);
            IntegrationSubsystem.Instance!.Run();
            Init();
            return;
        }

        // The error can be null, in which case the log shows empty brackets and no message.
        CMPRequestError? error = consent.RequestError;
        Log.Error("Consent request error: ({0}){1}", error is null ? "" : error.InternalCode.ToString(System.Globalization.CultureInfo.InvariantCulture), error?.Message);
        if (_requestingConsent)
        {
            // The answer came inside the request itself: asking again from here would never return
            // to the frame loop, so the repeat waits for the next frame.
            _retryConsentNextFrame = true;
            return;
        }

        // Here the answer came after the request call had returned, so asking again at once does
        // not nest the calls.
        RequestConsent();
    }

    private void RequestConsent()
    {
        _requestingConsent = true;
        try
        {
            // The task is not awaited, since the answer comes through OnConsentRequestComplete.
            // The check below logs a failure already present on return.
            Task request = _consentService!.RequestConsent();
            if (request.IsFaulted)
            {
                Log.Error("Consent request failed: {0}", request.Exception?.GetBaseException().Message);
            }
        }
        finally
        {
            // Reset even when the request throws; a flag left set would make later negative
            // answers look immediate.
            _requestingConsent = false;
        }
    }

    /// <summary>Runs once consent is given: services, analytics switches, subscriptions, counters, sound, boosters and the first board.</summary>
    private void Init()
    {
        if (_initDone)
        {
            return;
        }

        // Set before the work, so a nested call returns early. IsInitialized therefore reads true
        // while the steps below are still running.
        _initDone = true;
        IntegrationSubsystem integration = IntegrationSubsystem.Instance!;
        integration.Run();
        // Must precede the increment of gameStarts below, or the first launch would not be
        // recognised. A missing BLOCK_DATA_COLLECTION reads as 0, which allows collection.
        InitGameAnalytics(gameData.gameStarts == 0, Preferences.GetInt(PreferenceKeys.BLOCK_DATA_COLLECTION, 0) == 0);

        levelController.levelFailed += OnLevelFailed;
        _levelFailedSubscribed = true;
        SubscribeWindows(true);

        // Raised before the board starts, because StartLevel passes it on: the first launch hands
        // over 1.
        gameData.gameStarts += 1;
        SaveController.instance!.Save(gameData, SaveController.DATA_SAVE_FILE);

        SoundController.instance?.Init();

        if (integration.AdsService is { } ads)
        {
            ads.OnMuteGame += MuteGame;
            _muteSource = ads;
        }

        itemController.Init(levelController);
        ingameUi?.InitItems(itemController.bombs, itemController.hearts);

        levelController.SetLevels(MainConfig.instance?.levels);
        // Although false is passed, firstTimeStart makes the launch's first board instant. The
        // levels, items and window listeners must be in place by now.
        StartLevel(false);
    }

    private void InitGameAnalytics(bool firstStart, bool allowDataCollection)
    {
        FirebaseManager.CallAfterInitialization(() => FirebaseAnalytics.SetAnalyticsCollectionEnabled(allowDataCollection));
        AppMetrica.SetDataSendingEnabled(allowDataCollection);
        // With collection blocked the method ends here, so InitFirebase never runs: no messaging
        // handlers, revenue start event or A/B group processing.
        if (!allowDataCollection)
        {
            AppsFlyer.StopSDK(true);
            return;
        }

        if (Facebook.IsInitialized)
        {
            Facebook.ActivateApp();
        }
        else
        {
            Facebook.Init(Facebook.ActivateApp);
        }

        FirebaseManager.CallAfterInitialization(() => InitFirebase(firstStart));
    }

    private void InitFirebase(bool firstOpen)
    {
        // Stored before the handlers are attached, since OnTokenReceived reads it and sends the
        // token only on a first launch.
        _firstOpen = firstOpen;
        if (!_messagingSubscribed)
        {
            FirebaseMessaging.TokenReceived += OnTokenReceived;
            FirebaseMessaging.MessageReceived += OnMessageReceived;
            _messagingSubscribed = true;
        }

        if (firstOpen)
        {
            IntegrationSubsystem.Instance?.AnalyticsHandler.RevenueStartEvent();
        }

        FirebaseRemoteConfigManager.ProcessAbGroup();
    }

    private void OnTokenReceived(string token)
    {
        // The token identifies the device: it goes to the network that asked for it, never to the log.
        Log.Info("[Firebase] -> Received Registration Token");
        if (_firstOpen)
        {
            SendEvent(new PushTokenReceivedAnalyticEvent(token));
        }
    }

    private void OnMessageReceived(string from) => Log.Info("[Firebase] -> Received a new message from: " + from);

    /// <summary>Shows or hides the in-game display and the background while consent is pending.</summary>
    private void SetDisplayVisible(bool visible)
    {
        // Prefers the UI controller's display and falls back to the scene setting; with neither,
        // only the background is switched.
        IngameUiController? display = uiController.ingameUi ?? ingameUi;
        display?.SceneObject.SetActive(visible);
        levelController.backgroundController?.SetActive(visible);
    }

    private void SubscribeWindows(bool subscribe)
    {
        // Makes repeated calls harmless: a second subscribe would otherwise attach each listener
        // twice and pause the board twice per window.
        if (subscribe == _windowsSubscribed)
        {
            return;
        }

        _windowsSubscribed = subscribe;
        EventsController e = events;
        // Each event's argument type selects the matching OnShowWindow overload. The two branches
        // must stay mirrored: a listener added only above would outlive the controller's cleanup.
        if (subscribe)
        {
            e.showRateUsWindow.AddListener(OnShowWindow);
            e.showSettingsWindow.AddListener(OnShowWindow);
            e.showPopupWithItem += OnShowWindow;
            e.showBoosterTutorial.AddListener(OnShowWindow);
            e.showBigCubeCollapsedWindow.AddListener(OnShowWindow);
            e.showExitWindow.AddListener(OnShowWindow);
            e.onOpenWindow.AddListener(OnShowWindow);

            e.rateUsWindowClosed.AddListener(OnWindowClosed);
            e.settingsWindowClosed.AddListener(OnWindowClosed);
            e.cubeCollapsedClosed.AddListener(OnWindowClosed);
            e.bigCubeCollapsedClosed.AddListener(OnWindowClosed);
            e.exitWindowClosed.AddListener(OnWindowClosed);
            e.onWindowClose.AddListener(OnWindowClosed);
        }
        else
        {
            e.showRateUsWindow.RemoveListener(OnShowWindow);
            e.showSettingsWindow.RemoveListener(OnShowWindow);
            e.showPopupWithItem -= OnShowWindow;
            e.showBoosterTutorial.RemoveListener(OnShowWindow);
            e.showBigCubeCollapsedWindow.RemoveListener(OnShowWindow);
            e.showExitWindow.RemoveListener(OnShowWindow);
            e.onOpenWindow.RemoveListener(OnShowWindow);

            e.rateUsWindowClosed.RemoveListener(OnWindowClosed);
            e.settingsWindowClosed.RemoveListener(OnWindowClosed);
            e.cubeCollapsedClosed.RemoveListener(OnWindowClosed);
            e.bigCubeCollapsedClosed.RemoveListener(OnWindowClosed);
            e.exitWindowClosed.RemoveListener(OnWindowClosed);
            e.onWindowClose.RemoveListener(OnWindowClosed);
        }
    }

    /// <summary>
    /// Called from OnDestroy, possibly before consent or Init, so each step checks that its
    /// subscription was made.
    /// </summary>
    private void UnsubscribeAll()
    {
        if (_consentHandlerSubscribed && _consentService is not null)
        {
            _consentService.OnConsentRequestComplete -= RequestConsentCompleteHandler;
            _consentHandlerSubscribed = false;
        }

        if (_muteSource is not null)
        {
            _muteSource.OnMuteGame -= MuteGame;
            _muteSource = null;
        }

        // These events are static, so a handler left attached would keep the destroyed controller
        // reachable and still called.
        if (_messagingSubscribed)
        {
            FirebaseMessaging.TokenReceived -= OnTokenReceived;
            FirebaseMessaging.MessageReceived -= OnMessageReceived;
            _messagingSubscribed = false;
        }

        if (_levelFailedSubscribed)
        {
            levelController.levelFailed -= OnLevelFailed;
            _levelFailedSubscribed = false;
        }

        if (events is not null)
        {
            SubscribeWindows(false);
        }
    }

    /// <summary>
    /// Without an integration subsystem the event is dropped silently.
    /// </summary>
    private static void SendEvent(Torv.Analytics.IAnalyticEvent analyticEvent) =>
        IntegrationSubsystem.Instance?.AnalyticsHandler.AnalyticsService.SendEvent(analyticEvent);
}
