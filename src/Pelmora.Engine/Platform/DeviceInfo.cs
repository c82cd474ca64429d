using System.Globalization;
using Pelmora.Engine.Storage;

namespace Pelmora.Engine.Platform;

/// <summary>
/// What the game may know about the device: its language, as a system-language name ("English",
/// "Japanese", "ChineseSimplified", ... or "Unknown") and as the interface culture's display name
/// ("Spanish (Spain)"). Both come from the interface culture, which the host's --lang can replace.
/// </summary>
public static class DeviceInfo
{
    public const string UNKNOWN_LANGUAGE = "Unknown";

    private static readonly FlowLocal<CultureInfo> _culture = new();

    // Two-letter ISO language to system-language name; Chinese is split by script below.
    private static readonly Dictionary<string, string> _languages = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = "English",
        ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German",
        ["el"] = "Greek", ["he"] = "Hebrew", ["hu"] = "Hungarian", ["is"] = "Icelandic", ["id"] = "Indonesian",
        ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean", ["lv"] = "Latvian", ["lt"] = "Lithuanian",
        ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian", ["pl"] = "Polish", ["pt"] = "Portuguese",
        ["ro"] = "Romanian", ["ru"] = "Russian", ["sr"] = "SerboCroatian", ["hr"] = "SerboCroatian", ["bs"] = "SerboCroatian",
        ["sk"] = "Slovak", ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai",
        ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese", ["hi"] = "Hindi",
    };

    /// <summary>The device's interface culture, or the culture put in its place.</summary>
    public static CultureInfo InterfaceCulture => _culture.Value ?? CultureInfo.CurrentUICulture;

    /// <summary>The system-language name of the interface culture.</summary>
    public static string SystemLanguage => SystemLanguageOf(InterfaceCulture);

    /// <summary>The interface culture's display name in English, such as "Portuguese (Portugal)" or "Malay (Malaysia)".</summary>
    public static string InterfaceCultureDisplayName => InterfaceCulture.EnglishName;

    /// <summary>Replaces the device's culture for the whole process (the host's --lang); null returns to the device's own.</summary>
    public static void SetCultureOverride(CultureInfo? culture) => _culture.SetGlobal(culture);

    /// <summary>Replaces the device's culture for the current flow until the scope is disposed.</summary>
    public static IDisposable UseCulture(CultureInfo culture) => _culture.Use(culture);

    public static string SystemLanguageOf(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture))
        {
            return UNKNOWN_LANGUAGE;
        }

        string iso = culture.TwoLetterISOLanguageName;
        if (iso == "zh")
        {
            return IsTraditionalChinese(culture) ? "ChineseTraditional" : "ChineseSimplified";
        }

        return _languages.TryGetValue(iso, out string? name) ? name : UNKNOWN_LANGUAGE;
    }

    private static bool IsTraditionalChinese(CultureInfo culture)
    {
        for (CultureInfo c = culture; !c.Equals(CultureInfo.InvariantCulture); c = c.Parent)
        {
            string name = c.Name;
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name is "zh-TW" or "zh-HK" or "zh-MO")
            {
                return true;
            }

            if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase) || name is "zh-CN" or "zh-SG")
            {
                return false;
            }
        }

        return false;
    }
}
