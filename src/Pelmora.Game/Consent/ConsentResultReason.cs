namespace Torv.ConsentService;

/// <summary>Why the last consent flow ended as it did.</summary>
public enum ConsentResultReason : byte
{
    DoNotRequested = 0,
    UserAcceptWithoutCMPRequired = 1,
    UserAcceptWithCMP = 2,
    UserAcceptPreviously = 3,
    NoInternetConnection = 4,
    RequestError = 5,
    DebugMode = 6,
}
