namespace Pelmora.Vendors.Analytics;

/// <summary>
/// The AppsFlyer client on the desktop: events and ad revenue go to the network's journal
/// (analytics/appsflyer.jsonl, or a collector) once the client is started, and nothing once it is
/// stopped. A desktop install has no store attribution, so a conversion-data listener hears at start
/// that none is available.
/// </summary>
public static class AppsFlyer
{
    public const string NETWORK = "appsflyer";
    public const string NO_ATTRIBUTION = "attribution is not available on the desktop";

    private static IAppsFlyerConversionData? _conversionListener;

    public static AnalyticsJournal Journal { get; } = new(NETWORK);

    /// <summary>True once the client was told to stop; a stopped client sends nothing.</summary>
    public static bool IsStopped { get; private set; }

    public static bool IsDebug { get; private set; }

    public static string? DevKey { get; private set; }

    public static string? AppId { get; private set; }

    public static bool IsStarted { get; private set; }

    public static bool AdRevenueStarted { get; private set; }

    public static int MinTimeBetweenSessions { get; private set; } = 5;

    public static void StopSDK(bool isSDKStopped) => IsStopped = isSDKStopped;

    public static void SetIsDebug(bool isDebug) => IsDebug = isDebug;

    public static void InitSDK(string devKey, string appId, IAppsFlyerConversionData? conversionListener)
    {
        DevKey = devKey;
        AppId = appId;
        _conversionListener = conversionListener;
    }

    public static void StartSDK()
    {
        if (IsStarted || IsStopped)
        {
            return;
        }

        IsStarted = true;
        _conversionListener?.OnConversionDataFail(NO_ATTRIBUTION);
    }

    public static void SetMinTimeBetweenSessions(int seconds) => MinTimeBetweenSessions = seconds;

    public static void StartAdRevenue() => AdRevenueStarted = true;

    public static void SendEvent(string eventName, Dictionary<string, string>? eventValues)
    {
        if (!IsStarted || IsStopped)
        {
            return;
        }

        Journal.Write(eventName, eventValues?.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)).ToList() ?? []);
    }

    public static void LogAdRevenue(AdRevenueData data, Dictionary<string, string>? additionalParameters)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!IsStarted || IsStopped || !AdRevenueStarted)
        {
            return;
        }

        var parameters = new List<KeyValuePair<string, object?>>
        {
            new("monetization_network", data.MonetizationNetwork),
            new("mediation_network", data.MediationNetwork.ToString()),
            new("currency", data.CurrencyIso4217Code),
            new("revenue", data.EventRevenue),
        };
        if (additionalParameters is not null)
        {
            parameters.AddRange(additionalParameters.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)));
        }

        Journal.Write("ad_revenue", parameters);
    }

    /// <summary>Back to a client that was never started or switched (tests).</summary>
    public static void Reset()
    {
        IsStopped = false;
        IsDebug = false;
        IsStarted = false;
        AdRevenueStarted = false;
        DevKey = null;
        AppId = null;
        MinTimeBetweenSessions = 5;
        _conversionListener = null;
        Journal.Collector = null;
    }

}
