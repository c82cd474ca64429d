using System.Globalization;
using System.Text.Json;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Platform;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Storage;
using Pelmora.Engine.Timing;
using Pelmora.Engine.UI;

namespace Core.Services;

/// <summary>
/// Every visible text, looked up by id. At creation it loads the English texts as the fallback set and
/// the texts of the device's language as the current set, from the packaged resources
/// "Localization/text_" + code. The language follows the device (or the launch's language option).
/// </summary>
#pragma warning disable CA1708 // callers reach the service as both Instance and instance, as the game names them
public sealed class LocaleService : Component
#pragma warning restore CA1708
{
#pragma warning disable IDE1006 // the fallback language constant keeps the name the game gives it
    public const string DefaultLanguage = "English";
#pragma warning restore IDE1006

    public const string OBJECT_NAME = "LocaleService";

    public const string RESOURCE_PREFIX = "Localization/text_";

    /// <summary>The supported languages in table order: the name the device reports, and the code of its text resource.</summary>
    public static readonly IReadOnlyList<(string Name, string Code)> LANGUAGES =
    [
        ("English", "EN"),
        ("Russian", "RU"),
        ("German", "DE"),
        ("Spanish", "ES_LA"),
        ("Spanish (Spain)", "ES-EU"),
        ("French", "FR"),
        ("Portuguese", "PT-BR"),
        ("Portuguese (Portugal)", "PT-EU"),
        ("Korean", "KO"),
        ("Japanese", "JA"),
        ("ChineseSimplified", "ZH-S"),
        ("ChineseTraditional", "ZH-T"),
        ("Italian", "IT"),
        ("Thai", "TH"),
        ("Indonesian", "ID"),
        ("Vietnamese", "VI"),
        ("Polish", "PL"),
        ("Turkish", "TR"),
        ("Malay (Malaysia)", "Malay"),
    ];

    // A culture per code whose names lead the device detection back to that code.
    private static readonly Dictionary<string, string> _cultureOfCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["EN"] = "en-US", ["RU"] = "ru-RU", ["DE"] = "de-DE", ["ES_LA"] = "es-MX", ["ES-EU"] = "es-ES", ["FR"] = "fr-FR",
        ["PT-BR"] = "pt-BR", ["PT-EU"] = "pt-PT", ["KO"] = "ko-KR", ["JA"] = "ja-JP", ["ZH-S"] = "zh-CN", ["ZH-T"] = "zh-TW",
        ["IT"] = "it-IT", ["TH"] = "th-TH", ["ID"] = "id-ID", ["VI"] = "vi-VN", ["PL"] = "pl-PL", ["TR"] = "tr-TR", ["Malay"] = "ms-MY",
    };

    private static Scene? _detachedScene;

    public static LocaleService? instance;

    /// <summary>The current set: the texts of the language in use.</summary>
    public readonly Dictionary<string, LocaleData> _locales = new(StringComparer.Ordinal);

    /// <summary>The English set, the fallback for texts that are empty in the current set.</summary>
    public readonly Dictionary<string, LocaleData> defaultLocales = new(StringComparer.Ordinal);

    /// <summary>Language name to resource code.</summary>
    public readonly Dictionary<string, string> SupportedLanguages = new(StringComparer.Ordinal);

    /// <summary>Text fields whose text is a function of the language, refreshed on every language change.</summary>
    public readonly List<(Text TextField, Func<string> Func)> LocalizedFieldAction = [];

    /// <summary>A language code to use in place of the device's language; set before the service wakes.</summary>
    public string? languageCodeOverride;

    /// <summary>Raised after a language has been loaded.</summary>
    public event Action? onLanguageChanged;

    /// <summary>The language name in use.</summary>
    public string CurrentLanguage { get; private set; } = DefaultLanguage;

    /// <summary>The service; made on first use when none exists (outside any game scene, since none is known here).</summary>
    public static LocaleService Instance
    {
        get
        {
            if (Alive(instance))
            {
                return instance!;
            }

            _detachedScene ??= new Scene(new ManualClock());
            return Create(_detachedScene, null);
        }
    }

    /// <summary>The service of <paramref name="scene"/>, made there when none exists.</summary>
    public static LocaleService GetInstance(Scene scene, string? languageCode = null)
    {
        if (Alive(instance) && instance!.Scene == scene)
        {
            return instance;
        }

        return scene.FindObjectOfType<LocaleService>() ?? Create(scene, languageCode);
    }

    /// <summary>A culture whose device names select <paramref name="code"/>, or null for a code outside the table.</summary>
    public static CultureInfo? CultureOfCode(string code) =>
        _cultureOfCode.TryGetValue(code, out string? name) ? CultureInfo.GetCultureInfo(name) : null;

    /// <summary>The text of an id: "[Error=id]" when the current set lacks it, the English text when the current one is blank.</summary>
    public string GetString(string localeId)
    {
        string result = "[Error=" + localeId + "]";
        if (_locales.TryGetValue(localeId, out LocaleData? data))
        {
            result = data.Text;
        }

        if (string.IsNullOrWhiteSpace(result) && defaultLocales.TryGetValue(localeId, out LocaleData? english))
        {
            return english.Text;
        }

        return result;
    }

    /// <summary><see cref="GetString"/> split at every <paramref name="delimiter"/>, empty parts kept.</summary>
    public string[] GetStringArray(string localeId, char delimiter) => GetString(localeId).Split(delimiter);

    public string? GetLanguageCode(string lang) => SupportedLanguages.TryGetValue(lang, out string? code) ? code : null;

    public bool IsContainsLocale(string localeId) => _locales.ContainsKey(localeId);

    public void SetString(string localeId, string value) => _locales[localeId] = new LocaleData(localeId, value);

    /// <summary>Registers a text field whose text is <paramref name="func"/>'s result, and sets it now.</summary>
    public void AddLocalizedFieldAction(Text textField, Func<string> func)
    {
        LocalizedFieldAction.Add((textField, func));
        textField.Value = func();
    }

    /// <summary>
    /// Loads a language: an unsupported name, or one without a text resource, loads English instead.
    /// Texts of the new language replace those of the same id; ids it lacks keep their earlier text.
    /// Returns the language set and its code.
    /// </summary>
    public (string Language, string Code) SetLanguage(string lang, Action? callback = null)
    {
        CurrentLanguage = lang;
        if (!SupportedLanguages.TryGetValue(lang, out string? code))
        {
            CurrentLanguage = DefaultLanguage;
            code = SupportedLanguages[DefaultLanguage];
        }

        List<LocaleData>? entries = LoadEntries(code);
        if (entries is null && CurrentLanguage != DefaultLanguage)
        {
            CurrentLanguage = DefaultLanguage;
            code = SupportedLanguages[DefaultLanguage];
            entries = LoadEntries(code);
        }

        foreach (LocaleData entry in entries ?? [])
        {
            _locales[entry.LocaleId] = entry;
        }

        onLanguageChanged?.Invoke();
        Log.Info("Language changed: " + lang + ", result: " + CurrentLanguage);
        RefreshFields();
        callback?.Invoke();
        return (CurrentLanguage, code);
    }

    /// <summary>
    /// The entries of a text resource in order, or null when it is missing or unreadable. The document's
    /// top-level entries (array items, or an object's member values) are objects with "id" and "text";
    /// an entry without "text" is one blank.
    /// </summary>
    public static List<LocaleData>? ParseEntries(string json)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            IEnumerable<JsonElement> items = doc.RootElement.ValueKind switch
            {
                JsonValueKind.Array => doc.RootElement.EnumerateArray(),
                JsonValueKind.Object => doc.RootElement.EnumerateObject().Select(p => p.Value),
                _ => [],
            };

            var entries = new List<LocaleData>();
            foreach (JsonElement item in items)
            {
                if (item.ValueKind != JsonValueKind.Object
                    || !item.TryGetProperty("id", out JsonElement id) || id.ValueKind != JsonValueKind.String)
                {
                    continue;
                }

                string text = item.TryGetProperty("text", out JsonElement t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : " ";
                entries.Add(new LocaleData(id.GetString()!, text));
            }

            return entries;
        }
        catch (JsonException e)
        {
            Log.Error("Localization: unreadable text resource: " + e.Message);
            return null;
        }
    }

    protected override void Awake()
    {
        instance = this;
        foreach ((string name, string code) in LANGUAGES)
        {
            SupportedLanguages[name] = code;
        }

        // Numbers and dates format the same in every language.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        foreach (LocaleData entry in LoadEntries(SupportedLanguages[DefaultLanguage]) ?? [])
        {
            defaultLocales[entry.LocaleId] = entry;
        }

        Log.Info("Default Language changed: " + DefaultLanguage);

        string language = DeviceLanguage();
        SetLanguage(language);
        Log.Info("Localization: Set Language to \"" + language + "\"");
        Log.Info("<color=yellow>LocaleService Run</color>");
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static LocaleService Create(Scene scene, string? languageCode)
    {
        // The service lives as long as the application: a scene reload keeps it.
        SceneObject obj = scene.CreateObject(OBJECT_NAME);
        obj.DontDestroyOnLoad();
        return obj.AddComponent(new LocaleService { languageCodeOverride = languageCode });
    }

    private static List<LocaleData>? LoadEntries(string code)
    {
        string? json = Resources.LoadText(RESOURCE_PREFIX + code);
        return json is null ? null : ParseEntries(json);
    }

    /// <summary>The interface culture's display name when it is in the table, else the system-language name.</summary>
    private string DeviceLanguage()
    {
        if (languageCodeOverride is not null)
        {
            foreach ((string name, string code) in LANGUAGES)
            {
                if (string.Equals(code, languageCodeOverride, StringComparison.OrdinalIgnoreCase))
                {
                    Log.Info("Language option: " + code);
                    return name;
                }
            }

            Log.Warning("Language option " + languageCodeOverride + " is not a supported code; the device language is used.");
        }

        string displayName = DeviceInfo.InterfaceCultureDisplayName;
        Log.Info(displayName);
        return SupportedLanguages.ContainsKey(displayName) ? displayName : DeviceInfo.SystemLanguage;
    }

    private void RefreshFields()
    {
        for (int i = 0; i < LocalizedFieldAction.Count;)
        {
            (Text field, Func<string> func) = LocalizedFieldAction[i];
            if (!Alive(field))
            {
                LocalizedFieldAction.RemoveAt(i);
                continue;
            }

            field.Value = func();
            i++;
        }
    }
}
