namespace Pelmora.Vendors.Analytics;

/// <summary>
/// The Facebook client on the desktop: start-up, the app-activation report and app events, which go
/// to analytics/facebook.jsonl (or a collector) once the client is initialized.
/// </summary>
public static class Facebook
{
    public const string NETWORK = "facebook";

    public static AnalyticsJournal Journal { get; } = new(NETWORK);

    public static bool IsInitialized { get; private set; }

    /// <summary>How many app activations were reported in this process.</summary>
    public static int Activations { get; private set; }

    /// <summary>Initializes the client; there is nothing to load on the desktop, so it completes at once.</summary>
    public static void Init(Action? onInitComplete = null)
    {
        IsInitialized = true;
        onInitComplete?.Invoke();
    }

    public static void ActivateApp()
    {
        if (IsInitialized)
        {
            Activations++;
            Journal.Write("fb_mobile_activate_app", null);
        }
    }

    public static void LogAppEvent(string logEvent, float? valueToSum = null, Dictionary<string, object>? parameters = null)
    {
        if (!IsInitialized)
        {
            return;
        }

        var values = new List<KeyValuePair<string, object?>>();
        if (valueToSum is float value)
        {
            values.Add(new("_valueToSum", value));
        }

        if (parameters is not null)
        {
            values.AddRange(parameters.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)));
        }

        Journal.Write(logEvent, values);
    }

    /// <summary>Back to a client that was never started (tests).</summary>
    public static void Reset()
    {
        IsInitialized = false;
        Activations = 0;
        Journal.Collector = null;
    }
}
