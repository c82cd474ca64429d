/*
 * Checks how a 9:16 view is placed in a window and how window points map onto the 1080 x 1920
 * reference canvas. Fit turns a window size into the view rectangle, and the mapping methods take
 * that rectangle, so their test starts from a fitted view. Exact cases pin rounding and centring,
 * while looser checks cover further sizes.
 */
using Microsoft.Xna.Framework;
using Pelmora.Desktop.Window;

namespace Pelmora.Desktop.Tests.Window;

public sealed class ViewFitTest
{
    /// <summary>
    /// For 800 x 900, 900 * 9 / 16 = 506.25 gives a width of 506, and (800 - 506) / 2 = 147 is the
    /// left bar.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exactly 9:16
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(800, 900, 147, 0, 506, 900)]    // wide: bars left and right
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape monitor
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars above and below
    [InlineData(91, 160, 0, 0, 90, 160)]
    public void FitsTheLargestCentredPortraitView(int width, int height, int x, int y, int w, int h) =>
        Assert.Equal(new Rectangle(x, y, w, h), ViewFit.Fit(width, height));

    [Theory]
    [InlineData(0, 600)]
    [InlineData(600, 0)]
    [InlineData(-5, -5)]
    public void NoWindowNoView(int width, int height) => Assert.Equal(Rectangle.Empty, ViewFit.Fit(width, height));

    [Theory]
    [InlineData(800, 900)]
    [InlineData(1366, 768)]
    [InlineData(333, 1000)]
    public void ViewKeepsNineBySixteenWithinAPixel(int width, int height)
    {
        Rectangle view = ViewFit.Fit(width, height);
        // One pixel of width is worth 16 / 9, about 1.78 pixels of height, hence the 1.8
        // tolerance.
        Assert.InRange(view.Width * 16.0 / 9.0, view.Height - 1.8, view.Height + 1.8);
        Assert.True(view.Left >= 0 && view.Top >= 0 && view.Right <= width && view.Bottom <= height);
        Assert.True(view.Width == width || view.Height == height, "the view touches two sides of the window");
    }

    [Fact]
    public void WindowPointsMapToTheReferenceCanvas()
    {
        Rectangle view = ViewFit.Fit(800, 900);
        Assert.Equal(Vector2.Zero, ViewFit.ToReference(view, new Vector2(view.X, view.Y)));
        Assert.Equal(new Vector2(1080, 1920), ViewFit.ToReference(view, new Vector2(view.Right, view.Bottom)));
        // A drag across the whole view is 1080 reference pixels, whatever the window's size.
        Assert.Equal(1080f, ViewFit.DeltaToReference(view, new Vector2(view.Width, 0)).X, 3);
    }
}
