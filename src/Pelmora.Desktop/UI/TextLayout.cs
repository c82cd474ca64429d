using System.Text;
using FontStashSharp;
using Pelmora.Desktop.Text;
using Pelmora.Engine.UI;

namespace Pelmora.Desktop.UI;

/// <summary>
/// Breaks a text into lines for one font and size: explicit breaks always, then greedily at spaces;
/// a word longer than a whole line, and CJK text, breaks between characters (Thai between its
/// clusters). The same breaking serves measuring (auto-size) and drawing, so what was measured is
/// what is drawn.
/// </summary>
internal static class TextLayout
{
    [ThreadStatic]
    private static StringBuilder? _scratch;

    /// <summary>The lines of <paramref name="text"/> (already prepared for the font) no wider than <paramref name="wrapWidth"/>.</summary>
    public static List<string> Break(SpriteFontBase font, string text, float wrapWidth)
    {
        var lines = new List<string>();
        bool wrap = wrapWidth > 0f && !float.IsPositiveInfinity(wrapWidth) && !float.IsNaN(wrapWidth);
        foreach (ReadOnlySpan<char> paragraph in text.AsSpan().EnumerateLines())
        {
            if (!wrap)
            {
                lines.Add(paragraph.ToString());
                continue;
            }

            BreakParagraph(font, paragraph, wrapWidth, lines);
        }

        if (lines.Count == 0)
        {
            lines.Add(string.Empty);
        }

        return lines;
    }

    public static float Width(SpriteFontBase font, ReadOnlySpan<char> text)
    {
        if (text.IsEmpty)
        {
            return 0f;
        }

        StringBuilder sb = _scratch ??= new StringBuilder(64);
        sb.Clear();
        sb.Append(text);
        return font.MeasureString(sb).X;
    }

    private static void BreakParagraph(SpriteFontBase font, ReadOnlySpan<char> text, float limit, List<string> lines)
    {
        int lineStart = 0;
        int lastInk = -1;      // end (exclusive) of the last piece placed on the line
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == ' ')
            {
                i++;
                continue;
            }

            int end = PieceEnd(text, i);
            bool lineHasInk = lastInk > lineStart;
            if (lineHasInk && Width(font, text[lineStart..end]) > limit)
            {
                // Break before the piece; spaces at the break vanish.
                lines.Add(text[lineStart..lastInk].ToString());
                lineStart = i;
                lastInk = -1;
                lineHasInk = false;
            }

            if (!lineHasInk && Width(font, text[i..end]) > limit)
            {
                // Longer than a whole line: as many characters as fit, then the next line, breaking
                // where a syllable may end when there is such a place on the line.
                int k = i;
                int start = i;
                int lastBreak = -1;
                while (k < end)
                {
                    int next = k + (char.IsHighSurrogate(text[k]) && k + 1 < end ? 2 : 1);
                    if (k > start && CanBreakBefore(text, k))
                    {
                        lastBreak = k;
                    }

                    if (k > start && Width(font, text[start..next]) > limit)
                    {
                        int at = lastBreak > start ? lastBreak : k;
                        lines.Add(text[start..at].ToString());
                        start = at;
                        lastBreak = -1;
                    }

                    k = next;
                }

                lineStart = start;
                lastInk = end;
                i = end;
                continue;
            }

            if (!lineHasInk)
            {
                lineStart = i;
            }

            lastInk = end;
            i = end;
        }

        lines.Add(lastInk > lineStart ? text[lineStart..lastInk].ToString() : string.Empty);
    }

    /// <summary>
    /// Whether a line may break between <c>text[k - 1]</c> and <c>text[k]</c> inside a run without
    /// spaces. Thai writes no spaces between words: a leading vowel (เ แ โ ใ ไ) belongs to the
    /// consonant after it, and the vowels, marks and repetition sign that follow a consonant (with
    /// the positioned forms the Thai layout gives them) belong to it, so no line starts or ends
    /// inside such a cluster. Anything else breaks between characters as before.
    /// </summary>
    private static bool CanBreakBefore(ReadOnlySpan<char> text, int k)
    {
        char before = text[k - 1];
        char c = text[k];
        if (before is >= '\u0E40' and <= '\u0E44')
        {
            return false;
        }

        return c is not ((>= '\u0E30' and <= '\u0E3A') or '\u0E45' or (>= '\u0E46' and <= '\u0E4E') or (>= ThaiLayout.PUA_SIMPLE and <= '\uF7FF'));
    }

    /// <summary>
    /// The end of the unbreakable piece starting at <paramref name="i"/>: a run of narrow characters, or
    /// one wide (CJK) character. Closing punctuation (，。、」 …) stays on the line of what it closes and
    /// an opening bracket on the line of what it opens, so neither is left alone at a line's edge.
    /// </summary>
    private static int PieceEnd(ReadOnlySpan<char> text, int i)
    {
        int end = RunEnd(text, i);
        while (end < text.Length && text[end] != ' ' && IsOpening(text[end - 1]))
        {
            end = RunEnd(text, end);
        }

        while (end < text.Length && IsClosing(text[end]))
        {
            end++;
        }

        return end;
    }

    /// <summary>One wide character, or a run of narrow ones up to a space or a wide character.</summary>
    private static int RunEnd(ReadOnlySpan<char> text, int i)
    {
        if (EstimatedTextMeasurer.IsWide(text[i]))
        {
            return i + 1;
        }

        int end = i + 1;
        while (end < text.Length && text[end] != ' ' && !EstimatedTextMeasurer.IsWide(text[end]))
        {
            end++;
        }

        return end;
    }

    private static bool IsClosing(char c) => "、。，．：；！？）」』】〉》〕］｝・”’".Contains(c, StringComparison.Ordinal);

    private static bool IsOpening(char c) => "（「『【〈《〔［｛“‘".Contains(c, StringComparison.Ordinal);
}
