using System.Numerics;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.UI;

public class TextTest
{
    // The estimate: 0.55 em per character (CJK 1 em), lines 1.2 em tall.
    [Theory]
    [InlineData("hello world", 10f, float.PositiveInfinity, 60.5f, 12f)]
    [InlineData("hello world", 10f, 40f, 27.5f, 24f)]       // wraps at the space, which is not counted
    [InlineData("abcdefghij", 10f, 25f, 22f, 36f)]          // a word longer than a line breaks between letters
    [InlineData("ab\ncd", 10f, float.PositiveInfinity, 11f, 24f)]
    [InlineData("日本語", 20f, float.PositiveInfinity, 60f, 24f)]
    [InlineData("日本語", 20f, 45f, 40f, 48f)]               // CJK breaks between characters
    [InlineData("", 10f, 100f, 0f, 12f)]
    public void EstimateMeasuresAndWrapsDeterministically(string text, float size, float wrap, float width, float height)
    {
        Vector2 measured = EstimatedTextMeasurer.Instance.Measure(text, size, bold: false, wrap);

        Assert.Equal(width, measured.X, 0.001f);
        Assert.Equal(height, measured.Y, 0.001f);
    }

    [Theory]
    [InlineData("ABCDEFGHIJ", 330f, 100f, false, 10f, 100f, 60f)]  // width decides: 5.5 per size unit
    [InlineData("ABCDEFGHIJ", 330f, 100f, false, 10f, 40f, 40f)]   // the maximum fits
    [InlineData("ABCDEFGHIJ", 330f, 100f, false, 70f, 100f, 70f)]  // nothing fits: the minimum
    [InlineData("ABCDEFGHIJ", 1000f, 60f, false, 10f, 100f, 50f)]  // height decides: 1.2 per size unit
    [InlineData("AAAA AAAA", 200f, 200f, true, 10f, 200f, 83f)]    // two wrapped lines of 2.2 em, 2.4 em tall
    [InlineData("AAAA AAAA", 200f, 200f, false, 10f, 200f, 40f)]   // one line of 4.95 em
    [InlineData("日本語", 300f, 100f, false, 10f, 200f, 83f)]
    public void AutoSizePicksTheLargestSizeThatFits(string value, float width, float height, bool wrap, float min, float max, float expected)
    {
        var ui = new UiFixture();
        Text text = ui.Element("t", Vector2.Zero, new Vector2(width, height)).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.Wrapping = wrap;
        text.AutoSize = true;
        text.MinSize = min;
        text.MaxSize = max;

        Assert.Equal(expected, text.ResolvedFontSize);
    }

    [Fact]
    public void ResolvedSizeFollowsTheTextTheBoxAndTheLimits()
    {
        var ui = new UiFixture();
        RectTransform box = ui.Element("t", Vector2.Zero, new Vector2(330f, 100f));
        Text text = box.SceneObject.AddComponent<Text>();
        text.Value = "ABCDEFGHIJ";
        text.Wrapping = false;
        text.FontSize = 25f;
        Assert.Equal(25f, text.ResolvedFontSize);

        text.AutoSize = true;
        Assert.Equal(60f, text.ResolvedFontSize);

        text.Value = "ABCDEFGHIJABCDEFGHIJ";
        Assert.Equal(30f, text.ResolvedFontSize);

        // Wrapped, the long word breaks between letters onto two lines.
        text.Wrapping = true;
        Assert.Equal(41f, text.ResolvedFontSize);
        text.Wrapping = false;

        box.SizeDelta = new Vector2(660f, 100f);
        Assert.Equal(60f, text.ResolvedFontSize);

        // Lowering the maximum is how texts are kept at one common size.
        text.MaxSize = 36f;
        Assert.Equal(36f, text.ResolvedFontSize);
    }

    [Fact]
    public void CanvasMeasurerIsUsedForTheTextsUnderIt()
    {
        var ui = new UiFixture();
        RectTransform panel = ui.Element("panel", Vector2.Zero, new Vector2(400f, 400f));
        Text text = UiFixture.Element(ui.Scene, "t", panel.Transform, Vector2.Zero, new Vector2(100f, 100f)).SceneObject.AddComponent<Text>();
        text.Value = "x";
        text.AutoSize = true;
        text.MaxSize = 200f;
        Assert.Same(TextMeasurer.Current, text.Measurer);

        // A font twice as wide as it is tall, one character: 100 px wide fits size 50.
        ui.Canvas.TextMeasurer = new SquareFont();
        Assert.Equal(50f, text.ResolvedFontSize);
    }

    [Fact]
    public void NoRegisteredMeasurerMeansTheEstimate()
    {
        TextMeasurer.Current = null!;

        Assert.IsType<EstimatedTextMeasurer>(TextMeasurer.Current);
    }

    private sealed class SquareFont : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize, bool bold, float wrapWidth) => new(text.Length * fontSize * 2f, fontSize);
    }
}
