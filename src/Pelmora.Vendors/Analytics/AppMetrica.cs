namespace Pelmora.Vendors.Analytics;

/// <summary>Stand-in for the AppMetrica client's data-sending switch.</summary>
public static class AppMetrica
{
    public static bool DataSendingEnabled { get; private set; } = true;

    public static void SetDataSendingEnabled(bool enabled) => DataSendingEnabled = enabled;

    /// <summary>Back to a client that was never switched (tests).</summary>
    public static void Reset() => DataSendingEnabled = true;
}
