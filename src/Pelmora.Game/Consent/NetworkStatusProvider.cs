namespace Torv.ConsentService;

/// <summary>
/// The internet check of the consent flow. Until the connectivity check is connected it knows
/// nothing and says so: the status stays <see cref="InternetConnectionStatus.Unknown"/>.
/// </summary>
public sealed class NetworkStatusProvider : INetworkStatusProvider
{
    public InternetConnectionStatus ConnectionStatus { get; private set; } = InternetConnectionStatus.Unknown;

    public Task<InternetConnectionStatus> CheckConnection() => Task.FromResult(ConnectionStatus);
}
