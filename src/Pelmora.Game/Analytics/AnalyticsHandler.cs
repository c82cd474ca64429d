/*
 * Connects the game to the analytics service and decides when queued events may leave. The
 * constructor first gives each network's journal its size limit and collector, then builds the
 * service around the adapters and one frame pump, and last subscribes to consent answers. Events
 * sent from here wait in the service's queue until RunAnalytics finds its three conditions met;
 * each Update then pumps the frames on which the queue is delivered. Dispose flushes or drops what
 * is left before the collectors go.
 */
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Storage;
using Pelmora.Game.Core;
using Pelmora.Game.Persistence;
using Pelmora.Vendors.Analytics;
using Qel.Client.Integration.Runtime.Ads;
using Torv.Analytics;
using Torv.ConsentService;
using Velquin.Analytics.Adapters;
using Velquin.Analytics.Events;
using Velquin.Analytics.Events.Constants;

namespace Qel.Client.Integration.Runtime.Analytics;

/// <summary>
/// Owns the analytics service with its four adapters (AppMetrica, AppsFlyer, Firebase, Facebook, in
/// that order) and switches sending by the consent state. The integration layer pumps its frames.
/// </summary>
public sealed class AnalyticsHandler : IDisposable
{
    private readonly IConsentService _consentService;
    private readonly FramePump _frames = new();
    /// <summary>
    /// Holds just the collectors this handler created, so that Dispose can release them; a network
    /// whose address yields no collector has no entry.
    /// </summary>
    private readonly List<HttpCollector> _collectors = [];
    private bool _disposed;

    public AnalyticsHandler(IntegrationSettings settings, IConsentService consentService, Scene? scene = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(consentService);
        Settings = settings;
        _consentService = consentService;
        // With no scene passed in, the integration layer's scene is used if that layer exists and
        // is alive; otherwise the adapters that take a scene receive null.
        scene ??= IntegrationSubsystem.Instance is { } layer && Component.Alive(layer) ? layer.Scene : null;
        ConnectJournals(settings);
        AnalyticsService = new AnalyticsService(
            [
                new AppMetricaAdapter(settings.AppMetricaSettings ?? new AppMetricaSettings(), scene),
                new AppsFlyerAdapter(settings.AppsFlyerSettings ?? new AppsFlyerAdapterSettings(), scene),
                new FirebaseAdapter(),
                new FacebookAdapter(),
            ],
            _frames);
        // Subscribed last, because the callback uses AnalyticsService, which must be assigned by
        // then.
        _consentService.OnConsentRequestComplete += OnConsentRequestComplete;
    }

    public IntegrationSettings Settings { get; }

    public AnalyticsService AnalyticsService { get; }

    /// <summary>Data collection not blocked, terms accepted, consent given.</summary>
    public bool AnalyticsIsReadyToActive =>
        Preferences.GetInt(PreferenceKeys.BLOCK_DATA_COLLECTION, 0) == 0
        && GameController.instance?.gameData.tosAccepted == true
        && _consentService.HasUserConsent;

    /// <summary>One frame of the sending loop; the integration layer calls it every frame.</summary>
    public void Update() => _frames.Pump();

    /// <summary>
    /// Works both ways: if any of the conditions no longer holds, this call switches sending off
    /// and the queue is kept.
    /// </summary>
    public void RunAnalytics() => AnalyticsService.SetSendingActive(AnalyticsIsReadyToActive);

    /// <summary>
    /// Stops sending without writing the stored preference, so a later RunAnalytics decides again
    /// from the preference, terms and consent.
    /// </summary>
    public void BlockDataCollection() => AnalyticsService.SetSendingActive(false);

    public void AbGroupAddedHandler(string abGroup) => AnalyticsService.SendEvent(new AbGroupAnalyticEvent(EventParameters.ACTION_ADD, abGroup));

    public void AbGroupRemovedHandler(string abGroup) => AnalyticsService.SendEvent(new AbGroupAnalyticEvent(EventParameters.ACTION_REMOVE, abGroup));

    /// <summary>The revenue milestone events a new player starts with, Firebase only, in threshold order.</summary>
    public void RevenueStartEvent()
    {
        Log.Info("[ANALYTICS] -> Sending Firebase revenue events for new user");
        foreach (string name in AdsService.TotalRevenueEvents)
        {
            AnalyticsService.SendEvent(new FirebaseCustomAnalyticEvent(name));
        }
    }

    /// <summary>
    /// The data-deletion request of the data-and-privacy window: the networks' files kept on this
    /// device (analytics/&lt;network&gt;.jsonl and their older halves) are deleted. What a collector
    /// received is beyond reach from here.
    /// </summary>
    public void RemovePlayerData()
    {
        Log.Info("[ANALYTICS] -> Removing the play statistics kept on this device");
        foreach (AnalyticsJournal journal in new[] { AppMetrica.Journal, AppsFlyer.Journal, FirebaseAnalytics.Journal, Facebook.Journal })
        {
            foreach (string path in new[] { journal.FilePath, journal.RotatedPath })
            {
                // The try surrounds a single file, so one that is locked or denied is logged and
                // the remaining files are still deleted.
                try
                {
                    File.Delete(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("[ANALYTICS] -> Could not delete " + path + ": " + e.Message);
                }
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // Unsubscribing comes before the service is disposed, so a late consent answer cannot
        // restart sending. The collectors go last because disposing the service can still send
        // queued events.
        _consentService.OnConsentRequestComplete -= OnConsentRequestComplete;
        AnalyticsService.Dispose();
        foreach (HttpCollector collector in _collectors)
        {
            collector.Dispose();
        }
    }

    private void ConnectJournals(IntegrationSettings settings)
    {
        // The timeout never drops below a tenth of a second: a setting of 0 or -5 gives 0.1.
        TimeSpan timeout = TimeSpan.FromSeconds(Math.Max(0.1f, settings.analyticsCollectorTimeoutSeconds));
        (AnalyticsJournal Journal, string Address)[] networks =
        [
            (AppMetrica.Journal, settings.appMetricaCollectorAddress),
            (AppsFlyer.Journal, settings.appsFlyerCollectorAddress),
            (FirebaseAnalytics.Journal, settings.firebaseCollectorAddress),
            (Facebook.Journal, settings.facebookCollectorAddress),
        ];
        foreach ((AnalyticsJournal journal, string address) in networks)
        {
            // A limit under 1024 bytes is raised to 1024, so a setting of 0 still leaves the
            // journal some room.
            journal.MaxBytes = Math.Max(1024, settings.analyticsJournalMaxBytes);
            journal.Collector = HttpCollector.For(address, timeout, "[AnalyticAdapters] [" + journal.Network + "]");
            if (journal.Collector is { } collector)
            {
                _collectors.Add(collector);
            }
        }
    }

    /// <summary>
    /// The answer itself is not used: RunAnalytics reads consent again with the other conditions,
    /// so a yes before the terms are accepted leaves sending off.
    /// </summary>
    private void OnConsentRequestComplete(bool hasConsent) => RunAnalytics();
}
