/*
 * Tests how pointer input is routed from ui.Events to buttons, toggles and scroll lists. A test
 * builds its elements through UiFixture, subscribes counters or lists to the handlers, sends
 * presses, moves, releases or wheel steps at canvas points, and then compares what was heard.
 * Where appearance matters, a UiDrawList is built from the scene after the input and its items are
 * inspected. The scrolling tests take their list from ScrollRectTest.BuildList, so their numbers
 * depend on its 400 x 400 viewport at the canvas centre.
 */
using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.UI;

public class PointerRoutingTest
{
    [Fact]
    public void ClickGoesToTheLaterSiblingWhereButtonsOverlap()
    {
        var ui = new UiFixture();
        Button under = ui.ButtonAt("under", Vector2.Zero, new Vector2(300f, 300f));
        // The first button spans x 390..690 and this one 490..790, so x 540 lies in both and x 420
        // in the first alone.
        Button over = ui.ButtonAt("over", new Vector2(100f, 0f), new Vector2(300f, 300f));
        var clicks = new List<string>();
        under.OnClick.AddListener(() => clicks.Add("under"));
        over.OnClick.AddListener(() => clicks.Add("over"));

        ui.Tap(UiFixture.Centre);                       // both cover it: the later one is on top
        ui.Tap(UiFixture.Centre - new Vector2(120f, 0f)); // only the first covers it

        Assert.Equal(["over", "under"], clicks);
    }

