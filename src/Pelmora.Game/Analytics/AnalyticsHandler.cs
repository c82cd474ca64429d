using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Storage;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Qel.Client.Integration.Runtime.Ads;
using Torv.Analytics;
using Torv.ConsentService;
using Velquin.Analytics.Events;

namespace Qel.Client.Integration.Runtime.Analytics;

/// <summary>
/// Owns the analytics service and switches sending by the consent state. Until the network adapters
/// are connected the service only queues (see <see cref="Torv.Analytics.AnalyticsService"/>).
/// </summary>
public sealed class AnalyticsHandler : IDisposable
{
    private readonly IConsentService _consentService;
    private bool _disposed;

    public AnalyticsHandler(IntegrationSettings settings, IConsentService consentService)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(consentService);
        Settings = settings;
        _consentService = consentService;
        _consentService.OnConsentRequestComplete += OnConsentRequestComplete;
    }

    public IntegrationSettings Settings { get; }

    public AnalyticsService AnalyticsService { get; } = new();

    /// <summary>Data collection not blocked, terms accepted, consent given.</summary>
    public bool AnalyticsIsReadyToActive =>
        Preferences.GetInt(PreferenceKeys.BLOCK_DATA_COLLECTION, 0) == 0
        && GameController.instance?.gameData.tosAccepted == true
        && _consentService.HasUserConsent;

    public void RunAnalytics() => AnalyticsService.SetSendingActive(AnalyticsIsReadyToActive);

    public void BlockDataCollection() => AnalyticsService.SetSendingActive(false);

    public void AbGroupAddedHandler(string abGroup) => AnalyticsService.SendEvent(new AbGroupAnalyticEvent("add", abGroup));

    public void AbGroupRemovedHandler(string abGroup) => AnalyticsService.SendEvent(new AbGroupAnalyticEvent("remove", abGroup));

    /// <summary>The revenue milestone events a new player starts with, Firebase only, in threshold order.</summary>
    public void RevenueStartEvent()
    {
        Log.Info("[ANALYTICS] -> Sending Firebase revenue events for new user");
        foreach (string name in AdsService.TotalRevenueEvents)
        {
            AnalyticsService.SendEvent(new FirebaseCustomAnalyticEvent(name));
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _consentService.OnConsentRequestComplete -= OnConsentRequestComplete;
    }

    private void OnConsentRequestComplete(bool hasConsent) => RunAnalytics();
}
