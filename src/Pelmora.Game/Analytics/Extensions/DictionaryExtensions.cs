using System.Collections;
using System.Globalization;
using System.Text;

namespace Velquin.Extensions;

/// <summary>Dictionaries as one-line text for the analytics log lines.</summary>
public static class DictionaryExtensions
{
    public const string HIDDEN = "***";

    /// <summary>"{" then key:value, for each pair in order, then "}"; the last pair keeps its comma, as in {a:1,b:2,}.</summary>
    public static string ToDebugString(this IEnumerable dictionary) => ToDebugString(dictionary, null);

    /// <summary>The same, with the values of <paramref name="hiddenKeys"/> written as *** (tokens never reach the log).</summary>
    public static string ToDebugString(this IEnumerable dictionary, IReadOnlyCollection<string>? hiddenKeys)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        var text = new StringBuilder("{");
        foreach (object? item in dictionary)
        {
            (object? key, object? value) = item switch
            {
                DictionaryEntry entry => (entry.Key, entry.Value),
                _ => Pair(item),
            };
            string keyText = Convert.ToString(key, CultureInfo.InvariantCulture) ?? "";
            bool hidden = hiddenKeys is not null && hiddenKeys.Contains(keyText);
            text.Append(keyText).Append(':').Append(hidden ? HIDDEN : Convert.ToString(value, CultureInfo.InvariantCulture)).Append(',');
        }

        return text.Append('}').ToString();
    }

    private static (object? Key, object? Value) Pair(object? item)
    {
        if (item is null)
        {
            return (null, null);
        }

        Type type = item.GetType();
        return (type.GetProperty("Key")?.GetValue(item), type.GetProperty("Value")?.GetValue(item));
    }
}
