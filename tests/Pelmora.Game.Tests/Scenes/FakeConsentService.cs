using Torv.ConsentService;

namespace Pelmora.Game.Tests.Scenes;

/// <summary>A consent service whose answers the test gives, after a request or from inside it.</summary>
internal sealed class FakeConsentService : IConsentService
{
    public event Action<bool>? OnConsentRequestComplete;

    public ConsentResultReason ConsentResultReason { get; set; }

    public GDPRStatus GdprStatus { get; set; }

    public CMPStatus CmpStatus { get; set; }

    public bool HasUserConsent { get; set; }

    public CMPRequestError? RequestError { get; set; }

    public int Requests { get; private set; }

    /// <summary>Runs inside each request, as a service that answers before returning would.</summary>
    public Action<FakeConsentService>? AnswerInside { get; set; }

    /// <summary>Called at each request with the request's number, before any answer.</summary>
    public Action<int>? OnRequest { get; set; }

    public int Listeners => OnConsentRequestComplete?.GetInvocationList().Length ?? 0;

    public void Answer(bool hasConsent)
    {
        HasUserConsent = hasConsent;
        OnConsentRequestComplete?.Invoke(hasConsent);
    }

    public Task RequestConsent()
    {
        Requests++;
        OnRequest?.Invoke(Requests);
        AnswerInside?.Invoke(this);
        return Task.CompletedTask;
    }

    public Task ReRequestCMP() => Task.CompletedTask;

    public void SetTagForUnderAgeOfConsent(bool isSetTag)
    {
    }

    public void SetMode(ConsentServiceMode mode)
    {
    }
}
