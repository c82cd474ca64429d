/*
 * Checks where VerticalLayoutGroup puts its children and what sizes it gives them. Each test
 * builds a box with children, sets the group's options and calls Rebuild, then compares canvas
 * rectangles or sizes. Canvas rectangles have Y growing downward, while AnchoredPosition has Y
 * growing upward, so the same offset appears with opposite signs. Some tests also step the host,
 * to check that the group lays out again by itself and settles on the same result.
 */
using System.Numerics;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.UI;

public class VerticalLayoutGroupTest
{
    [Fact]
    public void StacksActiveChildrenTopToBottomInsideThePadding()
    {
        var ui = new UiFixture();
        RectTransform box = ui.Element("box", Vector2.Zero, new Vector2(500f, 800f));
        // The box's corner is read before the layout runs, and the expected positions are offsets
        // from it. The group does not fit its height here, so the corner stays put.
        float boxTop = box.GetCanvasRect().Y;
        float boxLeft = box.GetCanvasRect().X;
        RectTransform a = UiFixture.Element(ui.Scene, "a", box.Transform, Vector2.Zero, new Vector2(200f, 100f));
        RectTransform hidden = UiFixture.Element(ui.Scene, "hidden", box.Transform, Vector2.Zero, new Vector2(200f, 70f));
        RectTransform b = UiFixture.Element(ui.Scene, "b", box.Transform, Vector2.Zero, new Vector2(300f, 50f));
        // Its offset of (12, 34) is unlike anything the layout would assign, so finding it
        // unchanged later proves that the group left it alone.
        RectTransform ignored = UiFixture.Element(ui.Scene, "ignored", box.Transform, new Vector2(12f, 34f), new Vector2(10f, 10f));
        RectTransform c = UiFixture.Element(ui.Scene, "c", box.Transform, Vector2.Zero, new Vector2(100f, 30f));
        hidden.SceneObject.SetActive(false);
        ignored.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        VerticalLayoutGroup layout = box.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The arguments are left, right, top and bottom, so the stack starts 10 in and 30 down.
        layout.Padding = new UiPadding(10f, 20f, 30f, 0f);
        layout.Spacing = 5f;
        layout.Rebuild();

        Assert.Equal(new UiRect(boxLeft + 10f, boxTop + 30f, 200f, 100f), a.GetCanvasRect());
        // 30 padding + 100 for a + 5 spacing = 135. The inactive and the ignored child add neither
        // height nor spacing, so c follows at 135 + 50 + 5 = 190.
        Assert.Equal(new UiRect(boxLeft + 10f, boxTop + 135f, 300f, 50f), b.GetCanvasRect());
        Assert.Equal(new UiRect(boxLeft + 10f, boxTop + 190f, 100f, 30f), c.GetCanvasRect());
        Assert.Equal(new Vector2(12f, 34f), ignored.AnchoredPosition);
        // Anchored to the group's top-left corner, with the child's own pivot.
        Assert.Equal(new Vector2(110f, -80f), a.AnchoredPosition);

        // Showing the hidden child makes room for it on the next frame.
        hidden.SceneObject.SetActive(true);
        ui.Host.Step();
        // The shown child takes its place in sibling order at 135, and b moves down by 70 + 5 to
        // 210. Rebuild is not called here; the frame step does the work.
        Assert.Equal(boxTop + 135f, hidden.GetCanvasRect().Y);
        Assert.Equal(boxTop + 210f, b.GetCanvasRect().Y);
    }

    /// <summary>
    /// The two 100 by 100 children form a stack 100 wide and 200 high in a 400 box, leaving 300
    /// spare across and 200 down. Centre and middle take half of that, right and lower take it all.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 150f, 0f)]
    [InlineData(TextAnchor.MiddleRight, 300f, 100f)]
    [InlineData(TextAnchor.LowerCenter, 150f, 200f)]
    public void ChildAlignmentPlacesTheStackInTheSpareRoom(TextAnchor alignment, float dx, float dy)
    {
        var ui = new UiFixture();
        RectTransform box = ui.Element("box", Vector2.Zero, new Vector2(400f, 400f));
        UiRect boxRect = box.GetCanvasRect();
        RectTransform a = UiFixture.Element(ui.Scene, "a", box.Transform, Vector2.Zero, new Vector2(100f, 100f));
        UiFixture.Element(ui.Scene, "b", box.Transform, Vector2.Zero, new Vector2(100f, 100f));
        VerticalLayoutGroup layout = box.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildAlignment = alignment;
        layout.Rebuild();

        Assert.Equal(new Vector2(boxRect.X + dx, boxRect.Y + dy), a.GetCanvasRect().Min);
    }

