namespace Core.Services;

/// <summary>One localized text: its id and the text, fixed at creation.</summary>
public sealed class LocaleData(string localeId, string text)
{
    public string LocaleId { get; } = localeId;

    public string Text { get; } = text;

    public override string ToString() => "[id=" + LocaleId + ", Text=" + Text + "]";
}
