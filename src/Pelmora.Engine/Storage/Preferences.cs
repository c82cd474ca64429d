using System.Collections.Concurrent;

namespace Pelmora.Engine.Storage;

/// <summary>
/// The game's preference store, reached statically: <c>Preferences.GetInt("event_unlocked", 0)</c>.
/// By default it is the store of the current <see cref="DataDirectory"/>; the host or a test may put
/// another store in its place (<see cref="SetStore"/> for the process, <see cref="Use"/> for one flow).
/// </summary>
public static class Preferences
{
    private static readonly FlowLocal<PreferenceStore> _store = new();
    private static readonly ConcurrentDictionary<string, PreferenceStore> _byDirectory = new(StringComparer.Ordinal);

    /// <summary>The store in use.</summary>
    public static PreferenceStore Store => _store.Value ?? _byDirectory.GetOrAdd(DataDirectory.Path, PreferenceStore.ForDirectory);

    /// <summary>Puts <paramref name="store"/> in place for the whole process; null returns to the data directory's store.</summary>
    public static void SetStore(PreferenceStore? store) => _store.SetGlobal(store);

    /// <summary>Puts <paramref name="store"/> in place for the current flow until the scope is disposed.</summary>
    public static IDisposable Use(PreferenceStore store) => _store.Use(store);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();
}
