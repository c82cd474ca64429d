namespace Torv.ConsentService;

/// <summary>Whether the device reaches the internet, as the consent flow needs to know.</summary>
public interface INetworkStatusProvider
{
    InternetConnectionStatus ConnectionStatus { get; }

    Task<InternetConnectionStatus> CheckConnection();
}
