using System.Security.Cryptography;
using Pelmora.Engine.Storage;

namespace Pelmora.Vendors;

/// <summary>
/// Device tokens made on this machine: 32 random bytes from the system's cryptographic generator as
/// URL-safe text, made on first use and kept in the preference store under their key. They identify
/// the installation, so nothing here ever writes one to the log.
/// </summary>
public static class LocalToken
{
    public static string GetOrCreate(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        string stored = Preferences.GetString(key);
        if (!string.IsNullOrEmpty(stored))
        {
            return stored;
        }

        string token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        Preferences.SetString(key, token);
        Preferences.Save();
        return token;
    }

    /// <summary>A new token in place of the stored one.</summary>
    public static string Renew(string key)
    {
        Preferences.DeleteKey(key);
        return GetOrCreate(key);
    }
}
