namespace Pelmora.Vendors.Analytics;

/// <summary>
/// The Firebase messaging client on the desktop. Its registration token is made here once and kept
/// (see <see cref="LocalToken"/>); whoever listens for the token hears it as soon as it subscribes,
/// as a device hears its token after start-up. A desktop has no push service, so messages come only
/// through <see cref="Deliver"/>; <see cref="DeliverToken"/> plays a refreshed token.
/// </summary>
public static class FirebaseMessaging
{
    public const string TOKEN_KEY = "firebase_messaging_token";

    private static Action<string>? _tokenReceived;

    /// <summary>A registration token arrived; a new listener hears the current one at once.</summary>
    public static event Action<string>? TokenReceived
    {
        add
        {
            if (value is null)
            {
                return;
            }

            _tokenReceived += value;
            value(LocalToken.GetOrCreate(TOKEN_KEY));
        }

        remove => _tokenReceived -= value;
    }

    /// <summary>A message arrived; the argument is its sender.</summary>
    public static event Action<string>? MessageReceived;

    public static void DeliverToken(string token) => _tokenReceived?.Invoke(token);

    public static void Deliver(string from) => MessageReceived?.Invoke(from);
}
