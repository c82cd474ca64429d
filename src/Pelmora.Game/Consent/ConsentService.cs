using Pelmora.Vendors.Consent;

namespace Torv.ConsentService;

/// <summary>
/// The consent flow in two stages: the game's terms (through the terms provider), then, from
/// <see cref="CMP_Enable_Date"/> on, the consent platform's form. Each request ends with one
/// <see cref="OnConsentRequestComplete"/>. Everything runs on the main thread; the platform answers
/// through callbacks on the main thread, and the request's task completes when the flow has ended.
/// </summary>
public sealed class ConsentService : IConsentService
{
    /// <summary>From this local date and time on, the consent platform's stage is active.</summary>
    public static DateTime CMP_Enable_Date = new(2024, 1, 16, 0, 0, 0, DateTimeKind.Unspecified);

    private readonly IGDPRProvider _gdprProvider;
    private readonly INetworkStatusProvider _networkStatusProvider;
    private bool _tagForUnderAgeOfConsent;
    private ConsentServiceMode _mode = ConsentServiceMode.Full;
    private bool _requestInProgress;

    public ConsentService(IGDPRProvider gdprProvider, INetworkStatusProvider networkStatusProvider)
    {
        _gdprProvider = gdprProvider ?? throw new ArgumentNullException(nameof(gdprProvider));
        _networkStatusProvider = networkStatusProvider ?? throw new ArgumentNullException(nameof(networkStatusProvider));
    }

    public event Action<bool>? OnConsentRequestComplete;

    /// <summary>The device's local date and time, as the enable date is compared with it.</summary>
    public static Func<DateTime> LocalNow { get; set; } = static () => TimeProvider.System.GetLocalNow().DateTime;

    public ConsentResultReason ConsentResultReason { get; private set; } = ConsentResultReason.DoNotRequested;

    public GDPRStatus GdprStatus => _gdprProvider.HasUserConsent ? GDPRStatus.Accepted : GDPRStatus.Unknown;

    public CMPStatus CmpStatus => ConsentInformation.ConsentStatus switch
    {
        ConsentStatus.Unknown => CMPStatus.Required,
        ConsentStatus.NotRequired => CMPStatus.NotRequired,
        ConsentStatus.Required => CMPStatus.Required,
        ConsentStatus.Obtained => CMPStatus.Granted,
        _ => CMPStatus.Unknown,
    };

    public bool HasUserConsent
    {
        get
        {
            if (_mode == ConsentServiceMode.Dummy)
            {
                return true;
            }

            if (!_gdprProvider.HasUserConsent)
            {
                return false;
            }

            if (IsCMPEnabled && _networkStatusProvider.ConnectionStatus != InternetConnectionStatus.NotConnected)
            {
                ConsentStatus status = ConsentInformation.ConsentStatus;
                return status is ConsentStatus.NotRequired or ConsentStatus.Obtained;
            }

            return true;
        }
    }

    public CMPRequestError? RequestError { get; private set; }

    public ConsentServiceMode Mode => _mode;

    /// <summary>The consent platform's stage is active: full mode, and on or after the enable date.</summary>
    public bool IsCMPEnabled => _mode == ConsentServiceMode.Full && LocalNow() >= CMP_Enable_Date;

    public bool TagForUnderAgeOfConsent => _tagForUnderAgeOfConsent;

    /// <summary>A platform request or form is open.</summary>
    public bool RequestInProgress => _requestInProgress;

    public INetworkStatusProvider NetworkStatusProvider => _networkStatusProvider;

    public void SetTagForUnderAgeOfConsent(bool isSetTag) => _tagForUnderAgeOfConsent = isSetTag;

    public void SetMode(ConsentServiceMode mode) => _mode = mode;

    public Task RequestConsent()
    {
        var flow = new TaskCompletionSource();
        if (_mode == ConsentServiceMode.Dummy)
        {
            ConsentResultReason = ConsentResultReason.DebugMode;
            OnConsentRequestComplete?.Invoke(true);
        }

        if (!_gdprProvider.HasUserConsent)
        {
            // The flow goes on in the confirmation handler once the terms window has closed.
            _gdprProvider.HandleGdpr(() => OnGdprConfirmed(flow));
            return flow.Task;
        }

        if (IsCMPEnabled && ConsentInformation.ConsentStatus != ConsentStatus.NotRequired)
        {
            RequestCMP(flow);
            return flow.Task;
        }

        Complete(IsCMPEnabled ? ConsentResultReason.UserAcceptWithoutCMPRequired : ConsentResultReason.UserAcceptPreviously);
        flow.TrySetResult();
        return flow.Task;
    }

