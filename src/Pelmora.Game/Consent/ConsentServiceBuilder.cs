namespace Torv.ConsentService;

public static class ConsentServiceBuilder
{
    /// <summary>A consent service over <paramref name="gdprProvider"/> and a network check of its own.</summary>
    public static IConsentService CreateService(IGDPRProvider gdprProvider) => new ConsentService(gdprProvider, new NetworkStatusProvider());
}