    [Fact]
    public void HigherSortOrderCanvasIsOnTopWhateverTheSceneOrder()
    {
        var ui = new UiFixture();
        // The popup is created first, so by scene order the game canvas would be on top; sort
        // order 5 against 1 has to win.
        Canvas popup = ui.CreateCanvas("popup", sortOrder: 5);
        Canvas game = ui.CreateCanvas("game", sortOrder: 1);
        Button popupButton = ui.ButtonAt("popupButton", Vector2.Zero, new Vector2(200f, 200f), popup.Transform);
        Button gameButton = ui.ButtonAt("gameButton", Vector2.Zero, new Vector2(200f, 200f), game.Transform);
        int popupClicks = 0, gameClicks = 0;
        popupButton.OnClick.AddListener(() => popupClicks++);
        gameButton.OnClick.AddListener(() => gameClicks++);

        ui.Tap(UiFixture.Centre);
        // With the upper canvas disabled, the same point must reach the button below, which gives
        // one click for each canvas.
        popup.Enabled = false;
        ui.Tap(UiFixture.Centre);

        Assert.Equal((1, 1), (popupClicks, gameClicks));
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameButton()
    {
        var ui = new UiFixture();
        Button a = ui.ButtonAt("a", new Vector2(-200f, 0f), new Vector2(150f, 150f));
        Button b = ui.ButtonAt("b", new Vector2(200f, 0f), new Vector2(150f, 150f));
        // Both buttons feed one counter, so a click wrongly delivered to b would show up as well.
        int clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        b.OnClick.AddListener(() => clicks++);
        Vector2 onA = UiFixture.Centre - new Vector2(200f, 0f);
        Vector2 onB = UiFixture.Centre + new Vector2(200f, 0f);

        // Down on one, up on the other: nothing.
        ui.Events.PointerDown(onA);
        ui.Events.PointerUp(onB);
        Assert.Equal(0, clicks);

        // Wandering off and coming back (no list to drag) still clicks.
        ui.Events.PointerDown(onA);
        ui.Events.PointerMove(onB);
        // Leaving the button clears its pressed look, but the press itself is remembered, which is
        // why coming back restores it and the release still clicks.
        Assert.False(a.IsPressed);
        ui.Events.PointerMove(onA);
        Assert.True(a.IsPressed);
        ui.Events.PointerUp(onA);
        Assert.Equal(1, clicks);
        Assert.False(a.IsPressed);
    }

    /// <summary>
    /// The parent's expected count is 0 in every row: it lies under the pointer too, so a click
    /// that fell through the child would be counted there.
    /// </summary>
    [Theory]
    [InlineData("interactable", 1, 0)]
    [InlineData("not interactable", 0, 0)]
    [InlineData("group not interactable", 0, 0)]
    [InlineData("deactivated while pressed", 0, 0)]
    [InlineData("raycaster off while pressed", 0, 0)]
    public void ClickReachesOnlyAnAvailableButton(string situation, int buttonClicks, int parentClicks)
    {
        var ui = new UiFixture();
        // A big button behind, and a small one in front of it as its child.
        Button parent = ui.ButtonAt("parent", Vector2.Zero, new Vector2(600f, 600f));
        Button button = ui.ButtonAt("button", Vector2.Zero, new Vector2(200f, 200f), parent.Transform);
        int clicks = 0, behind = 0;
        button.OnClick.AddListener(() => clicks++);
        parent.OnClick.AddListener(() => behind++);

        // The situations are split over two switches because two of them apply before the press
        // and two must happen between press and release.
        switch (situation)
        {
            case "not interactable":
                button.Interactable = false;
                break;
            case "group not interactable":
                // The group is placed on the parent, so the child has to pick up the block from
                // above it.
                parent.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
        }

        ui.Events.PointerDown(UiFixture.Centre);
        switch (situation)
        {
            case "deactivated while pressed":
                // The release now lands on the parent, which is what remains under the pointer. It
                // gets no click because the press began on the child.
                button.SceneObject.SetActive(false);
                break;
            case "raycaster off while pressed":
                // The press had found the button, but at release the raycaster no longer reports a
                // hit, so the click is dropped.
                ui.Raycaster.Enabled = false;
                break;
        }

        ui.Events.PointerUp(UiFixture.Centre);

        // A button that is there but unavailable still swallows the click; the parent never gets it.
        Assert.Equal((buttonClicks, parentClicks), (clicks, behind));
    }

    [Fact]
    public void PressedStateTintsTheTargetGraphicWhileHeld()
    {
        var ui = new UiFixture();
        Button button = ui.ButtonAt("b", Vector2.Zero, new Vector2(200f, 200f));
        var image = (Image)button.TargetGraphic!;
        image.Color = new Color(1f, 0.5f, 1f, 1f);
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        var draw = new UiDrawList();

        ui.Events.PointerDown(UiFixture.Centre);
        draw.Build(ui.Scene);
        Assert.Equal(SelectionState.Pressed, button.State);
        // The tint multiplies the image's own colour channel by channel: green is 0.5 * 0.5 =
        // 0.25, while red and blue are 1 * 0.5. Single also requires that the list holds exactly
        // one item.
        Assert.Equal(new Color(0.5f, 0.25f, 0.5f, 1f), draw.Items.Single().Color);

        ui.Events.PointerUp(UiFixture.Centre);
        draw.Build(ui.Scene);
        Assert.Equal(SelectionState.Normal, button.State);
        // The list is built a second time into the same object; an item left over from the first
        // build would make Single throw.
        Assert.Equal(image.Color, draw.Items.Single().Color);

        button.Interactable = false;
        draw.Build(ui.Scene);
        Assert.Equal(SelectionState.Disabled, button.State);
        // 0.5 is the green set on the image above. Disabling changes the state without any pointer
        // event.
        Assert.Equal(0.5f * button.DisabledColor.G, draw.Items.Single().Color.G, 0.0001f);
    }

    [Fact]
    public void ScaleTransitionShrinksTheButtonAndItsChildrenAboutItsPivot()
    {
        var ui = new UiFixture();
        Button button = ui.ButtonAt("b", Vector2.Zero, new Vector2(200f, 100f));
        button.Transition = SelectionTransition.Scale;
        button.PressedScale = 0.5f;
        Text label = UiFixture.Element(ui.Scene, "label", button.Transform, new Vector2(50f, 0f), new Vector2(100f, 100f)).SceneObject.AddComponent<Text>();
        var draw = new UiDrawList();

        ui.Events.PointerDown(UiFixture.Centre);
        draw.Build(ui.Scene);

        // Unscaled, the button is 200 x 100 at (440, 910). Halved about its centre (540, 960) it
        // becomes 100 x 50 at (490, 935).
        Assert.Equal(new UiRect(490f, 935f, 100f, 50f), draw.Items[0].Rect);
        Assert.Same(label, draw.Items[1].Graphic);
        // The label's left edge was on the button's pivot at x 540 and stays there. Its 100 x 100
        // size halves, so its top moves from 910 to 935.
        Assert.Equal(new UiRect(540f, 935f, 50f, 50f), draw.Items[1].Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), draw.Items[1].Scale);

        // Drawing and hitting agree: the shrunken button no longer covers its old edge.
        Assert.False(ui.Events.IsPointerOverUI(new Vector2(445f, 960f)));
    }

