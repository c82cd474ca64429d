using System.Numerics;
using FontStashSharp;
using Pelmora.Desktop.Text;
using Pelmora.Engine.UI;

namespace Pelmora.Desktop.UI;

/// <summary>
/// Measures UI text with the fonts it is drawn with, in reference pixels: the widest line and the
/// lines' total height. Layouts are cached by text, size, weight and width, since auto-sizing asks
/// the same questions every frame; the drawing code reads the same layouts.
/// </summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    private const int CACHE_LIMIT = 2048;

    private readonly FontLibrary _fonts;
    private readonly Dictionary<(string Text, float Size, bool Bold, float Wrap), Measured> _cache = [];
    private readonly Dictionary<string, string> _prepared = new(StringComparer.Ordinal);

    public FontTextMeasurer(FontLibrary fonts) => _fonts = fonts;

    public Vector2 Measure(string text, float fontSize, bool bold, float wrapWidth) =>
        fontSize <= 0f ? Vector2.Zero : Layout(text, fontSize, bold, wrapWidth).Size;

    /// <summary>The lines of a text at a reference size, broken at <paramref name="wrapWidth"/> (infinity for none).</summary>
    public Measured Layout(string text, float fontSize, bool bold, float wrapWidth)
    {
        if (float.IsNaN(wrapWidth) || wrapWidth <= 0f)
        {
            wrapWidth = float.PositiveInfinity;
        }

        var key = (text ?? string.Empty, fontSize, bold, wrapWidth);
        if (_cache.TryGetValue(key, out Measured? measured))
        {
            return measured;
        }

        if (_cache.Count >= CACHE_LIMIT)
        {
            _cache.Clear();
        }

        SpriteFontBase font = _fonts.GetFont(MathF.Max(1f, fontSize), bold);
        List<string> lines = TextLayout.Break(font, Prepare(key.Item1), wrapWidth);
        float widest = 0f;
        foreach (string line in lines)
        {
            widest = MathF.Max(widest, TextLayout.Width(font, line));
        }

        measured = new Measured(lines, new Vector2(widest, lines.Count * font.LineHeight), font.LineHeight);
        _cache[key] = measured;
        return measured;
    }

    /// <summary>The text as the fonts take it (Thai laid out for glyph-by-glyph drawing), cached.</summary>
    public string Prepare(string text)
    {
        if (!_prepared.TryGetValue(text, out string? prepared))
        {
            if (_prepared.Count >= CACHE_LIMIT)
            {
                _prepared.Clear();
            }

            prepared = FontLibrary.PrepareText(text);
            _prepared[text] = prepared;
        }

        return prepared;
    }

    /// <summary>A laid-out text: its lines, overall size and line height, in reference pixels.</summary>
    internal sealed record Measured(IReadOnlyList<string> Lines, Vector2 Size, float LineHeight);
}
