namespace Pelmora.Vendors.Social;

/// <summary>The answer to a sign-in; 0 is success, as the game service reports it.</summary>
public enum SignInStatus
{
    Success = 0,
    InternalError = 1,
    Canceled = 2,
}