    [Fact]
    public void DragInsideAScrollListBecomesAScrollAndCancelsTheClick()
    {
        var ui = new UiFixture();
        (ScrollRect scroll, RectTransform content) = ScrollRectTest.BuildList(ui, contentHeight: 1000f);
        Button entry = ui.ButtonAt("entry", Vector2.Zero, new Vector2(300f, 100f), content.Transform);
        entry.RectTransform.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        // The content's top is at canvas y 760, so the entry covers y 860..960, inside the
        // viewport.
        entry.RectTransform.AnchoredPosition = new Vector2(0f, -100f);
        int clicks = 0;
        entry.OnClick.AddListener(() => clicks++);
        // Read after the anchors and position are set, since the press point is derived from them:
        // (540, 910).
        Vector2 onEntry = entry.RectTransform.GetCanvasRect().Center;

        // A small wobble stays a click.
        ui.Events.PointerDown(onEntry);
        // 5 px stays below the distance at which a press turns into a drag, and the 30 px used
        // further down is beyond it.
        ui.Events.PointerMove(onEntry + new Vector2(0f, -5f));
        ui.Events.PointerUp(onEntry + new Vector2(0f, -5f));
        Assert.Equal(1, clicks);
        Assert.Equal(0f, content.AnchoredPosition.Y);

        // A real drag upward scrolls the list with the finger and clicks nothing.
        ui.Events.PointerDown(onEntry);
        ui.Events.PointerMove(onEntry + new Vector2(0f, -30f));
        Assert.True(scroll.IsDragging);
        // Once the list takes over the gesture the entry loses its press, so releasing later
        // cannot click even if the pointer is still on it.
        Assert.False(entry.IsPressed);
        ui.Events.PointerMove(onEntry + new Vector2(0f, -80f));
        ui.Events.PointerUp(onEntry + new Vector2(0f, -80f));

        Assert.Equal(1, clicks);
        // The content moves by the full 80 px counted from the press point, including the stretch
        // before the drag was recognised. No frame is stepped after the release, so inertia cannot
        // add to it.
        Assert.Equal(80f, content.AnchoredPosition.Y, 0.001f);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void EveryClickHandlerOnTheObjectHearsTheClickInComponentOrder()
    {
        var ui = new UiFixture();
        Image image = ui.ImageAt("star", Vector2.Zero, new Vector2(100f, 100f));
        Toggle toggle = image.SceneObject.AddComponent<Toggle>();
        // Starting from off makes the flipped value true, so the recorder can tell whether it ran
        // before or after the toggle.
        toggle.IsOn = false;
        // Must be added after the Toggle: handlers on one object are called in component order,
        // and the expected value relies on that.
        ClickRecorder recorder = image.SceneObject.AddComponent<ClickRecorder>();
        recorder.Toggle = toggle;

        ui.Tap(UiFixture.Centre);

        // The toggle flipped first, so the second handler sees the new state.
        Assert.Equal([true], recorder.StatesSeen);
    }

    [Fact]
    public void WheelGoesToTheListUnderThePointer()
    {
        var ui = new UiFixture();
        (_, RectTransform content) = ScrollRectTest.BuildList(ui, contentHeight: 1000f);

        bool overList = ui.Events.Scroll(UiFixture.Centre, new Vector2(0f, -1f));
        // (10, 10) is far outside the viewport (x 340..740, y 760..1160). The result says whether
        // a list took the wheel step.
        bool elsewhere = ui.Events.Scroll(new Vector2(10f, 10f), new Vector2(0f, -1f));

        Assert.True(overList);
        Assert.False(elsewhere);
        // One step of -1 moves the content by 80, and the step sent elsewhere added nothing to
        // that.
        Assert.Equal(80f, content.AnchoredPosition.Y, 0.001f);
    }

    [Fact]
    public void ThrowingHandlerGoesToTheScenesExceptionHandlerWhenItHasOne()
    {
        var ui = new UiFixture();
        Button button = ui.ButtonAt("b", Vector2.Zero, new Vector2(100f, 100f));
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        var caught = new List<Exception>();

        // With no ExceptionHandler set, the exception travels out through the tap to the caller.
        Assert.Throws<InvalidOperationException>(() => ui.Tap(UiFixture.Centre));

        ui.Scene.ExceptionHandler = caught.Add;
        // The same event system is used after the throw above, so this also shows that a later tap
        // still reaches the button.
        ui.Tap(UiFixture.Centre);
        Assert.Equal("boom", Assert.Single(caught).Message);
        // The throwing handler must not leave pointer 0 recorded as held.
        Assert.False(ui.Events.IsPointerDown(0));
    }

    /// <summary>
    /// Notes the toggle's state at the moment the click arrives. Toggle has to be assigned before
    /// the first click, because a null there would throw.
    /// </summary>
    private sealed class ClickRecorder : Component, IPointerClickHandler
    {
        public Toggle? Toggle { get; set; }

        public List<bool> StatesSeen { get; } = [];

        public void OnPointerClick(PointerEventData eventData) => StatesSeen.Add(Toggle!.IsOn);
    }
}
