namespace Torv.ConsentService;

/// <summary>The consent flow: terms, then the consent form; one completion notification per request.</summary>
public interface IConsentService
{
    /// <summary>Raised when a request ends, with whether the user has consented.</summary>
    event Action<bool>? OnConsentRequestComplete;

    ConsentResultReason ConsentResultReason { get; }

    GDPRStatus GdprStatus { get; }

    CMPStatus CmpStatus { get; }

    bool HasUserConsent { get; }

    void SetTagForUnderAgeOfConsent(bool isSetTag);

    Task RequestConsent();

    Task ReRequestCMP();

    CMPRequestError? RequestError { get; }

    void SetMode(ConsentServiceMode mode);
}