    public Task ReRequestCMP()
    {
        var flow = new TaskCompletionSource();
        HasInternet(connected =>
        {
            if (!connected)
            {
                Complete(ConsentResultReason.NoInternetConnection);
                flow.TrySetResult();
                return;
            }

            if (ConsentInformation.ConsentStatus == ConsentStatus.NotRequired)
            {
                flow.TrySetException(new InvalidOperationException("[" + nameof(ConsentService) + "] CMP window not required."));
                return;
            }

            _requestInProgress = true;
            ConsentForm.ShowPrivacyOptionsForm(error =>
            {
                OnFormDismissed(error);
                OnConsentRequestComplete?.Invoke(HasUserConsent);
                flow.TrySetResult();
            });
        });
        return flow.Task;
    }

    private void OnGdprConfirmed(TaskCompletionSource flow)
    {
        if (!IsCMPEnabled || ConsentInformation.ConsentStatus == ConsentStatus.NotRequired)
        {
            Complete(IsCMPEnabled ? ConsentResultReason.UserAcceptWithoutCMPRequired : ConsentResultReason.UserAcceptPreviously);
            flow.TrySetResult();
            return;
        }

        RequestCMP(flow);
    }

    /// <summary>The consent platform's stage: internet check, information update, the form when required, then one notification.</summary>
    private void RequestCMP(TaskCompletionSource flow)
    {
        HasInternet(connected =>
        {
            if (!connected)
            {
                Complete(ConsentResultReason.NoInternetConnection);
                flow.TrySetResult();
                return;
            }

            _requestInProgress = true;
            ConsentInformation.Update(new ConsentRequestParameters(_tagForUnderAgeOfConsent), updateError =>
            {
                if (updateError is not null)
                {
                    RequestError = new CMPRequestError(updateError.ErrorCode, updateError.Message);
                    ConsentResultReason = ConsentResultReason.RequestError;
                    _requestInProgress = false;
                    OnConsentRequestComplete?.Invoke(HasUserConsent);
                    flow.TrySetResult();
                    return;
                }

                ConsentForm.LoadAndShowConsentFormIfRequired(formError =>
                {
                    OnFormDismissed(formError);
                    OnConsentRequestComplete?.Invoke(HasUserConsent);
                    flow.TrySetResult();
                });
            });
        });
    }

    private void OnFormDismissed(FormError? error)
    {
        ConsentResultReason = ConsentResultReason.UserAcceptWithCMP;
        if (error is not null)
        {
            RequestError = new CMPRequestError(error.ErrorCode, error.Message);
            ConsentResultReason = ConsentResultReason.RequestError;
        }

        _requestInProgress = false;
    }

    /// <summary>
    /// Asks the network check and goes on with whether it reached the internet. An answer that is
    /// ready goes on at once; one that comes on a worker thread is handed to the frame loop first, so
    /// the flow (and the form it may open) always runs on the main thread.
    /// </summary>
    private void HasInternet(Action<bool> then)
    {
        Task<InternetConnectionStatus> check;
        try
        {
            check = _networkStatusProvider.CheckConnection();
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or IOException)
        {
            then(false);
            return;
        }

        if (check.IsCompleted)
        {
            then(IsConnected(check));
            return;
        }

        Pelmora.Engine.Scenes.Scene? scene = ConsentInformation.Scene;
        _ = Pelmora.Engine.Scenes.BackgroundResults.WhenDone(scene, check, () => then(IsConnected(check)));
    }

    private static bool IsConnected(Task<InternetConnectionStatus> check) =>
        check.IsCompletedSuccessfully && check.GetAwaiter().GetResult() == InternetConnectionStatus.Connected;

    private void Complete(ConsentResultReason reason)
    {
        ConsentResultReason = reason;
        OnConsentRequestComplete?.Invoke(HasUserConsent);
    }
}
