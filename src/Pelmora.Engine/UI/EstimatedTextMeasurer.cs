using System.Numerics;

namespace Pelmora.Engine.UI;

/// <summary>
/// A font-free estimate, the same on every machine: each character is 0.55 of the font size wide
/// (CJK and other full-width characters 1), bold adds 5 %, and a line is 1.2 font sizes tall.
/// Lines wrap greedily at spaces; a word longer than a whole line, and CJK text, breaks between characters.
/// </summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public const float CHAR_WIDTH_EM = 0.55f;
    public const float WIDE_CHAR_WIDTH_EM = 1f;
    public const float LINE_HEIGHT_EM = 1.2f;
    public const float BOLD_FACTOR = 1.05f;
    private const float WRAP_SLACK_EM = 0.001f;

    public static EstimatedTextMeasurer Instance { get; } = new();

    public Vector2 Measure(string text, float fontSize, bool bold, float wrapWidth)
    {
        if (fontSize <= 0f)
        {
            return Vector2.Zero;
        }

        float em = fontSize * (bold ? BOLD_FACTOR : 1f);

        // A hair of slack, so a line that fits exactly is not broken by rounding in the sums.
        float limit = wrapWidth > 0f && !float.IsNaN(wrapWidth) ? (wrapWidth / em) + WRAP_SLACK_EM : float.PositiveInfinity;
        float widest = 0f;
        int lines = 0;
        foreach (ReadOnlySpan<char> paragraph in (text ?? string.Empty).AsSpan().EnumerateLines())
        {
            lines += WrapParagraph(paragraph, limit, ref widest);
        }

        return new Vector2(widest * em, MathF.Max(1, lines) * fontSize * LINE_HEIGHT_EM);
    }

    /// <summary>The advance of one character in em.</summary>
    public static float Advance(char c)
    {
        if (char.IsLowSurrogate(c))
        {
            // The high surrogate already carried the pair's width.
            return 0f;
        }

        return IsWide(c) || char.IsHighSurrogate(c) ? WIDE_CHAR_WIDTH_EM : CHAR_WIDTH_EM;
    }

    public static bool IsWide(char c) =>
        c is (>= '\u1100' and <= '\u11FF')
            or (>= '\u2E80' and <= '\u9FFF')
            or (>= '\uA960' and <= '\uA97F')
            or (>= '\uAC00' and <= '\uD7AF')
            or (>= '\uF900' and <= '\uFAFF')
            or (>= '\uFF00' and <= '\uFF60')
            or (>= '\uFFE0' and <= '\uFFE6');

    /// <summary>Lays one paragraph into lines of at most <paramref name="limit"/> em; returns the line count.</summary>
    private static int WrapParagraph(ReadOnlySpan<char> text, float limit, ref float widest)
    {
        int lines = 1;
        float line = 0f;       // width of the line so far, trailing spaces included
        float inked = 0f;      // width up to the last non-space character
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == ' ')
            {
                line += Advance(c);
                i++;
                continue;
            }

            // The next unbreakable piece: a run of narrow non-space characters, or one wide character.
            int end = i + 1;
            if (!IsWide(c))
            {
                while (end < text.Length && text[end] != ' ' && !IsWide(text[end]))
                {
                    end++;
                }
            }

            float word = 0f;
            for (int k = i; k < end; k++)
            {
                word += Advance(text[k]);
            }

            if (line + word > limit && inked > 0f)
            {
                // Break before the word; the spaces that led up to it vanish at the line end.
                widest = MathF.Max(widest, inked);
                lines++;
                line = 0f;
                inked = 0f;
            }

            if (word > limit && inked == 0f)
            {
                // Longer than a whole line: break it between characters.
                for (int k = i; k < end; k++)
                {
                    float a = Advance(text[k]);
                    if (line + a > limit && line > 0f)
                    {
                        widest = MathF.Max(widest, line);
                        lines++;
                        line = 0f;
                    }

                    line += a;
                }

                inked = line;
            }
            else
            {
                line += word;
                inked = line;
            }

            i = end;
        }

        widest = MathF.Max(widest, inked);
        return lines;
    }
}
