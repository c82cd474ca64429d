namespace Pelmora.Vendors.Analytics;

/// <summary>Stand-in for the AppsFlyer client's stop switch.</summary>
public static class AppsFlyer
{
    /// <summary>True once the client was told to stop; a stopped client sends nothing.</summary>
    public static bool IsStopped { get; private set; }

    public static void StopSDK(bool isSDKStopped) => IsStopped = isSDKStopped;

    /// <summary>Back to a client that was never switched (tests).</summary>
    public static void Reset() => IsStopped = false;
}
