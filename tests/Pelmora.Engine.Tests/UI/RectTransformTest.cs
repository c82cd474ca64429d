/*
 * Checks the rectangle arithmetic of RectTransform and the fit of the canvas into a window. Layout
 * inputs (anchors, pivot, anchored position, size delta) have Y up, while canvas rectangles start
 * at the top-left corner with Y down, so the expected values contain that flip. Tests set the
 * inputs on elements made by UiFixture and read the result at once, without stepping a frame,
 * which means a change must be visible on the next read. AssertRect compares the rectangles with a
 * small tolerance.
 */
using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.UI;

public class RectTransformTest
{
    private const float TOLERANCE = 0.001f;

    // Each row: anchor min, anchor max, pivot, anchored position, size delta (all Y up, on the
    // 1080 x 1920 root canvas), then the expected canvas rectangle (top-left origin, Y down).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)] // centred
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 30f, 40f, 200f, 100f, 470f, 870f, 200f, 100f)] // moved right and up
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 100f, 50f, 10f, 20f, 100f, 50f)] // top-left corner
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -30f, 40f, 100f, 60f, 950f, 1820f, 100f, 60f)] // bottom-right corner
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 100f, 540f, 860f, 100f, 100f)] // pivot at lower-left
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -200f, 50f, 100f, 980f, 1720f)] // stretched, inset
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -50f, -40f, 120f, 20f, 50f, 1040f, 120f)] // top bar stretched across
    [InlineData(0f, 0f, 0f, 1f, 0f, 0.5f, 15f, 0f, 80f, 0f, 15f, 0f, 80f, 1920f)] // left column stretched down
    [InlineData(0.25f, 0.25f, 0.75f, 0.75f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 270f, 480f, 540f, 960f)] // middle quarter by anchors alone
    public void CanvasRectFollowsAnchorsPivotPositionAndSize(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var ui = new UiFixture();
        RectTransform rect = ui.Element("e", Vector2.Zero, Vector2.Zero);
        rect.SetAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(pivotX, pivotY));
        rect.AnchoredPosition = new Vector2(posX, posY);
        // SizeDelta is added to the span between the anchors: anchors 0..1 with -100 give a width
        // of 1080 - 100 = 980, while coinciding anchors make it the size itself.
        rect.SizeDelta = new Vector2(sizeX, sizeY);

        // For the bottom-right row, the pivot is 30 left of and 40 above the canvas corner, at x
        // 1050 and 40 up. The rectangle reaches 60 higher, so its top is 1920 - 100 = 1820.
        AssertRect(new UiRect(x, y, w, h), rect.GetCanvasRect());
        Assert.Equal(w, rect.Rect.Width, TOLERANCE);
        Assert.Equal(h, rect.Rect.Height, TOLERANCE);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(0.2f, 0.7f)]
    public void OffsetsSetEdgesWhateverThePivot(float pivotX, float pivotY)
    {
        var ui = new UiFixture();
        RectTransform rect = ui.Element("e", Vector2.Zero, Vector2.Zero);
        rect.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(pivotX, pivotY));
        // The two offsets are set one after the other, and setting the second must leave the first
        // edge in place, which is checked below for three different pivots.
        rect.OffsetMin = new Vector2(10f, 20f);
        rect.OffsetMax = new Vector2(-30f, -40f);

        // Left 10 in, bottom 20 up, right 30 in, top 40 down.
        AssertRect(new UiRect(10f, 40f, 1040f, 1860f), rect.GetCanvasRect());
        Assert.Equal(new Vector2(10f, 20f), rect.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), rect.OffsetMax);
        // The size delta is OffsetMax minus OffsetMin: -30 - 10 = -40 and -40 - 20 = -60.
        Assert.Equal(new Vector2(-40f, -60f), rect.SizeDelta);
    }

    [Fact]
    public void ChildOfAStretchedParentLaysOutInsideIt()
    {
        var ui = new UiFixture();
        RectTransform panel = ui.Element("panel", Vector2.Zero, Vector2.Zero);
        panel.Stretch();
        panel.OffsetMin = new Vector2(100f, 100f);
        panel.OffsetMax = new Vector2(-100f, -100f);
        RectTransform child = UiFixture.Element(ui.Scene, "child", panel.Transform, Vector2.Zero, new Vector2(50f, 50f));
        // Anchors and pivot all at the top-right corner. The panel's right edge is 1080 - 100 =
        // 980, so a child 50 wide starts at 930.
        child.SetAnchors(Vector2.One, Vector2.One, Vector2.One);

        // The child's top-right corner sits on the panel's top-right corner.
        AssertRect(new UiRect(930f, 100f, 50f, 50f), child.GetCanvasRect());

        // Moving the parent moves the child along.
        panel.OffsetMax = new Vector2(-200f, -100f);
        AssertRect(new UiRect(830f, 100f, 50f, 50f), child.GetCanvasRect());
    }

    [Fact]
    public void ScaleShrinksAboutThePivotAndCarriesToChildren()
    {
        var ui = new UiFixture();
        RectTransform panel = ui.Element("panel", Vector2.Zero, new Vector2(400f, 400f));
        RectTransform child = UiFixture.Element(ui.Scene, "child", panel.Transform, Vector2.Zero, new Vector2(100f, 100f));
        // Pinned to the panel's top-left corner, away from the point the scale works about, so the
        // child has to move as well as shrink.
        child.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        // The panel was 400 wide from (340, 760). Halved about (540, 960) it starts at (440, 860),
        // and the child's corner goes with it.
        AssertRect(new UiRect(440f, 860f, 200f, 200f), panel.GetCanvasRect());
        AssertRect(new UiRect(440f, 860f, 50f, 50f), child.GetCanvasRect());
        UiElementState state = child.GetCanvasState();
        // The child's own scale was never set, so this value comes from the parent.
        Assert.Equal(new Vector2(0.5f, 0.5f), state.Scale);

        // A window popping in from 0.1 grows about its centre.
        panel.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        // 400 * 0.1 = 40. The new scale replaces the former 0.5; multiplied together they would
        // give 20.
        AssertRect(new UiRect(520f, 940f, 40f, 40f), panel.GetCanvasRect());
    }

    [Fact]
    public void LocalPositionOffsetsTheAnchoredPosition()
    {
        var ui = new UiFixture();
        RectTransform rect = ui.Element("e", Vector2.Zero, new Vector2(200f, 100f));
        rect.Transform.LocalPosition = new Vector3(10f, 20f, 5f);

        // The centred rectangle starts at (440, 910). The local X adds 10, the local Y of 20
        // points up and takes 20 off the top, and Z plays no part.
        AssertRect(new UiRect(450f, 890f, 200f, 100f), rect.GetCanvasRect());
    }

    [Fact]
    public void SetSizeWithCurrentAnchorsKeepsStretching()
    {
        var ui = new UiFixture();
        RectTransform rect = ui.Element("e", Vector2.Zero, Vector2.Zero);
        // The anchors are a quarter and three quarters across, 540 apart, but have no vertical
        // distance between them.
        rect.SetAnchors(new Vector2(0.25f, 0f), new Vector2(0.75f, 0f), new Vector2(0.5f, 0f));

        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 600f);
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, 80f);

        Assert.Equal(new Vector2(600f, 80f), rect.Rect.Size);
        // The requested size is stored as the difference to the anchor span: 600 - 540 = 60
        // across, and the full 80 vertically.
        Assert.Equal(new Vector2(60f, 80f), rect.SizeDelta);
    }

    [Fact]
    public void CanvasPointsConvertToLocalSpaceAndBack()
    {
        var ui = new UiFixture();
        RectTransform rect = ui.Element("e", new Vector2(100f, 0f), new Vector2(200f, 100f));
        rect.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        // Local points count from the pivot at canvas (640, 960) with Y up. The point is 20 right
        // and 20 above it, and the scale of 2 halves that to (10, 10).
        Vector2 local = rect.CanvasToLocal(new Vector2(660f, 940f));

        Assert.Equal(new Vector2(10f, 10f), local);
        Assert.Equal(new Vector2(660f, 940f), rect.LocalToCanvas(local));
    }

    [Fact]
    public void StateMultipliesGroupAlphaAndHidesUnderADisabledCanvas()
    {
        var ui = new UiFixture();
        RectTransform outer = ui.Element("outer", Vector2.Zero, new Vector2(400f, 400f));
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        RectTransform inner = UiFixture.Element(ui.Scene, "inner", outer.Transform, Vector2.Zero, new Vector2(100f, 100f));
        CanvasGroup innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.4f;

        // Group alphas multiply down the tree: 0.5 * 0.4 = 0.2.
        Assert.Equal(0.2f, inner.GetCanvasState().Alpha, TOLERANCE);
        Assert.True(inner.GetCanvasState().Visible);

        innerGroup.IgnoreParentGroups = true;
        // Ignoring parent groups drops the outer 0.5, leaving the element's own 0.4.
        Assert.Equal(0.4f, inner.GetCanvasState().Alpha, TOLERANCE);

        ui.Canvas.Enabled = false;
        Assert.False(inner.GetCanvasState().Visible);
    }

    [Fact]
    public void ObjectWithoutRectTransformPassesItsParentsRectangleThrough()
    {
        var ui = new UiFixture();
        RectTransform panel = ui.Element("panel", Vector2.Zero, new Vector2(400f, 200f));
        // A plain object between panel and child, with no rectangle of its own; the child must
        // stretch to the panel's 400 x 200 as if it were a direct child.
        SceneObject group = ui.Scene.CreateObject("plain", panel.Transform);
        RectTransform child = UiFixture.Element(ui.Scene, "child", group.Transform, Vector2.Zero, Vector2.Zero);
        child.Stretch();

        AssertRect(panel.GetCanvasRect(), child.GetCanvasRect());
    }

    [Fact]
    public void ReparentingRecomputesTheRectangle()
    {
        var ui = new UiFixture();
        RectTransform left = ui.Element("left", new Vector2(-300f, 0f), new Vector2(200f, 200f));
        RectTransform right = ui.Element("right", new Vector2(300f, 0f), new Vector2(200f, 200f));
        RectTransform child = UiFixture.Element(ui.Scene, "child", left.Transform, Vector2.Zero, new Vector2(10f, 10f));
        // Reading the rectangle before the move matters: a result remembered from here would be
        // wrong after the reparenting.
        Assert.Equal(left.GetCanvasRect().Center, child.GetCanvasRect().Center);

        // Local values are kept rather than the place on screen, so the child goes to the new
        // parent's centre, from x 240 to x 840.
        child.Transform.SetParent(right.Transform, worldPositionStays: false);

        Assert.Equal(right.GetCanvasRect().Center, child.GetCanvasRect().Center);
    }

    [Theory]
    [InlineData(1080f, 1920f, 1f, 0f, 0f)]
    [InlineData(540f, 960f, 0.5f, 0f, 0f)]
    [InlineData(1920f, 1080f, 0.5625f, 656.25f, 0f)] // landscape window: bars left and right
    [InlineData(1080f, 2400f, 1f, 0f, 240f)] // taller than 9:16: bars above and below
    public void LetterboxFitsTheReferenceAreaIntoTheWindow(float width, float height, float scale, float offsetX, float offsetY)
    {
        var ui = new UiFixture();
        ui.Events.SetScreenSize(width, height);

        // The scale is the smaller of width / 1080 and height / 1920. For 1920 x 1080 that is
        // 0.5625, so the area is 607.5 wide and (1920 - 607.5) / 2 = 656.25 remains on either
        // side.
        Assert.Equal(scale, ui.Canvas.ScaleFactor, TOLERANCE);
        Assert.Equal(new Vector2(offsetX, offsetY), ui.Canvas.ScreenOffset);
        Vector2 windowCentre = new(width / 2f, height / 2f);
        // The bars are equal on opposite sides, so the window's centre maps to the canvas centre
        // at any size, and back again.
        Assert.Equal(UiFixture.Centre, ui.Events.ScreenToCanvas(windowCentre));
        Assert.Equal(windowCentre, ui.Canvas.CanvasToScreen(UiFixture.Centre));

        // A canvas made after the window size is known fits too.
        Canvas later = ui.CreateCanvas("later", 1);
        Assert.Equal(scale, later.ScaleFactor, TOLERANCE);
    }

    /// <summary>
    /// Compares the four values separately, as scaling and anchor fractions may leave rounding
    /// errors, and prints both whole rectangles on failure.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < TOLERANCE && MathF.Abs(expected.Y - actual.Y) < TOLERANCE
                && MathF.Abs(expected.Width - actual.Width) < TOLERANCE && MathF.Abs(expected.Height - actual.Height) < TOLERANCE,
            $"Expected {expected}, got {actual}");
    }
}
