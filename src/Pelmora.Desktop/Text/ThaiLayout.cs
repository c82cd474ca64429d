using System.Text;

namespace Pelmora.Desktop.Text;

/// <summary>
/// Thai stacks vowels and tone marks above and below its consonants, and the font renderer
/// draws glyph by glyph with no OpenType shaping. Drawn as they come, a tone mark over an
/// above vowel collides with it, marks clash with the stems of ป ฝ ฟ, and below vowels hit
/// the tails of ญ ฐ ฎ ฏ. This pre-layout swaps such marks (and those consonants) for
/// positioned variants that the shipped Thai fonts carry at private-use code points; their
/// offsets come from the font's own anchors (tools/fonts/build_fonts.py builds them, and its
/// table must stay in step with the one here).
/// </summary>
internal static class ThaiLayout
{
    /// <summary>First of the simple variants: reshaped consonants, lowered and narrow marks.</summary>
    public const char PUA_SIMPLE = '\uF700';

    /// <summary>Tone mark stacked over an above vowel: + tone * 8 + vowel.</summary>
    public const char PUA_RAISED = '\uF720';

    /// <summary>The same beside a tall stem (ป ฝ ฟ).</summary>
    public const char PUA_RAISED_NARROW = '\uF760';

    private const int YO_YING_LESS = 0;
    private const int THO_THAN_LESS = 1;
    private const int DESCENDER_SHORT = 2;   // ฎ ฏ ฤ ฦ, in that order
    private const int LO_CHULA_SHORT = 6;
    private const int BELOW_SMALL = 7;       // ุ ู ฺ
    private const int ABOVE_NARROW = 10;     // ั ิ ี ึ ื ็ ํ
    private const int TONE_NARROW = 17;      // ่ ้ ๊ ๋ ์

    /// <summary>Every private-use code point the layout can produce, for checks against the fonts.</summary>
    public static IEnumerable<char> AllVariants()
    {
        for (var i = 0; i < TONE_NARROW + 5; i++)
            yield return (char)(PUA_SIMPLE + i);
        for (var tone = 0; tone < 5; tone++)
        {
            for (var vowel = 0; vowel < 7; vowel++)
            {
                yield return (char)(PUA_RAISED + tone * 8 + vowel);
                yield return (char)(PUA_RAISED_NARROW + tone * 8 + vowel);
            }
        }
    }

    /// <summary>The text with Thai clusters laid out for glyph-by-glyph drawing; other text is returned as it is.</summary>
    public static string Prepare(string text)
    {
        if (!NeedsLayout(text))
            return text;

        var result = new StringBuilder(text.Length + 8);
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (!IsConsonant(c))
            {
                result.Append(c);
                i++;
                continue;
            }

            var end = i + 1;
            while (end < text.Length && IsMark(text[end]))
                end++;
            var saraAm = end < text.Length && text[end] == '\u0E33';
            AppendCluster(result, c, text.AsSpan(i + 1, end - i - 1), saraAm);
            i = saraAm ? end + 1 : end;
        }
        return result.ToString();
    }

    private static void AppendCluster(StringBuilder result, char consonant, ReadOnlySpan<char> marks, bool saraAm)
    {
        var tall = consonant is '\u0E1B' or '\u0E1D' or '\u0E1F';
        var descender = DescenderIndex(consonant) >= 0;
        var hasBelow = false;
        var hasAbove = saraAm;
        var hasTone = false;
        var vowel = -1;
        foreach (var m in marks)
        {
            hasBelow |= BelowIndex(m) >= 0;
            hasTone |= ToneIndex(m) >= 0;
            hasAbove |= AboveIndex(m) >= 0 || ToneIndex(m) >= 0 || m == '\u0E4E';
            if (vowel < 0)
                vowel = AboveIndex(m);
        }

        // Sara am is nikhahit plus sara aa; its nikhahit is what a tone mark has to clear.
        var splitAm = saraAm && (hasTone || tall) && vowel < 0;
        if (splitAm)
            vowel = AboveIndex('\u0E4D');

        result.Append(ConsonantForm(consonant, hasBelow, hasAbove));
        if (splitAm)
            result.Append(tall ? Simple(ABOVE_NARROW + vowel) : '\u0E4D');

        foreach (var m in marks)
        {
            int index;
            if ((index = BelowIndex(m)) >= 0)
                result.Append(descender ? Simple(BELOW_SMALL + index) : m);
            else if ((index = AboveIndex(m)) >= 0)
                result.Append(tall ? Simple(ABOVE_NARROW + index) : m);
            else if ((index = ToneIndex(m)) >= 0)
            {
                if (vowel >= 0)
                    result.Append((char)((tall ? PUA_RAISED_NARROW : PUA_RAISED) + index * 8 + vowel));
                else
                    result.Append(tall ? Simple(TONE_NARROW + index) : m);
            }
            else
                result.Append(m);
        }

        if (splitAm)
            result.Append('\u0E32');
        else if (saraAm)
            result.Append('\u0E33');
    }

    private static char ConsonantForm(char consonant, bool hasBelow, bool hasAbove)
    {
        if (hasBelow)
        {
            if (consonant == '\u0E0D')
                return Simple(YO_YING_LESS);
            if (consonant == '\u0E10')
                return Simple(THO_THAN_LESS);
            var descender = DescenderIndex(consonant);
            if (descender >= 0)
                return Simple(DESCENDER_SHORT + descender);
        }
        if (consonant == '\u0E2C' && hasAbove)
            return Simple(LO_CHULA_SHORT);
        return consonant;
    }

    private static char Simple(int index) => (char)(PUA_SIMPLE + index);

    private static bool NeedsLayout(string text)
    {
        foreach (var c in text)
        {
            if (c is >= '\u0E31' and <= '\u0E4E')
                return true;
        }
        return false;
    }

    // ฤ and ฦ are vowels, but carry marks like consonants.
    private static bool IsConsonant(char c) => c is >= '\u0E01' and <= '\u0E2E';

    private static bool IsMark(char c) => BelowIndex(c) >= 0 || AboveIndex(c) >= 0 || ToneIndex(c) >= 0 || c == '\u0E4E';

    private static int DescenderIndex(char c) => c switch
    {
        '\u0E0E' => 0,
        '\u0E0F' => 1,
        '\u0E24' => 2,
        '\u0E26' => 3,
        _ => -1,
    };

    private static int BelowIndex(char c) => c switch
    {
        '\u0E38' => 0,
        '\u0E39' => 1,
        '\u0E3A' => 2,
        _ => -1,
    };

    private static int AboveIndex(char c) => c switch
    {
        '\u0E31' => 0,
        '\u0E34' => 1,
        '\u0E35' => 2,
        '\u0E36' => 3,
        '\u0E37' => 4,
        '\u0E47' => 5,
        '\u0E4D' => 6,
        _ => -1,
    };

    private static int ToneIndex(char c) => c is >= '\u0E48' and <= '\u0E4C' ? c - '\u0E48' : -1;
}