    [Fact]
    public void ControlledSizesFillTheWidthAndShareSpareHeight()
    {
        var ui = new UiFixture();
        RectTransform box = ui.Element("box", Vector2.Zero, new Vector2(400f, 600f));
        RectTransform a = UiFixture.Element(ui.Scene, "a", box.Transform, Vector2.Zero, new Vector2(50f, 100f));
        RectTransform b = UiFixture.Element(ui.Scene, "b", box.Transform, Vector2.Zero, new Vector2(50f, 100f));
        RectTransform c = UiFixture.Element(ui.Scene, "c", box.Transform, Vector2.Zero, new Vector2(50f, 100f));
        // Only a and b state a preferred height. The 100 that c has in its SizeDelta does not
        // count once the group controls the height, so c receives nothing but its share of the
        // spare room.
        a.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 100f;
        b.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 200f;
        VerticalLayoutGroup layout = box.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = UiPadding.All(10f);
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ChildForceExpandHeight = true;
        layout.Rebuild();

        // Inner height 580: 300 preferred (c prefers nothing), 280 spare shared equally.
        Assert.Equal(380f, a.Rect.Width);
        // 280 / 3 = 93.3333 goes to each child on top of its preference: 193.3333 for a, 293.3333
        // for b and 93.3333 for c. The width is 400 less 10 on either side.
        Assert.Equal(193.3333f, a.Rect.Height, 0.001f);
        Assert.Equal(380f, b.Rect.Width);
        Assert.Equal(293.3333f, b.Rect.Height, 0.001f);
        Assert.Equal(93.3333f, c.Rect.Height, 0.001f);
        Assert.Equal(a.GetCanvasRect().YMax, b.GetCanvasRect().Y, 0.001f);

        // Laying out again changes nothing: grown children do not ask for more.
        ui.Host.Step(3);
        Assert.Equal(293.3333f, b.Rect.Height, 0.001f);
    }

    [Fact]
    public void FitHeightToContentGrowsTheGroupDownwardAndNestedGroupsFirst()
    {
        var ui = new UiFixture();
        RectTransform outer = ui.Element("outer", Vector2.Zero, new Vector2(400f, 0f));
        // Anchors and pivot sit at the top centre, so added height extends downward and the top
        // edge stays at canvas Y 0.
        outer.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        RectTransform header = UiFixture.Element(ui.Scene, "header", outer.Transform, Vector2.Zero, new Vector2(400f, 80f));
        RectTransform inner = UiFixture.Element(ui.Scene, "inner", outer.Transform, Vector2.Zero, new Vector2(400f, 0f));
        for (int i = 0; i < 3; i++)
        {
            UiFixture.Element(ui.Scene, $"item{i}", inner.Transform, Vector2.Zero, new Vector2(400f, 50f));
        }

        VerticalLayoutGroup innerLayout = inner.SceneObject.AddComponent<VerticalLayoutGroup>();
        innerLayout.Spacing = 10f;
        innerLayout.FitHeightToContent = true;
        VerticalLayoutGroup outerLayout = outer.SceneObject.AddComponent<VerticalLayoutGroup>();
        outerLayout.Padding = new UiPadding(0f, 0f, 20f, 20f);
        outerLayout.FitHeightToContent = true;
        // Only the outer group is rebuilt. The inner one starts at height 0, so it has to be
        // fitted first for the outer sum to come out right.
        outerLayout.Rebuild();

        // Three items of 50 and two gaps of 10 make 170.
        Assert.Equal(170f, inner.Rect.Height, 0.001f);
        Assert.Equal(20f + 80f + 170f + 20f, outer.Rect.Height, 0.001f);
        Assert.Equal(0f, outer.GetCanvasRect().Y, 0.001f);
        // The inner group starts below the 20 of top padding and the 80 of header.
        Assert.Equal(100f, inner.GetCanvasRect().Y, 0.001f);
        Assert.Equal(outer.Rect.Height, outerLayout.ContentHeight, 0.001f);
    }
}
