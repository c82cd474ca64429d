/*
 * Tests whether a pointer position hits the UI, using a scene built by UiFixture with a root
 * canvas and an enabled raycaster. Elements are placed in that scene, one condition is changed,
 * and ui.Events is queried with a canvas point. Where a single raycaster decides, it is asked
 * directly too, so both routes must agree. Expected hits follow from rectangle arithmetic on the
 * 1080 x 1920 canvas, whose centre is (540, 960). Anchored positions are Y up, while query points
 * are Y down from the top-left corner.
 */
using System.Numerics;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.UI;

public class GraphicRaycasterTest
{
    public enum Breakage
    {
        Nothing,
        RaycasterOff,
        NoRaycaster,
        CanvasOff,
        ObjectInactive,
        ParentInactive,
        ImageDisabled,
        RaycastTargetOff,
        GroupLetsPointersThrough,
        ClippedByMask,
        PointOutside,
    }

    /// <summary>
    /// The Nothing row is the control: the unmodified setup gives a hit, so a false in another row
    /// comes from the one change made for it.
    /// </summary>
    [Theory]
    [InlineData(Breakage.Nothing, true)]
    [InlineData(Breakage.RaycasterOff, false)]
    [InlineData(Breakage.NoRaycaster, false)]
    [InlineData(Breakage.CanvasOff, false)]
    [InlineData(Breakage.ObjectInactive, false)]
    [InlineData(Breakage.ParentInactive, false)]
    [InlineData(Breakage.ImageDisabled, false)]
    [InlineData(Breakage.RaycastTargetOff, false)]
    [InlineData(Breakage.GroupLetsPointersThrough, false)]
    [InlineData(Breakage.ClippedByMask, false)]
    [InlineData(Breakage.PointOutside, false)]
    public void PointerIsOverUiOnlyOnALiveRaycastTarget(Breakage breakage, bool expected)
    {
        var ui = new UiFixture();
        RectTransform panel = ui.Element("panel", Vector2.Zero, new Vector2(600f, 600f));
        Image image = ui.ImageAt("image", Vector2.Zero, new Vector2(200f, 100f), panel.Transform);
        Vector2 point = UiFixture.Centre;

        switch (breakage)
        {
            case Breakage.RaycasterOff:
                ui.Raycaster.Enabled = false;
                break;
            case Breakage.NoRaycaster:
                ui.Raycaster.Destroy();
                // A frame runs between Destroy and the query, so the test does not rely on the
                // component being gone straight after the call.
                ui.Host.Step();
                break;
            case Breakage.CanvasOff:
                ui.Canvas.Enabled = false;
                break;
            case Breakage.ObjectInactive:
                image.SceneObject.SetActive(false);
                break;
            case Breakage.ParentInactive:
                panel.SceneObject.SetActive(false);
                break;
            case Breakage.ImageDisabled:
                image.Enabled = false;
                break;
            case Breakage.RaycastTargetOff:
                image.RaycastTarget = false;
                break;
            case Breakage.GroupLetsPointersThrough:
                // The group sits on the parent panel, so this covers a setting the image inherits,
                // not one of its own.
                panel.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Breakage.ClippedByMask:
                // The image stays where it was, but inside a mask that covers only x 640..840.
                RectTransform window = ui.Element("window", new Vector2(200f, 0f), new Vector2(200f, 600f));
                window.SceneObject.AddComponent<Mask>();
                image.Transform.SetParent(window.Transform, worldPositionStays: false);
                // The window's centre is at x 740, so -200 puts the image back at x 540. The
                // pointer is then inside the image's rectangle but left of the mask's edge at 640.
                image.RectTransform.AnchoredPosition = new Vector2(-200f, 0f);
                break;
            case Breakage.PointOutside:
                // The image spans x 440..640, so 540 + 101 = 641 lies just past its right edge.
                point += new Vector2(101f, 0f);
                break;
        }

        Assert.Equal(expected, ui.Events.IsPointerOverUI(point));
        // The destroyed raycaster is not queried itself; that row is judged through the event
        // system alone.
        if (breakage != Breakage.NoRaycaster)
        {
            Assert.Equal(expected, ui.Raycaster.IsPointerOverUI(point));
        }
    }

    [Fact]
    public void RaycastFindsTheTopmostGraphicAndAllUnderIt()
    {
        var ui = new UiFixture();
        Image back = ui.ImageAt("back", Vector2.Zero, new Vector2(400f, 400f));
        Image front = ui.ImageAt("front", Vector2.Zero, new Vector2(100f, 100f));
        var hits = new List<UiRaycastHit>();

        ui.Events.RaycastAll(UiFixture.Centre, hits);

        Assert.Same(front, ui.Events.Raycast(UiFixture.Centre)?.Graphic);
        // Hits come topmost first. Both images are centred siblings, so the one created later
        // leads the list.
        Assert.Equal([front, back], hits.Select(h => h.Graphic));
        // x 690 is outside front (490..590) but still inside back (340..740).
        Assert.Same(back, ui.Events.Raycast(UiFixture.Centre + new Vector2(150f, 0f))?.Graphic);
    }

    [Fact]
    public void TransparentGraphicsStillCatchPointers()
    {
        // An invisible full-screen image is how windows stop touches reaching the board.
        var ui = new UiFixture();
        Image blocker = ui.ImageAt("blocker", Vector2.Zero, Vector2.Zero);
        // The image is created with zero size, so the hit at (5, 5) depends on stretching it over
        // the whole canvas.
        blocker.RectTransform.Stretch();
        blocker.Color = Color.Clear;

        Assert.True(ui.Events.IsPointerOverUI(new Vector2(5f, 5f)));
    }

    [Fact]
    public void NestedCanvasWithoutARaycasterUsesTheOneAbove()
    {
        var ui = new UiFixture();
        RectTransform windowRoot = ui.Element("window", Vector2.Zero, new Vector2(500f, 500f));
        Canvas windowCanvas = windowRoot.SceneObject.AddComponent<Canvas>();
        ui.ImageAt("image", Vector2.Zero, new Vector2(100f, 100f), windowRoot.Transform);

        Assert.True(ui.Events.IsPointerOverUI(UiFixture.Centre));

        // Switching the outer raycaster off shows that the hit above came through it, although the
        // image belongs to the nested canvas.
        ui.Raycaster.Enabled = false;
        Assert.False(ui.Events.IsPointerOverUI(UiFixture.Centre));

        // With a raycaster of its own it no longer depends on the outer one.
        windowCanvas.SceneObject.AddComponent<GraphicRaycaster>();
        Assert.True(ui.Events.IsPointerOverUI(UiFixture.Centre));
    }
}
