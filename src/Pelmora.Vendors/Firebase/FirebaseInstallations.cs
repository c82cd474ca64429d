namespace Pelmora.Vendors.Firebase;

/// <summary>The Firebase installations client on the desktop: the installation's token, made here once and kept; a forced refresh makes a new one.</summary>
public static class FirebaseInstallations
{
    public const string TOKEN_KEY = "firebase_installation_token";

    public static Task<string> GetTokenAsync(bool forceRefresh) =>
        Task.FromResult(forceRefresh ? LocalToken.Renew(TOKEN_KEY) : LocalToken.GetOrCreate(TOKEN_KEY));
}
