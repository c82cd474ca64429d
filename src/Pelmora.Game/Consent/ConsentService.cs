namespace Torv.ConsentService;

/// <summary>
/// The consent service in its <see cref="ConsentServiceMode.Dummy"/> mode, the only one it offers
/// until the terms window and the consent form are built: consent is always given, and each request
/// completes at once with true and the reason <see cref="ConsentResultReason.DebugMode"/>.
/// </summary>
public sealed class ConsentService : IConsentService
{
    private readonly INetworkStatusProvider _networkStatusProvider;
    private ConsentServiceMode _mode = ConsentServiceMode.Dummy;
    private bool _tagForUnderAgeOfConsent;

    public ConsentService(INetworkStatusProvider networkStatusProvider)
    {
        _networkStatusProvider = networkStatusProvider ?? throw new ArgumentNullException(nameof(networkStatusProvider));
    }

    public event Action<bool>? OnConsentRequestComplete;

    public ConsentResultReason ConsentResultReason { get; private set; } = ConsentResultReason.DoNotRequested;

    /// <summary>Accepted only once the terms window exists; there is none yet.</summary>
    public GDPRStatus GdprStatus => GDPRStatus.Unknown;

    /// <summary>No consent form has answered, which reads as still required.</summary>
    public CMPStatus CmpStatus => CMPStatus.Required;

    public bool HasUserConsent => _mode == ConsentServiceMode.Dummy;

    public CMPRequestError? RequestError => null;

    public ConsentServiceMode Mode => _mode;

    public bool TagForUnderAgeOfConsent => _tagForUnderAgeOfConsent;

    public INetworkStatusProvider NetworkStatusProvider => _networkStatusProvider;

    public void SetTagForUnderAgeOfConsent(bool isSetTag) => _tagForUnderAgeOfConsent = isSetTag;

    public Task RequestConsent()
    {
        ConsentResultReason = ConsentResultReason.DebugMode;
        OnConsentRequestComplete?.Invoke(true);
        return Task.CompletedTask;
    }

    /// <summary>There is no consent form to reopen yet.</summary>
    public Task ReRequestCMP() => Task.FromException(new NotSupportedException("[ConsentService] The consent form is not available yet."));

    public void SetMode(ConsentServiceMode mode)
    {
        if (mode != ConsentServiceMode.Dummy)
        {
            throw new NotSupportedException($"[ConsentService] Mode {mode} needs the terms window and the consent form, which are not built yet.");
        }

        _mode = mode;
    }
}
