/*
 * Tests the movement of a vertical ScrollRect: dragging, limits, normalized position, inertia,
 * scaling and content resized by a layout. BuildList makes the list, which other UI tests also
 * use, and Drag sends a complete press, move and release through ui.Events. The measured value is
 * mostly the content's AnchoredPosition.Y, which is 0 at the top and grows as the list moves up,
 * to at most content height minus viewport height. Host steps run the frames in which limits,
 * layout and gliding take effect.
 */
using System.Numerics;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.UI;

public class ScrollRectTest
{
    /// <summary>
    /// A 400 x 400 list viewport in the middle of the canvas (canvas y 760..1160), masked, with a
    /// content strip anchored to its top edge.
    /// </summary>
    internal static (ScrollRect Scroll, RectTransform Content) BuildList(UiFixture ui, float contentHeight)
    {
        Image viewport = ui.ImageAt("viewport", Vector2.Zero, new Vector2(400f, 400f));
        viewport.SceneObject.AddComponent<Mask>();
        ScrollRect scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        RectTransform content = UiFixture.Element(ui.Scene, "content", viewport.Transform, Vector2.Zero, Vector2.Zero);
        // Stretched across the viewport with its pivot on the top edge, so a change of height
        // extends the content downward and Y 0 means scrolled to the top.
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        // The zero X delta gives the content the viewport's width.
        content.SizeDelta = new Vector2(0f, contentHeight);
        scroll.Content = content;
        return (scroll, content);
    }

    [Theory]
    [InlineData(-300f, 300f)]  // finger up: the list moves up, later entries come into view
    [InlineData(-1000f, 600f)] // not past the last entry
    [InlineData(200f, 0f)]     // not past the first entry
    public void DraggingMovesTheContentWithinItsBounds(float fingerDy, float expectedY)
    {
        var ui = new UiFixture();
        (ScrollRect scroll, RectTransform content) = BuildList(ui, contentHeight: 1000f);
        // Without inertia the list stays where the release left it, so the check after the extra
        // frame sees the limits alone.
        scroll.Inertia = false;

        // Canvas Y points down and anchored Y up, so a finger movement of -300 becomes +300. The
        // range is 1000 - 400 = 600, which caps the -1000 row.
        Drag(ui, UiFixture.Centre, new Vector2(0f, fingerDy));

        Assert.Equal(expectedY, content.AnchoredPosition.Y, 0.001f);
        ui.Host.Step();
        Assert.Equal(expectedY, content.AnchoredPosition.Y, 0.001f);
    }

