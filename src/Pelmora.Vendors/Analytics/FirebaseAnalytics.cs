namespace Pelmora.Vendors.Analytics;

/// <summary>Stand-in for the Firebase analytics client's collection switch (the events go through the game's analytics adapters).</summary>
public static class FirebaseAnalytics
{
    /// <summary>Whether the client may collect; on until switched.</summary>
    public static bool CollectionEnabled { get; private set; } = true;

    public static void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    /// <summary>Back to a client that was never switched (tests).</summary>
    public static void Reset() => CollectionEnabled = true;
}
