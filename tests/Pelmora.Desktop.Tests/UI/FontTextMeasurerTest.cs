/*
 * Measures and wraps text with the real fonts and checks the lines that come out. Layout returns
 * the lines with their size and line height, and Measure gives only the size. Most tests compare
 * the joined lines with the input, so a lost or doubled character shows as well as a bad break.
 * The Thai and CJK tests sweep the wrap width, because a wrong break may appear at only a few
 * widths. The last test puts the measurer behind the engine's own text component and checks
 * automatic sizing.
 */
using System.Numerics;
using Pelmora.Desktop.Text;
using Pelmora.Desktop.UI;

namespace Pelmora.Desktop.Tests.UI;

/// <summary>Measuring and breaking UI text with the shipped fonts (no graphics device needed to measure).</summary>
public sealed class FontTextMeasurerTest : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case loads its own fonts and
    /// Dispose frees them.
    /// </summary>
    private readonly FontLibrary _fonts = new();
    private readonly FontTextMeasurer _measurer;

    public FontTextMeasurerTest() => _measurer = new FontTextMeasurer(_fonts);

    public void Dispose() => _fonts.Dispose();

    [Fact]
    public void WrappedLinesStayWithinTheWidthAndKeepEveryWord()
    {
        const string text = "Fire the cube and merge equal numbers to reach the biggest cube";
        FontTextMeasurer.Measured layout = _measurer.Layout(text, 40f, bold: false, wrapWidth: 400f);

        Assert.True(layout.Lines.Count >= 3, $"{layout.Lines.Count} lines");
        Assert.True(layout.Size.X <= 400f, $"widest line {layout.Size.X}");
        // Splitting the lines gives the same words in the same order, so none was lost or cut in
        // two.
        Assert.Equal(text.Split(' '), layout.Lines.SelectMany(l => l.Split(' ')));
        Assert.All(layout.Lines, l => Assert.False(l.StartsWith(' ') || l.EndsWith(' '), $"'{l}' keeps a space at the break"));
        // The height depends on the line count alone, not on which glyphs a line holds.
        Assert.Equal(layout.Lines.Count * layout.LineHeight, layout.Size.Y);
    }

    /// <summary>
    /// An empty line between two breaks counts as a line, and infinite width rules out any other
    /// break.
    /// </summary>
    [Theory]
    [InlineData("ONE\nTWO\nTHREE", 3)]
    [InlineData("ONE\n\nTHREE", 3)]
    [InlineData("SCORE 1024", 1)]
    public void ExplicitBreaksAlwaysBreakAndNothingElseDoesWithoutWrapping(string text, int lines) =>
        Assert.Equal(lines, _measurer.Layout(text, 36f, bold: true, wrapWidth: float.PositiveInfinity).Lines.Count);

    [Fact]
    public void TextWithoutSpacesBreaksBetweenCharacters()
    {
        FontTextMeasurer.Measured cjk = _measurer.Layout("最高的方块合并数字", 40f, bold: false, wrapWidth: 130f);
        // A Latin word wider than the limit has no space to break at, so it must be cut between
        // letters.
        FontTextMeasurer.Measured word = _measurer.Layout("ABCDEFGHIJKLMNOPQRSTUVWXYZ", 40f, bold: false, wrapWidth: 200f);

        Assert.True(cjk.Lines.Count >= 3, $"{cjk.Lines.Count} lines");
        Assert.Equal("最高的方块合并数字", string.Concat(cjk.Lines));
        Assert.True(word.Lines.Count >= 3, $"{word.Lines.Count} lines");
        Assert.Equal("ABCDEFGHIJKLMNOPQRSTUVWXYZ", string.Concat(word.Lines));
        Assert.True(word.Size.X <= 200f);
    }

    [Theory]
    [InlineData("โปรดอ่านข้อกำหนดการใช้งานและนโยบายความเป็นส่วนตัวของเรา แตะยอมรับเพื่อตกลงและเริ่มเล่น")]
    [InlineData("เกมนี้และพาร์ทเนอร์ใช้ข้อมูลจากอุปกรณ์นี้เพื่อวัดว่าเล่นเกมกันอย่างไร")]
    [InlineData("ลากเพื่อเล็ง ปล่อยเพื่อยิงๆที่สุดแล้ว")]
    public void ThaiWithoutSpacesBreaksOnlyBetweenItsClusters(string text)
    {
        // Every width from a few clusters to a whole line: no line may end on a leading vowel or start
        // with a vowel, mark or repetition sign that belongs to the consonant before it.
        string prepared = _measurer.Prepare(text);
        for (float width = 120f; width <= 820f; width += 10f)
        {
            FontTextMeasurer.Measured layout = _measurer.Layout(text, 40f, bold: false, wrapWidth: width);

            // Spaces are removed on both sides because a break may swallow the one it falls on.
            Assert.Equal(prepared.Replace(" ", "", StringComparison.Ordinal), string.Concat(layout.Lines).Replace(" ", "", StringComparison.Ordinal));
            // The last line has no successor, so the loop stops one short of it.
            for (int i = 0; i < layout.Lines.Count - 1; i++)
            {
                string line = layout.Lines[i];
                string nextLine = layout.Lines[i + 1];
                // U+0E40 to U+0E44 are written before the consonant they belong to, so a break
                // after one would split the pair.
                Assert.False(line[^1] is >= '\u0E40' and <= '\u0E44', $"width {width}: '{line}' ends on a leading vowel");
                char first = nextLine[0];
                // These ranges hold the vowels and marks that follow a consonant, the repetition
                // sign U+0E46, and the forms Prepare puts in the U+F700 range.
                bool belongsBefore = first is (>= '\u0E30' and <= '\u0E3A') or '\u0E45' or (>= '\u0E46' and <= '\u0E4E') or (>= '\uF700' and <= '\uF7FF');
                Assert.False(belongsBefore, $"width {width}: '{nextLine}' starts inside the cluster of '{line}'");
            }
        }
    }

    [Theory]
    [InlineData("本游戏及其合作伙伴会使用此设备上的数据来统计游戏的玩法，并选择向你展示的广告。你可以接受、拒绝或自行选择。")]
    [InlineData("请阅读我们的使用条款和隐私政策。点击“接受”即表示同意并开始游戏。")]
    [InlineData("請閱讀我們的使用條款和隱私權政策。點擊「接受」即表示同意並開始遊戲。")]
    [InlineData("利用規約とプライバシーポリシーをお読みください。「同意する」をタップすると同意してプレイを始めます。")]
    public void CjkPunctuationStaysWithTheTextItClosesOrOpens(string text)
    {
        for (float width = 100f; width <= 820f; width += 10f)
        {
            FontTextMeasurer.Measured layout = _measurer.Layout(text, 40f, bold: false, wrapWidth: width);

            // The samples have no spaces, so the joined lines must equal the text exactly.
            Assert.Equal(text, string.Concat(layout.Lines));
            for (int i = 0; i < layout.Lines.Count - 1; i++)
            {
                // An opening bracket belongs to what follows it, and closing punctuation to what
                // comes before, so neither may be left on the wrong side of a break.
                Assert.False("（「『【“".Contains(layout.Lines[i][^1], StringComparison.Ordinal), $"width {width}: '{layout.Lines[i]}' ends on an opening bracket");
                Assert.False("、。，：；！？）」』】”".Contains(layout.Lines[i + 1][0], StringComparison.Ordinal), $"width {width}: '{layout.Lines[i + 1]}' starts with closing punctuation");
            }
        }
    }

    [Fact]
    public void SizeGrowsWithTheFontAndBoldIsWider()
    {
        Vector2 small = _measurer.Measure("MERGE 2048", 20f, bold: false, float.PositiveInfinity);
        Vector2 large = _measurer.Measure("MERGE 2048", 40f, bold: false, float.PositiveInfinity);
        Vector2 bold = _measurer.Measure("MERGE 2048", 40f, bold: true, float.PositiveInfinity);

        // Doubling the size should double both measures; the margin leaves room for rounding of
        // advances and line height.
        Assert.InRange(large.X / small.X, 1.8f, 2.2f);
        Assert.InRange(large.Y / small.Y, 1.8f, 2.2f);
        Assert.True(bold.X > large.X);
        // Size zero gives an empty measure instead of an error.
        Assert.Equal(Vector2.Zero, _measurer.Measure("MERGE", 0f, bold: false, float.PositiveInfinity));
    }

    [Fact]
    public void AutoSizedUiTextFitsItsBoxWithTheRealFonts()
    {
        var fixture = new Pelmora.Engine.Hosting.HeadlessHost();
        // The current measurer is static, so the old one is kept and put back in the finally
        // block, or later tests would measure with disposed fonts.
        Pelmora.Engine.UI.ITextMeasurer previous = Pelmora.Engine.UI.TextMeasurer.Current;
        Pelmora.Engine.UI.TextMeasurer.Current = _measurer;
        try
        {
            var canvas = fixture.Scene.CreateObject("Canvas").AddComponent<Pelmora.Engine.UI.Canvas>();
            var obj = fixture.Scene.CreateObject("Label", canvas.Transform);
            var rect = obj.AddComponent<Pelmora.Engine.UI.RectTransform>();
            rect.SizeDelta = new Vector2(300f, 80f);
            var text = obj.AddComponent<Pelmora.Engine.UI.Text>();
            text.Value = "SCORE 123456";
            // With automatic sizing the component picks a size between the two limits that fits
            // its 300 x 80 box.
            text.AutoSize = true;
            text.MinSize = 10f;
            text.MaxSize = 120f;

            float size = text.ResolvedFontSize;
            Vector2 at = _measurer.Measure(text.Value, size, false, 300f);
            // One unit more must overflow, so the chosen size is not just small enough but close
            // to the largest that fits. Measuring wraps at 300, so an overflow can also show as
            // extra height from a second line.
            Vector2 above = _measurer.Measure(text.Value, size + 1f, false, 300f);
            Assert.True(at.X <= 300f && at.Y <= 80f, $"{at} at {size}");
            Assert.True(above.X > 300f || above.Y > 80f, $"{size + 1} would fit too");
        }
        finally
        {
            Pelmora.Engine.UI.TextMeasurer.Current = previous;
        }
    }
}
