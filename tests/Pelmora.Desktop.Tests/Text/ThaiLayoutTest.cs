/*
 * Checks that Thai vowels and tone marks are placed without overlapping. The first tests compare
 * text only: Prepare swaps characters for positioned forms in the U+F700 range, or returns its
 * input when nothing has to move. The others lay out the prepared text with the shipped fonts and
 * compare the glyph rectangles, so they depend on the mapping and the font's drawings together.
 * They find glyphs by index and so rely on the order Prepare writes: consonant, then vowel, then
 * tone.
 */
using Microsoft.Xna.Framework;
using Pelmora.Desktop.Text;

namespace Pelmora.Desktop.Tests.Text;

public class ThaiLayoutTest
{
    /// <summary>
    /// Large enough that a wrong form misses by more than the one pixel of tolerance.
    /// </summary>
    private const float SIZE = 100f;
    private const int TOLERANCE = 1;
    /// <summary>
    /// The signs drawn above a consonant, including the short mark U+0E47 and the nikhahit U+0E4D.
    /// </summary>
    private const string ABOVE_VOWELS = "\u0E31\u0E34\u0E35\u0E36\u0E37\u0E47\u0E4D";
    /// <summary>
    /// The four tones and U+0E4C, the silencing mark, which sits in the same place.
    /// </summary>
    private const string TONE_MARKS = "\u0E48\u0E49\u0E4A\u0E4B\u0E4C";

    /// <summary>
    /// In the seventh row the input is consonant, tone U+0E49, sara am U+0E33. Sara am becomes
    /// nikhahit U+0E4D and sara aa U+0E32, and the tone moves between them in its raised form
    /// U+F72E. Without a tone or a tall stem, sara am stays whole, as in กำ.
    /// </summary>
    [Theory]
    [InlineData("ที่", "\u0E17\u0E35\uF722")]               // tone over sara ii is raised
    [InlineData("ก้ี", "\u0E01\uF72A\u0E35")]               // tone typed before its vowel still clears it
    [InlineData("ศักดิ์", "\u0E28\u0E31\u0E01\u0E14\u0E34\uF741")]
    [InlineData("ป่า", "\u0E1B\uF711\u0E32")]              // tall stem: tone moves left
    [InlineData("ปี่", "\u0E1B\uF70C\uF762")]              // tall stem: vowel left, tone left and raised
    [InlineData("ปุ่ม", "\u0E1B\u0E38\uF711\u0E21")]
    [InlineData("น้ำ", "\u0E19\u0E4D\uF72E\u0E32")]        // sara am splits so the tone clears its nikhahit
    [InlineData("ป้ำ", "\u0E1B\uF710\uF76E\u0E32")]
    [InlineData("ปำ", "\u0E1B\uF710\u0E32")]
    [InlineData("กำ", "กำ")]
    [InlineData("กตัญญู", "\u0E01\u0E15\u0E31\u0E0D\uF700\u0E39")] // yo ying loses its tail over a below vowel
    [InlineData("ฐุ", "\uF701\u0E38")]
    [InlineData("ฎุ", "\uF702\uF707")]                     // descender: shorter stroke, smaller vowel
    [InlineData("ฏู", "\uF703\uF708")]
    [InlineData("ฬ้า", "\uF706\u0E49\u0E32")]               // lo chula drops its ascender under a mark
    [InlineData("ฬุ", "ฬุ")]
    [InlineData("Score 100 ที่ 1", "Score 100 \u0E17\u0E35\uF722 1")]
    [InlineData("\u0E48\u0E34", "\u0E48\u0E34")]          // marks with no consonant are left alone
    public void ClustersBecomeTheirPositionedForms(string text, string expected)
    {
        // Hex codes make a failure readable, since private-use characters and loose marks hardly
        // show in a message.
        Assert.Equal(Codes(expected), Codes(ThaiLayout.Prepare(text)));
    }

    [Theory]
    [InlineData("Merge two cubes!")]
    [InlineData("同じ数字のキューブ")]
    [InlineData("นกบนรถ")]
    public void TextWithoutMarksToMoveIsReturnedAsItIs(string text)
    {
        // Same rather than Equal: the very same string must come back, without a copy. The last
        // sample is Thai, so it is the lack of marks that counts, not the script.
        Assert.Same(text, ThaiLayout.Prepare(text));
    }

