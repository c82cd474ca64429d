using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Storage;

namespace Qel.Client.Integration.Runtime;

/// <summary>
/// Reads the settings: the packaged resource first, then the player's override file in the data
/// directory, field by field. A field of the override that is unknown or does not parse is logged
/// and skipped; the rest of the file still applies.
/// </summary>
public static class IntegrationSettingsLoader
{
    private static readonly JsonDocumentOptions _documentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The packaged resource, read by name under the Resources folder.</summary>
    public const string RESOURCE_NAME = "IntegrationSettings";

    /// <summary>The override file in the data directory.</summary>
    public const string OVERRIDE_FILE = "integration-settings.json";

    /// <summary>
    /// An environment variable naming one more override file, applied before the data directory's: it
    /// points every launch of a shell at other settings whatever its data directory (the tests keep every
    /// check on the loopback address through it).
    /// </summary>
    public const string ENVIRONMENT_OVERRIDE = "PELMORA_INTEGRATION_SETTINGS";

    /// <summary>A settings override is a few lines; anything this large is not one.</summary>
    public const long MAX_OVERRIDE_BYTES = 1024 * 1024;

    private static readonly JsonSerializerOptions _json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,

        // The field types known at build time; a field of any other type still reads by reflection.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(IntegrationSettingsJson.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>
    /// Makes the JSON readers and writers the settings use on a worker thread, by reading the packaged
    /// settings into a scratch copy that nobody sees; the load at start then finds them made instead of
    /// making them itself. Call it as early as the process allows; problems are left to the real load.
    /// </summary>
    public static void Prepare() => _ = Task.Run(static () =>
    {
        string? packaged = Resources.LoadText(RESOURCE_NAME);
        try
        {
            if (packaged is not null && JsonNode.Parse(packaged, documentOptions: _documentOptions) is JsonObject fields)
            {
                var scratch = new IntegrationSettings();
                foreach ((string name, JsonNode? value) in fields)
                {
                    if (typeof(IntegrationSettings).GetField(name, BindingFlags.Public | BindingFlags.Instance) is { } field)
                    {
                        _ = TrySet(scratch, field, value);
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // The load reports what is wrong with the packaged settings, once.
        }
    });

    /// <summary>The packaged settings with the override applied, or null when the packaged resource is missing.</summary>
    /// <exception cref="InvalidDataException">The packaged resource is not a settings object.</exception>
    public static IntegrationSettings? Load()
    {
        string? packaged = Resources.LoadText(RESOURCE_NAME);
        if (packaged is null)
        {
            return null;
        }

        var settings = new IntegrationSettings();
        JsonObject packagedFields;
        try
        {
            packagedFields = JsonNode.Parse(packaged, documentOptions: _documentOptions) as JsonObject
                ?? throw new InvalidDataException("The packaged integration settings are not a JSON object.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The packaged integration settings are not valid JSON: " + e.Message, e);
        }

        // The packaged file is ours: a field there that does not fit is a fault of the build, not of the player.
        if (Apply(settings, packagedFields, RESOURCE_NAME) is { } fault)
        {
            throw new InvalidDataException(fault);
        }

        if (Environment.GetEnvironmentVariable(ENVIRONMENT_OVERRIDE) is { Length: > 0 } shellWide)
        {
            ApplyOverride(settings, shellWide, "Settings from " + ENVIRONMENT_OVERRIDE + " applied: ");
        }

        ApplyOverride(settings, Path.Combine(DataDirectory.Path, OVERRIDE_FILE));
        return settings;
    }

    /// <summary>Applies the fields of the file at <paramref name="path"/>, when there is one.</summary>
    public static void ApplyOverride(IntegrationSettings settings, string path) => ApplyOverride(settings, path, "Settings override applied: ");

    private static void ApplyOverride(IntegrationSettings settings, string path, string appliedLine)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string text;
        try
        {
            // A regular file only: a FIFO or a link at the name must not stall or redirect the start.
            byte[]? bytes = AtomicFile.ReadAllBytes(path, MAX_OVERRIDE_BYTES);
            if (bytes is null)
            {
                return;
            }

            text = System.Text.Encoding.UTF8.GetString(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[INTEGRATION] -> Settings override " + path + " could not be read: " + e.Message);
            return;
        }

        JsonObject? fields;
        try
        {
            fields = JsonNode.Parse(text, documentOptions: _documentOptions) as JsonObject;

            // The object reads its members only when first asked: a key written twice throws here.
            _ = fields?.Count;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            Log.Warning("[INTEGRATION] -> Settings override " + path + " ignored, it is not valid JSON: " + e.Message);
            return;
        }

        if (fields is null)
        {
            Log.Warning("[INTEGRATION] -> Settings override " + path + " ignored, it is not a JSON object");
            return;
        }

        Apply(settings, fields, path);
        Log.Info("[INTEGRATION] -> " + appliedLine + path);
    }

    /// <summary>Sets each field named in <paramref name="fields"/>; returns the first problem met (after applying the rest), or null.</summary>
    private static string? Apply(IntegrationSettings settings, JsonObject fields, string source)
    {
        string? firstFault = null;
        foreach ((string name, JsonNode? value) in fields)
        {
            FieldInfo? field = typeof(IntegrationSettings).GetField(name, BindingFlags.Public | BindingFlags.Instance);
            string? fault = field is null ? "unknown field" : TrySet(settings, field, value);
            if (fault is null)
            {
                continue;
            }

            string message = $"[INTEGRATION] -> Settings field \"{name}\" in {source} skipped: {fault}";
            Log.Warning(message);
            firstFault ??= message;
        }

        return firstFault;
    }

    private static string? TrySet(IntegrationSettings settings, FieldInfo field, JsonNode? value)
    {
        try
        {
            // A nested record merges field by field, so an override can change one key of it.
            if (value is JsonObject nested && field.GetValue(settings) is { } current)
            {
                var merged = JsonSerializer.SerializeToNode(current, field.FieldType, _json)!.AsObject();
                foreach ((string key, JsonNode? inner) in nested)
                {
                    merged[key] = inner?.DeepClone();
                }

                value = merged;
            }

            object? parsed = value?.Deserialize(field.FieldType, _json);
            if (parsed is null && field.FieldType.IsValueType)
            {
                return "null is not a " + field.FieldType.Name;
            }

            if (parsed is null && field.FieldType == typeof(string))
            {
                return "null is not a text";
            }

            field.SetValue(settings, parsed);
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
        {
            return e.Message;
        }
    }
}
