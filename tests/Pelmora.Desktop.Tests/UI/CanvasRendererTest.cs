/*
 * Checks how canvas rectangles become window pixels and clip areas. A point is scaled and then
 * shifted by the view's offset, and the clip is the mask mapped that way, or the whole view
 * without a mask.
 */
using Microsoft.Xna.Framework;
using Pelmora.Desktop.UI;
using Pelmora.Engine.UI;

namespace Pelmora.Desktop.Tests.UI;

public sealed class CanvasRendererTest
{
    /// <summary>
    /// A 1080 x 1920 canvas at 900 / 1920 = 0.46875 is 506.25 wide, which starts at 147 between the
    /// side bars.
    /// </summary>
    private static readonly Rectangle _view = new(147, 0, 506, 900);

    [Fact]
    public void CanvasRectanglesScaleAndShiftIntoTheWindow()
    {
        (Vector2 min, Vector2 max) = CanvasRenderer.ToScreen(new UiRect(0f, 0f, 1080f, 1920f), 0.46875f, new Vector2(147f, 0f));
        Assert.Equal(new Vector2(147f, 0f), min);
        Assert.Equal(new Vector2(653.25f, 900f), max);
    }

    [Fact]
    public void WithoutMaskTheViewClipsSoNothingSpillsIntoTheBars() =>
        Assert.Equal(_view, CanvasRenderer.ClipFor(null, 0.46875f, new Vector2(147f, 0f), _view));

    [Fact]
    public void AMaskClipsToItsRectangleRoundedOutward()
    {
        // A scrolling list's viewport of 800 x 600 canvas pixels at (140, 700).
        Rectangle clip = CanvasRenderer.ClipFor(new UiRect(140f, 700f, 800f, 600f), 0.46875f, new Vector2(147f, 0f), _view);
        // The left edge 212.625 rounds down to 212 and the right edge 587.625 up to 588, giving
        // 376. Vertically, 328.125 to 609.375 becomes 328 to 610, giving 282.
        Assert.Equal(new Rectangle(212, 328, 376, 282), clip);
    }

    [Fact]
    public void AMaskPartlyOutsideTheViewIsCutToIt()
    {
        // Mapped, the mask starts at x 53.25 and ends at y 1031.25, beyond the view's left side
        // and bottom.
        Rectangle clip = CanvasRenderer.ClipFor(new UiRect(-200f, 1800f, 600f, 400f), 0.46875f, new Vector2(147f, 0f), _view);
        // Intersecting with the view changes nothing only if the clip already lies inside it.
        Assert.Equal(Rectangle.Intersect(_view, clip), clip);
        Assert.Equal(_view.Left, clip.Left);
        Assert.Equal(_view.Bottom, clip.Bottom);
    }
}
