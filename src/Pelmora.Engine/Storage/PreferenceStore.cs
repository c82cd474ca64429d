using System.Globalization;
using System.Text.Json;
using Pelmora.Engine.Diagnostics;

namespace Pelmora.Engine.Storage;

/// <summary>
/// Key-value preferences (int, float, string), kept in one JSON file. Every change is written at once
/// through <see cref="AtomicFile"/>, so a crash never loses a key that was set, and never leaves a
/// half-written file. A key holds one kind of value; reading it as another kind gives the default.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The store's file name inside the data directory.</summary>
    public const string FILE_NAME = "preferences.json";

    // Preferences are a handful of short keys; anything this large is not ours.
    private const long MAX_FILE_BYTES = 4L * 1024 * 1024;

    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _dirty;

    /// <summary>A store kept in <paramref name="filePath"/>, read from it now when it exists.</summary>
    public PreferenceStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    private PreferenceStore()
    {
    }

    /// <summary>The file the store lives in; null for a store kept only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>A store that never touches the disk.</summary>
    public static PreferenceStore InMemory() => new();

    /// <summary>The store of a data directory (its file is <see cref="FILE_NAME"/> there).</summary>
    public static PreferenceStore ForDirectory(string directory) => new(Path.Combine(directory, FILE_NAME));

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
            {
                return [.. _entries.Keys];
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Int ? e.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            return _entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Float ? e.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _entries.TryGetValue(key, out Entry e) && e.Kind == Kind.String ? e.String! : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _entries.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_entries.Remove(key))
            {
                _dirty = true;
                WriteLocked();
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_entries.Count > 0)
            {
                _entries.Clear();
                _dirty = true;
                WriteLocked();
            }
        }
    }

    /// <summary>Writes any change that an earlier write could not store (changes are written as they happen).</summary>
    public void Save()
    {
        lock (_gate)
        {
            WriteLocked();
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out Entry old) && old.SameAs(entry))
            {
                return;
            }

            _entries[key] = entry;
            _dirty = true;
            WriteLocked();
        }
    }

    private void WriteLocked()
    {
        if (!_dirty || FilePath is null)
        {
            _dirty = false;
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(FilePath, Encode());
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory and the next change or Save tries again.
            Log.Error($"Preferences could not be written to {DataDirectory.ForLog(FilePath)}: {e.Message}");
        }
    }

    private byte[] Encode()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (KeyValuePair<string, Entry> pair in _entries.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(pair.Key);
                Entry e = pair.Value;
                switch (e.Kind)
                {
                    case Kind.Int:
                        json.WriteNumber("int", e.Int);
                        break;
                    case Kind.Float when float.IsFinite(e.Float):
                        json.WriteNumber("float", e.Float);
                        break;
                    case Kind.Float:
                        json.WriteString("float", e.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        json.WriteString("string", e.String);
                        break;
                }

                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void Load()
    {
        SafeFileResult<Dictionary<string, Entry>> result = SafeFile.Load(FilePath!, MAX_FILE_BYTES, Decode);
        if (result.Value is { } entries)
        {
            foreach ((string key, Entry entry) in entries)
            {
                _entries[key] = entry;
            }
        }
    }

    /// <summary>The keys in a file's bytes; throws when they are not a preference file, and notes each key it had to leave out.</summary>
    private static Dictionary<string, Entry> Decode(byte[] bytes, List<string> damage)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using JsonDocument doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the file is not a JSON object");
        }

        foreach (JsonProperty property in doc.RootElement.EnumerateObject())
        {
            if (property.Value.ValueKind != JsonValueKind.Object)
            {
                damage.Add(property.Name);
                continue;
            }

            foreach (JsonProperty value in property.Value.EnumerateObject())
            {
                Entry? entry = value.Name switch
                {
                    "int" when value.Value.ValueKind == JsonValueKind.Number && value.Value.TryGetInt32(out int i) => new Entry(Kind.Int, i, 0f, null),
                    "float" when value.Value.ValueKind == JsonValueKind.Number && value.Value.TryGetSingle(out float f) => new Entry(Kind.Float, 0, f, null),
                    "float" when value.Value.ValueKind == JsonValueKind.String
                        && float.TryParse(value.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) => new Entry(Kind.Float, 0, f, null),
                    "string" when value.Value.ValueKind == JsonValueKind.String => new Entry(Kind.String, 0, 0f, value.Value.GetString()),
                    _ => null,
                };

                // A key with a value of a kind we do not know is skipped, not fatal: the rest still counts.
                if (entry is { } known)
                {
                    entries[property.Name] = known;
                    break;
                }
            }

            if (!entries.ContainsKey(property.Name))
            {
                damage.Add(property.Name);
            }
        }

        return entries;
    }

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String)
    {
        public bool SameAs(Entry other) =>
            Kind == other.Kind && Int == other.Int && Float.Equals(other.Float) && string.Equals(String, other.String, StringComparison.Ordinal);
    }
}
