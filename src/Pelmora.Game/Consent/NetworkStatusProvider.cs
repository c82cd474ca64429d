namespace Torv.ConsentService;

/// <summary>
/// The internet check of the consent flow. Until the connectivity check is connected it cannot reach
/// anything, and says so: a check answers <see cref="InternetConnectionStatus.NotConnected"/>.
/// </summary>
public sealed class NetworkStatusProvider : INetworkStatusProvider
{
    public InternetConnectionStatus ConnectionStatus { get; private set; } = InternetConnectionStatus.Unknown;

    public Task<InternetConnectionStatus> CheckConnection()
    {
        ConnectionStatus = InternetConnectionStatus.NotConnected;
        return Task.FromResult(ConnectionStatus);
    }
}
