/*
 * Passes analytics events to AppsFlyer as named events, as ad revenue or as both, depending on the
 * interfaces they implement. The first SendEvent call with an event runs Initialize, whatever the
 * event's type; later calls go straight to the two checks. Initialize hands AppsFlyer its settings
 * and, where conversion data is wanted and there is a scene, a component that hears the answers.
 */
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Vendors.Analytics;
using Torv.Analytics;
using Velquin.Analytics.EventTypes;
using Velquin.Extensions;

namespace Velquin.Analytics.Adapters;

/// <summary>Reports AppsFlyer events and ad revenue; starts AppsFlyer on its first event.</summary>
public sealed class AppsFlyerAdapter : IAnalyticsAdapter
{
    private readonly AppsFlyerAdapterSettings _settings;
    private readonly Scene? _scene;
    private bool _initialized;

    public AppsFlyerAdapter(AppsFlyerAdapterSettings settings, Scene? scene)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _scene = scene;
    }

    public void SendEvent(IAnalyticEvent analyticEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticEvent);
        if (!_initialized)
        {
            Initialize();
        }

        if (analyticEvent is IAppsFlyerEvent appsFlyerEvent)
        {
            IReadOnlyCollection<string>? hidden = (analyticEvent as ISecretParameters)?.SecretParameterKeys;
            Log.Info("[AnalyticAdapters] [AppsFlyer] ReportEvent -> name: " + appsFlyerEvent.AppsFlyerEventName + ", params: " + appsFlyerEvent.AppsFlyerParameters.ToDebugString(hidden));
            AppsFlyer.SendEvent(appsFlyerEvent.AppsFlyerEventName, appsFlyerEvent.AppsFlyerParameters);
        }

        // A separate check, not an else: an event with both interfaces is sent once as a named
        // event and once as revenue.
        if (analyticEvent is IAppsFlyerRevenueEvent revenue)
        {
            Log.Info("[AnalyticAdapters] [AppsFlyer] ReportRevenueEvent -> monetizationNetwork: {0}, mediationNetwork: {1}", revenue.MonetizationNetwork, revenue.MediationNetwork);
            AppsFlyer.LogAdRevenue(new AdRevenueData(revenue.MonetizationNetwork, revenue.MediationNetwork, revenue.RevenueCurrency, revenue.EventRevenue), revenue.AdditionalParameters);
        }
    }

    private void Initialize()
    {
        // Set first, so a start that throws is not repeated by the next event.
        _initialized = true;
        IAppsFlyerConversionData? callbacks = null;
        // The listener is a component and needs a scene to live in; without one, or with the
        // setting off, InitSDK gets null. It has to be made before InitSDK, which takes it as an
        // argument.
        if (_settings.getConversionData && _scene is not null)
        {
            SceneObject holder = _scene.CreateObject(AppsFlyerConversionDataAdapter.OBJECT_NAME);
            holder.DontDestroyOnLoad();
            callbacks = holder.AddComponent<AppsFlyerConversionDataAdapter>();
        }

        AppsFlyer.SetIsDebug(_settings.isDebug);
        AppsFlyer.InitSDK(_settings.devKey, _settings.appID, callbacks);
        AppsFlyer.StartSDK();
        AppsFlyer.SetMinTimeBetweenSessions(_settings.appsFlyerSessionTimeout);
        AppsFlyer.StartAdRevenue();
    }
}
