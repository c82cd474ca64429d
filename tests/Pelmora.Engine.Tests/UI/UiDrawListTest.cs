/*
 * Checks which graphics a UiDrawList collects from a scene, in what order, and with what colour
 * and clip. The order tests name each image and compare the names that DrawOrder returns, changing
 * canvas settings between calls. The alpha and clip test builds its own list, because it needs the
 * items and not just their names.
 */
using System.Numerics;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.UI;

public class UiDrawListTest
{
    [Fact]
    public void DrawsCanvasesBySortOrderThenDepthFirstInSiblingOrder()
    {
        // The fixture's root canvas has sort order 0 and holds the base images, so it comes before
        // the canvases at 5 and 10. The two canvases that tie at 5 keep the order in which they
        // were created.
        var ui = new UiFixture();
        Canvas top = ui.CreateCanvas("top", sortOrder: 10);
        Canvas middle = ui.CreateCanvas("middle", sortOrder: 5);
        Canvas alsoMiddle = ui.CreateCanvas("alsoMiddle", sortOrder: 5);
        ui.ImageAt("top.a", Vector2.Zero, Vector2.One, top.Transform);
        Image parent = ui.ImageAt("base.parent", Vector2.Zero, Vector2.One);
        ui.ImageAt("base.child", Vector2.Zero, Vector2.One, parent.Transform);
        ui.ImageAt("base.sibling", Vector2.Zero, Vector2.One);
        ui.ImageAt("middle.a", Vector2.Zero, Vector2.One, middle.Transform);
        ui.ImageAt("alsoMiddle.a", Vector2.Zero, Vector2.One, alsoMiddle.Transform);

        Assert.Equal(["base.parent", "base.child", "base.sibling", "middle.a", "alsoMiddle.a", "top.a"], DrawOrder(ui));

        // Moving a canvas's sort order moves all of it.
        top.SortOrder = -1;
        Assert.Equal("top.a", DrawOrder(ui)[0]);
    }

    [Fact]
    public void NestedCanvasDrawsInPlaceUnlessItOverridesSorting()
    {
        var ui = new UiFixture();
        Canvas popupLayer = ui.CreateCanvas("popups", sortOrder: 3);
        ui.ImageAt("popup", Vector2.Zero, Vector2.One, popupLayer.Transform);
        // The window has no graphic of its own, so only its content shows up in the order. Its
        // canvas sits below the root canvas and starts as a plain nested one.
        RectTransform window = ui.Element("window", Vector2.Zero, Vector2.One);
        Canvas windowCanvas = window.SceneObject.AddComponent<Canvas>();
        ui.ImageAt("window.content", Vector2.Zero, Vector2.One, window.Transform);
        ui.ImageAt("after", Vector2.Zero, Vector2.One);

        Assert.Equal(["window.content", "after", "popup"], DrawOrder(ui));

        // With the override, 7 places the content above the popup layer's 3; before it, the
        // content drew at the window's place among its siblings.
        windowCanvas.OverrideSorting = true;
        windowCanvas.SortOrder = 7;
        Assert.Equal(["after", "popup", "window.content"], DrawOrder(ui));

        // Switching the window's canvas off hides what is under it.
        windowCanvas.Enabled = false;
        Assert.Equal(["after", "popup"], DrawOrder(ui));
    }

    [Fact]
    public void ItemsCarryGroupAlphaAndTheClipOfTheirMasks()
    {
        var ui = new UiFixture();
        Image viewport = ui.ImageAt("viewport", Vector2.Zero, new Vector2(400f, 400f));
        viewport.SceneObject.AddComponent<Mask>();
        viewport.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // The child spans x 790 to 890, while the viewport ends at 740. It lies wholly outside the
        // mask, yet it still has an entry in the list.
        Image inner = ui.ImageAt("inner", new Vector2(300f, 0f), new Vector2(100f, 100f), viewport.Transform);
        inner.Color = new Color(1f, 1f, 1f, 0.8f);
        var list = new UiDrawList();

        list.Build(ui.Scene);

        UiDrawItem own = list.Items[0];
        UiDrawItem child = list.Items[1];
        // A mask clips what is under it and not its own image, whereas the group's alpha applies
        // to both.
        Assert.Null(own.Clip);
        Assert.Equal(0.5f, own.Color.A, 0.0001f);
        // The 400 by 400 viewport is centred on (540, 960), which puts its top-left corner at
        // (340, 760).
        Assert.Equal(new UiRect(340f, 760f, 400f, 400f), child.Clip);
        // Group alpha 0.5 times the image's own 0.8 gives 0.4; GroupAlpha carries the 0.5 alone.
        Assert.Equal(0.4f, child.Color.A, 0.0001f);
        Assert.Equal(0.5f, child.GroupAlpha, 0.0001f);

        // Outside the viewport the child is clipped away for pointers as well.
        Assert.False(ui.Events.IsPointerOverUI(child.Rect.Center));
    }

    [Fact]
    public void InactiveAndDisabledGraphicsAreLeftOut()
    {
        var ui = new UiFixture();
        Image off = ui.ImageAt("off", Vector2.Zero, Vector2.One);
        Image gone = ui.ImageAt("gone", Vector2.Zero, Vector2.One);
        Image kept = ui.ImageAt("kept", Vector2.Zero, Vector2.One);
        ui.ImageAt("underGone", Vector2.Zero, Vector2.One, gone.Transform);
        off.Enabled = false;
        gone.SceneObject.SetActive(false);
        // Full transparency is not a reason to be left out: the item is listed although nothing of
        // it would be seen.
        kept.Color = Color.Clear;

        Assert.Equal(["kept"], DrawOrder(ui));
    }

    /// <summary>
    /// Builds a new list on each call, so the names reflect the scene as it stands then, with no
    /// frame step needed in between.
    /// </summary>
    private static List<string> DrawOrder(UiFixture ui)
    {
        var list = new UiDrawList();
        list.Build(ui.Scene);
        return list.Items.Select(i => i.Graphic.SceneObject.Name).ToList();
    }
}
