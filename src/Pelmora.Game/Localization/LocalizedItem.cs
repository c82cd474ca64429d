using System.Collections;
using System.Globalization;
using Core.Services;
using Pelmora.Engine.Routines;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;

namespace Pelmora.Game.Localization;

/// <summary>
/// Keeps a text element in the current language: its text is the localized text of
/// <see cref="stringId"/>, with <see cref="values"/> put into its placeholders and wrapped in
/// <see cref="format"/>. Linked items share one font size: the smallest size any of them needs.
/// </summary>
public class LocalizedItem : Component
{
    public const string MISSING_TEXT = "[localize this]";

    /// <summary>The text id; empty means nothing to localize.</summary>
    public string stringId = "";

    /// <summary>A composite format that wraps the text at its {0}; empty means none.</summary>
    public string format = "";

    /// <summary>Texts for the localized text's placeholders {0}, {1}, ...</summary>
    public List<string> values = [];

    /// <summary>Other items that share one font size with this one.</summary>
    public List<LocalizedItem> linkedFontSizeItems = [];

    /// <summary>Each linked element's maximum font size as first recorded.</summary>
    protected readonly Dictionary<Text, float> defaultLinkedSizes = [];

    private Text? _text;
    private LocaleService? _service;
    private Routine? _sizeCheck;

    /// <summary>The text element it drives; found on its own object when not set.</summary>
    public Text? TextElement
    {
        get => _text;
        set => _text = value;
    }

    /// <summary>Re-reads its text from the locale service.</summary>
    public void ApplyLocalizedString()
    {
        if (string.IsNullOrEmpty(stringId))
        {
            return;
        }

        string text = Service.GetString(stringId);
        SetString(string.IsNullOrEmpty(text) ? MISSING_TEXT : text);
    }

    public void SetString(string text)
    {
        Text? element = Element;
        if (element is not null)
        {
            element.Value = ApplyFormat(text);
        }

        if (defaultLinkedSizes.Count > 0 && SceneObject.ActiveInHierarchy)
        {
            StartSizeCheck();
        }
    }

    /// <summary>The text with <see cref="values"/> in its placeholders, wrapped in <see cref="format"/> when one is set.</summary>
    public string ApplyFormat(string text)
    {
        text = ApplyValues(text);
        return string.IsNullOrEmpty(format) ? text : Fill(format, text);
    }

    /// <summary>The text with <see cref="values"/> in its placeholders {0}, {1}, ...; unchanged when there are no values.</summary>
    public string ApplyValues(string text) => values.Count > 0 ? Fill(text, [.. values]) : text;

    /// <summary>Sets every linked element (and its own) to the smallest font size any of them now uses.</summary>
    public void UpdateLinkedSizeItems() => StartSizeCheck();

    protected override void Awake()
    {
        _text ??= GetComponent<Text>();
        ApplyLocalizedString();
    }

    protected override void OnEnable()
    {
        // Subscribed once, however often the item is enabled again; undone when it is destroyed.
        if (_service is null)
        {
            _service = Service;
            _service.onLanguageChanged += ApplyLocalizedString;
        }

        if (linkedFontSizeItems.Count > 0)
        {
            RecordSizes();
            StartSizeCheck();
        }

        ApplyLocalizedString();
    }

    protected override void Start()
    {
        if (linkedFontSizeItems.Count > 0)
        {
            RecordSizes();
            StartSizeCheck();
        }
    }

    protected override void OnDestroy()
    {
        if (_service is not null)
        {
            _service.onLanguageChanged -= ApplyLocalizedString;
            _service = null;
        }
    }

    /// <summary>The text element this item drives.</summary>
    protected virtual Text? Element => _text;

    private LocaleService Service => _service ?? LocaleService.GetInstance(Scene);

    private void RecordSizes()
    {
        defaultLinkedSizes.Clear();
        if (Element is { } own)
        {
            defaultLinkedSizes[own] = own.MaxSize;
        }

        foreach (LocalizedItem item in linkedFontSizeItems)
        {
            if (Alive(item) && item.Element is { } element)
            {
                defaultLinkedSizes[element] = element.MaxSize;
            }
        }
    }

    private void StartSizeCheck()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        StopRoutine(_sizeCheck);
        _sizeCheck = StartRoutine(SizeCheck());
    }

    private IEnumerator SizeCheck()
    {
        // One frame for layouts to settle before the auto-size results are read.
        yield return null;
        foreach ((Text element, float size) in defaultLinkedSizes)
        {
            element.MaxSize = size;
        }

        float smallest = float.MaxValue;
        foreach (Text element in defaultLinkedSizes.Keys)
        {
            if (Alive(element))
            {
                smallest = MathF.Min(smallest, element.ResolvedFontSize);
            }
        }

        foreach (Text element in defaultLinkedSizes.Keys)
        {
            element.MaxSize = smallest;
        }
    }

    // Placeholders filled as composite formatting does; a translation whose braces do not match its
    // values still shows, with the placeholders that exist filled in, instead of failing.
    private static string Fill(string text, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            for (int i = 0; i < args.Length; i++)
            {
                text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", Convert.ToString(args[i], CultureInfo.InvariantCulture), StringComparison.Ordinal);
            }

            return text;
        }
    }
}
