using System.Globalization;
using System.Text;
using System.Text.Json;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Storage;

namespace Pelmora.Vendors.Analytics;

/// <summary>
/// What one analytics network receives, kept where a player or a developer can read it: one JSON line
/// per event ({"time":…,"name":…,"parameters":{…}}) appended to analytics/&lt;network&gt;.jsonl in the
/// data directory. When the file would pass <see cref="MaxBytes"/> it is moved to
/// &lt;network&gt;.1.jsonl (replacing the older one) and a new file starts. With a collector set, the
/// same line is also posted there. Writing never throws: a failure is logged and the event dropped.
/// Like a network's own client reading the consent string, nothing is kept or posted while the player
/// has switched play statistics off on the consent form.
/// </summary>
public sealed class AnalyticsJournal
{
    public const string FOLDER = "analytics";
    public const long DEFAULT_MAX_BYTES = 1024 * 1024;

    // The file is read by people, never put in a page: texts keep their characters ("&", accents, scripts).
    private static readonly JsonWriterOptions _writerOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Lock _gate = new();

    public AnalyticsJournal(string network)
    {
        ArgumentException.ThrowIfNullOrEmpty(network);
        Network = network;
    }

    public string Network { get; }

    public long MaxBytes { get; set; } = DEFAULT_MAX_BYTES;

    /// <summary>Where the lines also go; none for the local file alone.</summary>
    public HttpCollector? Collector { get; set; }

    public string FilePath => Path.Combine(DataDirectory.Path, FOLDER, Network + ".jsonl");

    public string RotatedPath => Path.Combine(DataDirectory.Path, FOLDER, Network + ".1.jsonl");

    /// <summary>Events dropped because play statistics were switched off on the consent form.</summary>
    public int Withheld { get; private set; }

    /// <summary>Appends one event whose parameters are given as a JSON object text (none for no parameters).</summary>
    public void WriteRaw(string name, string? parametersJson)
    {
        string line;
        try
        {
            line = BuildLine(name, writer =>
            {
                if (parametersJson is not null)
                {
                    writer.WritePropertyName("parameters");
                    writer.WriteRawValue(parametersJson);
                }
            });
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            Log.Warning($"[{Network}] Event \"{name}\" dropped: its parameters are not a JSON object ({e.Message}).");
            return;
        }

        Append(line);
    }

    /// <summary>Appends one event with its parameters (text, numbers and booleans; anything else is written as text).</summary>
    public void Write(string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        string line = BuildLine(name, writer =>
        {
            if (parameters is null)
            {
                return;
            }

            writer.WriteStartObject("parameters");
            foreach ((string key, object? value) in parameters)
            {
                WriteValue(writer, key, value);
            }

            writer.WriteEndObject();
        });
        Append(line);
    }

    /// <summary>The events of the current file, oldest first, as written (tests and tools).</summary>
    public IReadOnlyList<string> ReadLines()
    {
        lock (_gate)
        {
            return File.Exists(FilePath) ? File.ReadAllLines(FilePath) : [];
        }
    }

    private static void WriteValue(Utf8JsonWriter writer, string key, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNull(key);
                break;
            case string text:
                writer.WriteString(key, text);
                break;
            case bool flag:
                writer.WriteBoolean(key, flag);
                break;
            case int or long or short or byte or uint or ulong:
                writer.WriteNumber(key, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case float f when float.IsFinite(f):
                writer.WriteNumber(key, f);
                break;
            case double d when double.IsFinite(d):
                writer.WriteNumber(key, d);
                break;
            case decimal m:
                writer.WriteNumber(key, m);
                break;
            default:
                writer.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    private string BuildLine(string name, Action<Utf8JsonWriter> writeParameters)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, _writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("time", VendorClock.Now().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteString("name", name);
            writeParameters(writer);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Append(string line)
    {
        if (Consent.ConsentInformation.Choice is { PlayStatistics: false })
        {
            Withheld++;
            return;
        }

        try
        {
            lock (_gate)
            {
                string path = FilePath;
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                long lineBytes = Encoding.UTF8.GetByteCount(line) + 1;
                var file = new FileInfo(path);
                if (file.Exists && file.Length > 0 && file.Length + lineBytes > MaxBytes)
                {
                    File.Move(path, RotatedPath, overwrite: true);
                }

                // Never through a link, never waiting on a FIFO someone left at the name.
                using FileStream stream = AtomicFile.OpenForAppend(path);
                byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
                stream.Write(bytes);
                stream.Flush(flushToDisk: false);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[{Network}] Could not write {FilePath}: {e.Message}");
        }

        Collector?.Post(line);
    }
}
