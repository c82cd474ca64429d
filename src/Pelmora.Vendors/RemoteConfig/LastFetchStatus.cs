namespace Pelmora.Vendors.RemoteConfig;

/// <summary>How the last fetch of the remote configuration went.</summary>
public enum LastFetchStatus
{
    Success = 0,
    Failure = 1,
    Pending = 2,
}
