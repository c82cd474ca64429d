namespace Pelmora.Vendors.Analytics;

/// <summary>
/// Stand-in for the Firebase messaging client. A desktop has no push service, so nothing raises these
/// by itself; <see cref="Deliver"/> and <see cref="DeliverToken"/> play what a device would receive.
/// </summary>
public static class FirebaseMessaging
{
    /// <summary>A registration token arrived.</summary>
    public static event Action<string>? TokenReceived;

    /// <summary>A message arrived; the argument is its sender.</summary>
    public static event Action<string>? MessageReceived;

    public static void DeliverToken(string token) => TokenReceived?.Invoke(token);

    public static void Deliver(string from) => MessageReceived?.Invoke(from);
}
