using Pelmora.Vendors.Firebase;

namespace Pelmora.Vendors.Analytics;

/// <summary>The Firebase analytics client on the desktop: events go to analytics/firebase.jsonl (or a collector) while collection is on.</summary>
public static class FirebaseAnalytics
{
    public const string NETWORK = "firebase";

    public static AnalyticsJournal Journal { get; } = new(NETWORK);

    /// <summary>Whether the client may collect; on until switched.</summary>
    public static bool CollectionEnabled { get; private set; } = true;

    public static void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public static void LogEvent(string name) => LogEvent(name, []);

    public static void LogEvent(string name, params Parameter[] parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (!CollectionEnabled)
        {
            return;
        }

        Journal.Write(name, parameters.Length == 0 ? null : parameters.Select(p => new KeyValuePair<string, object?>(p.Name, p.Value)).ToList());
    }

    /// <summary>Back to a client that was never switched (tests).</summary>
    public static void Reset()
    {
        CollectionEnabled = true;
        Journal.Collector = null;
    }
}
