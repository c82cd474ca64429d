using System.Text.Json;

namespace Pelmora.Vendors.RemoteConfig;

/// <summary>
/// Reads a remote configuration document: a JSON object whose values are texts, numbers, booleans,
/// lists or objects. Texts are kept as they are, the others as their JSON text (a list of timed events
/// stays a list). A value that is null is skipped with a warning; a document that is not a JSON
/// object gives none. Warnings are collected for the caller to log on the main thread.
/// </summary>
public static class RemoteConfigValues
{
    public const string LOG_PREFIX = "[Firebase Remote Config] -> ";

    public static Dictionary<string, string>? Parse(string json, string source, ICollection<string> warnings)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            warnings.Add(LOG_PREFIX + source + " is not valid JSON, skipped: " + e.Message);
            return null;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                warnings.Add(LOG_PREFIX + source + " is not a JSON object of keys and values, skipped.");
                return null;
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[property.Name] = property.Value.GetString()!;
                        break;
                    case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Array or JsonValueKind.Object:
                        values[property.Name] = property.Value.GetRawText();
                        break;
                    default:
                        warnings.Add(LOG_PREFIX + "The value of \"" + property.Name + "\" in " + source + " has no value, skipped.");
                        break;
                }
            }

            return values;
        }
    }
}