    [Fact]
    public void ContentShorterThanTheViewportStaysAtTheTop()
    {
        var ui = new UiFixture();
        (ScrollRect scroll, RectTransform content) = BuildList(ui, contentHeight: 300f);

        Drag(ui, UiFixture.Centre, new Vector2(0f, -150f));
        ui.Host.Step(10);

        Assert.Equal(0f, content.AnchoredPosition.Y, 0.001f);
        // Content 300 high in a 400 viewport has no range to scroll, and the normalized position
        // then reads 1, the top.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void NormalizedPositionRunsFromOneAtTheTopToZeroAtTheBottom()
    {
        var ui = new UiFixture();
        (ScrollRect scroll, RectTransform content) = BuildList(ui, contentHeight: 1000f);

        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 0.001f);
        scroll.VerticalNormalizedPosition = 0f;
        // The position is (1 - normalized) * 600, which gives 600 for 0 and 300 for 0.5.
        Assert.Equal(600f, content.AnchoredPosition.Y, 0.001f);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(300f, content.AnchoredPosition.Y, 0.001f);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 0.001f);
    }

    [Fact]
    public void SettingThePositionOutOfBoundsIsPulledBackNextFrame()
    {
        // The shop centres an entry by setting the content's position directly.
        var ui = new UiFixture();
        (_, RectTransform content) = BuildList(ui, contentHeight: 1000f);

        content.AnchoredPosition = new Vector2(0f, 450f);
        ui.Host.Step();
        Assert.Equal(450f, content.AnchoredPosition.Y, 0.001f);

        // 450 was within 0..600 and survived a frame. 900 is beyond the end, so the next frame
        // brings it to 600.
        content.AnchoredPosition = new Vector2(0f, 900f);
        ui.Host.Step();
        Assert.Equal(600f, content.AnchoredPosition.Y, 0.001f);
    }

    [Fact]
    public void ReleasedFlickGlidesOnSlowsAndStopsAtTheEnd()
    {
        var ui = new UiFixture();
        (ScrollRect scroll, RectTransform content) = BuildList(ui, contentHeight: 1000f);
        Vector2 at = UiFixture.Centre;
        ui.Events.PointerDown(at);
        for (int i = 0; i < 5; i++)
        {
            at += new Vector2(0f, -40f);
            ui.Events.PointerMove(at);
            // A frame passes after each move, so the finger's 200 px are spread over time and give
            // a speed. They leave 400 px of range for the glide.
            ui.Host.Step();
        }

        ui.Events.PointerUp(at);
        // Position and speed are read before another frame runs, as the reference for the glide.
        float released = content.AnchoredPosition.Y;
        float speed = scroll.Velocity.Length();
        Assert.True(speed > 1000f, $"a flick of 40 px a frame should be fast, was {speed}");

        ui.Host.Step(10);
        Assert.True(content.AnchoredPosition.Y > released + 100f, "the list glides on after the release");
        Assert.True(scroll.Velocity.Length() < speed, "and slows down");

        // Runs long enough for the glide to finish; the velocity must then be exactly zero, not
        // merely small.
        ui.Host.RunFor(10);
        Assert.Equal(600f, content.AnchoredPosition.Y, 0.001f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void ScaledListScrollsWithTheFinger()
    {
        // A window half-way through its pop-in animation is scaled; the content still follows the finger.
        var ui = new UiFixture();
        (ScrollRect scroll, RectTransform content) = BuildList(ui, contentHeight: 1000f);
        scroll.Inertia = false;
        scroll.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // Taken after the scale is set, so the difference below comes from the drag alone.
        float top = content.GetCanvasRect().Y;

        Drag(ui, UiFixture.Centre, new Vector2(0f, -50f));

        Assert.Equal(top - 50f, content.GetCanvasRect().Y, 0.001f);
        // At scale 0.5 a finger travel of 50 canvas units needs 50 / 0.5 = 100 in the content's
        // own units.
        Assert.Equal(100f, content.AnchoredPosition.Y, 0.001f);
    }

    [Fact]
    public void ContentGrownByItsLayoutScrollsToItsNewEnd()
    {
        var ui = new UiFixture();
        (ScrollRect scroll, RectTransform content) = BuildList(ui, contentHeight: 0f);
        VerticalLayoutGroup layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.FitHeightToContent = true;
        for (int i = 0; i < 10; i++)
        {
            UiFixture.Element(ui.Scene, $"entry{i}", content.Transform, Vector2.Zero, new Vector2(300f, 100f));
        }

        // The layout needs a frame to set the height to 10 * 100 = 1000. Before it the content has
        // zero height and there is no range to scroll through.
        ui.Host.Step();
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(1000f, content.Rect.Height, 0.001f);
        Assert.Equal(600f, content.AnchoredPosition.Y, 0.001f);
    }

    /// <summary>
    /// Moves in two halves and releases where the last move ended, so the release adds no travel.
    /// No frame is stepped here; callers do that when they need one.
    /// </summary>
    private static void Drag(UiFixture ui, Vector2 from, Vector2 by)
    {
        ui.Events.PointerDown(from);
        ui.Events.PointerMove(from + (by * 0.5f));
        ui.Events.PointerMove(from + by);
        ui.Events.PointerUp(from + by);
    }
}