    /// <summary>
    /// Plain consonants are checked only for tone against vowel; the tall ones also for marks
    /// against the stem.
    /// </summary>
    [Theory]
    [InlineData('\u0E01', false)]
    [InlineData('\u0E19', false)]
    [InlineData('\u0E1B', true)]
    [InlineData('\u0E1D', true)]
    [InlineData('\u0E1F', true)]
    public void ToneMarksClearEveryAboveVowel(char consonant, bool tallStem)
    {
        using var fonts = new FontLibrary(RepositoryPaths.Fonts);
        foreach (var bold in new[] { false, true })
        {
            var font = fonts.GetFont(SIZE, bold);
            foreach (var vowel in ABOVE_VOWELS)
            {
                foreach (var tone in TONE_MARKS)
                {
                    var cluster = $"{consonant}{vowel}{tone}";
                    // Three characters go in and three glyphs come out, because these clusters
                    // swap forms without adding or dropping any.
                    var glyphs = font.GetGlyphs(FontLibrary.PrepareText(cluster), Vector2.Zero);
                    Rectangle letter = glyphs[0].Bounds, above = glyphs[1].Bounds, top = glyphs[2].Bounds;

                    // Y grows downwards, so the tone is clear when its bottom edge is at or above
                    // the vowel's top edge.
                    Assert.True(top.Bottom <= above.Top + TOLERANCE, $"{cluster} (bold {bold}): tone {top} overlaps vowel {above}");
                    if (tallStem)
                    {
                        // A mark clears the stem if it ends within the left 0.8 of the letter. For
                        // a letter 50 wide starting at 10, its right edge may reach 50. Being
                        // above the letter's top also counts.
                        Assert.True(ClearsStem(above, letter), $"{cluster} (bold {bold}): vowel {above} hits the stem of {letter}");
                        Assert.True(ClearsStem(top, letter), $"{cluster} (bold {bold}): tone {top} hits the stem of {letter}");
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData('\u0E01')]
    [InlineData('\u0E1B')]
    public void ToneMarksClearTheNikhahitOfSaraAm(char consonant)
    {
        using var fonts = new FontLibrary(RepositoryPaths.Fonts);
        var font = fonts.GetFont(SIZE);
        foreach (var tone in TONE_MARKS)
        {
            // Sara am splits here, so the glyphs are consonant, nikhahit, tone and sara aa;
            // indices 1 and 2 are the pair that could collide.
            var glyphs = font.GetGlyphs(FontLibrary.PrepareText($"{consonant}{tone}\u0E33"), Vector2.Zero);
            Rectangle nikhahit = glyphs[1].Bounds, top = glyphs[2].Bounds;

            Assert.True(top.Bottom <= nikhahit.Top + TOLERANCE, $"tone {(int)tone:X4}: {top} overlaps nikhahit {nikhahit}");
        }
    }

    /// <summary>
    /// The first two letters lose their tail before a below vowel; the other two keep a descender
    /// and get a smaller vowel.
    /// </summary>
    [Theory]
    [InlineData('\u0E0D')]
    [InlineData('\u0E10')]
    [InlineData('\u0E0E')]
    [InlineData('\u0E0F')]
    public void BelowVowelsClearTheTails(char consonant)
    {
        using var fonts = new FontLibrary(RepositoryPaths.Fonts);
        var font = fonts.GetFont(SIZE);
        // The two below vowels and the dot U+0E3A, which hangs in the same place.
        foreach (var below in "\u0E38\u0E39\u0E3A")
        {
            var glyphs = font.GetGlyphs(FontLibrary.PrepareText($"{consonant}{below}"), Vector2.Zero);
            Rectangle letter = glyphs[0].Bounds, vowel = glyphs[1].Bounds;

            Assert.True(vowel.Top >= letter.Bottom - TOLERANCE, $"{consonant}{below}: vowel {vowel} overlaps {letter}");
        }
    }

    // The stem of ป ฝ ฟ rises at the right of the letter: a mark must stay left of it or above its top.
    private static bool ClearsStem(Rectangle mark, Rectangle letter) =>
        mark.Right <= letter.Left + letter.Width * 0.8f || mark.Bottom <= letter.Top + TOLERANCE;

    /// <summary>
    /// Four hex digits per UTF-16 unit are enough, as Thai and its positioned forms lie in the
    /// basic plane.
    /// </summary>
    private static string Codes(string text) => string.Join(" ", text.Select(c => $"{(int)c:X4}"));
}
