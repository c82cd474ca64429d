/*
 * Checks how finger presses, moves and releases become drags, swipes, taps and UI clicks. Tests
 * drive the input system directly with canvas positions and step the host where frames or time
 * matter. Movement gathers between steps and is seen by the game in the next Update, whereas the
 * finger, swipe and back events are raised within the call itself. Each test builds its own scene,
 * and with it its own input state.
 */
using System.Numerics;
using Pelmora.Engine.Input;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tests.UI;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.Input;

public class InputSystemTest
{
    /// <summary>
    /// A point that the centred 200 x 200 elements of these tests do not cover, so a press here
    /// counts as one on the game.
    /// </summary>
    private static readonly Vector2 _board = new(540f, 1500f);

    [Fact]
    public void DragDeltaSumsTheFramesMovementAndIsZeroInAFrameWithout()
    {
        var ui = new UiFixture();
        InputSystem input = InputSystem.For(ui.Scene);
        DragReader reader = ui.Scene.CreateObject("reader").AddComponent<DragReader>();
        reader.Input = input;
        // This frame runs before any press and gives the first zero in the reader's list.
        ui.Host.Step();

        Finger finger = input.PressFinger(0, _board);
        input.MoveFinger(0, _board + new Vector2(10f, 3f));
        input.MoveFinger(0, _board + new Vector2(25f, 5f));
        // Injected movement joins the finger's own in the same frame: (10, 3) + (15, 2) + (-5, 0)
        // = (20, 5).
        input.InjectDrag(new Vector2(-5f, 0f));
        ui.Host.Step();
        ui.Host.Step();
        input.MoveFinger(0, _board + new Vector2(20f, 5f));
        ui.Host.Step();

        // What the game saw in Update, frame by frame.
        Assert.Equal([Vector2.Zero, new Vector2(20f, 5f), Vector2.Zero, new Vector2(-5f, 0f)], reader.Seen);
        Assert.Equal(new Vector2(-5f, 0f), finger.ScreenDelta);
        // The total runs from the press to the latest position and leaves the injected drag out;
        // with it the result would be (15, 5).
        Assert.Equal(new Vector2(20f, 5f), finger.TotalDelta);
        ui.Host.Step();
        Assert.Equal(Vector2.Zero, finger.ScreenDelta);
    }

    [Fact]
    public void OnlyTheFirstFingerAimsAndNotWhenItStartedOnTheUi()
    {
        var ui = new UiFixture();
        ui.ImageAt("button", Vector2.Zero, new Vector2(200f, 200f));
        InputSystem input = InputSystem.For(ui.Scene);

        input.PressFinger(0, _board);
        input.PressFinger(1, _board + new Vector2(100f, 0f));
        input.MoveFinger(1, _board + new Vector2(150f, 0f));
        input.MoveFinger(0, _board + new Vector2(7f, 0f));
        ui.Host.Step();
        // The second finger's 50 pixels are left out, although it moved in the same frame.
        Assert.Equal(new Vector2(7f, 0f), input.DragDelta);
        // Both fingers must be up here, so that the next press is again the first finger.
        input.ReleaseFinger(0, _board + new Vector2(7f, 0f));
        input.ReleaseFinger(1, _board + new Vector2(150f, 0f));

        Finger onButton = input.PressFinger(0, UiFixture.Centre);
        input.MoveFinger(0, UiFixture.Centre + new Vector2(30f, 0f));
        ui.Host.Step();
        Assert.True(onButton.StartedOverGui);
        Assert.Equal(Vector2.Zero, input.DragDelta);

        // The setting is read as movement is used, not at the press: it takes effect for a finger
        // already down. Only the 10 new pixels count, not the 30 ignored earlier.
        input.DragIgnoresStartedOverGui = false;
        input.MoveFinger(0, UiFixture.Centre + new Vector2(40f, 0f));
        ui.Host.Step();
        Assert.Equal(new Vector2(10f, 0f), input.DragDelta);
    }

    [Fact]
    public void ReleaseReportsWhetherItWasOverTheUiAsItWasBeforeTheClick()
    {
        var ui = new UiFixture();
        InputSystem input = InputSystem.For(ui.Scene);
        Button close = ui.ButtonAt("close", Vector2.Zero, new Vector2(200f, 200f));
        // The click hides the button during the release, so a check for UI made after the click
        // would find nothing under the finger.
        close.OnClick.AddListener(() => close.SceneObject.SetActive(false));
        var released = new List<(bool Started, bool Over)>();
        input.FingerUp += f => released.Add((f.StartedOverGui, f.IsOverGui));

        // On the board: fires.
        input.PressFinger(0, _board);
        input.ReleaseFinger(0, _board);

        // From the board onto the button.
        input.PressFinger(0, _board);
        input.ReleaseFinger(0, UiFixture.Centre);

        // A click that closes the button's window: the release still counts as over the UI.
        input.PressFinger(0, UiFixture.Centre);
        input.ReleaseFinger(0, UiFixture.Centre);

        Assert.Equal([(false, false), (false, true), (true, true)], released);
        Assert.False(close.SceneObject.ActiveSelf);
    }

    [Fact]
    public void FingersReachTheUiSoButtonsWork()
    {
        var ui = new UiFixture();
        InputSystem input = InputSystem.For(ui.Scene);
        Button button = ui.ButtonAt("b", Vector2.Zero, new Vector2(200f, 200f));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Clicks are not tied to the first finger's index. With routing off, the same press and
        // release no longer reach the button, so the count stays at one.
        input.PressFinger(3, UiFixture.Centre);
        input.ReleaseFinger(3, UiFixture.Centre);
        input.RouteToUi = false;
        input.PressFinger(3, UiFixture.Centre);
        input.ReleaseFinger(3, UiFixture.Centre);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Sideways movement must exceed vertical movement, and only the last half second counts: 150
    /// pixels over 1.5 s leave about 50 in that time, less than the 80 that are already too short.
    /// </summary>
    [Theory]
    [InlineData(150f, 0f, 0.2f, "E")]
    [InlineData(-150f, 20f, 0.2f, "W")]
    [InlineData(-150f, -140f, 0.2f, "W")]    // just under 45 degrees
    [InlineData(150f, 160f, 0.2f, "")]       // more vertical than horizontal
    [InlineData(80f, 0f, 0.1f, "")]          // too short
    [InlineData(150f, 0f, 1.5f, "")]         // too slow: only a third of it in the last half second
    public void SwipeIsAQuickMostlyHorizontalMovement(float dx, float dy, float seconds, string expected)
    {
        var ui = new UiFixture();
        InputSystem input = InputSystem.For(ui.Scene);
        var swipes = new List<string>();
        input.SwipeE += _ => swipes.Add("E");
        input.SwipeW += _ => swipes.Add("W");
        ui.Host.Step();

        input.PressFinger(0, _board);
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 1; i <= frames; i++)
        {
            // Time moves on before each move, so the positions are spread over the whole duration:
            // 0.2 s gives 12 moves, one per frame.
            ui.Host.Step();
            input.MoveFinger(0, _board + (new Vector2(dx, dy) * i / frames));
        }

        input.ReleaseFinger(0, _board + new Vector2(dx, dy));

        Assert.Equal(expected, string.Concat(swipes));
    }

    [Fact]
    public void SwipeCountsOnlyTheLastHalfSecondOfALongPress()
    {
        var ui = new UiFixture();
        InputSystem input = InputSystem.For(ui.Scene);
        int east = 0;
        input.SwipeE += _ => east++;

        // Held still for two seconds, then a quick flick.
        input.PressFinger(0, _board);
        ui.Host.RunFor(2);
        // Six frames of 30 pixels cover 180 pixels. Measured over the whole press, the two still
        // seconds would make this too slow for a swipe.
        for (int i = 1; i <= 6; i++)
        {
            ui.Host.Step();
            input.MoveFinger(0, _board + new Vector2(30f * i, 0f));
        }

        input.ReleaseFinger(0, _board + new Vector2(180f, 0f));

        Assert.Equal(1, east);
    }

    [Fact]
    public void AgeIsRealTimeAndStopsAtTheRelease()
    {
        var ui = new UiFixture();
        InputSystem input = InputSystem.For(ui.Scene);
        // Stopped game time shows that a finger's age does not depend on the time scale.
        ui.Scene.Time.TimeScale = 0f;

        Finger finger = input.PressFinger(0, _board);
        ui.Host.RunFor(0.5);
        Assert.Equal(0.5f, finger.Age, 0.02f);
        input.ReleaseFinger(0, _board);
        // A further second after the release must not add to the age.
        ui.Host.RunFor(1);

        Assert.Equal(0.5f, finger.Age, 0.02f);
        Assert.False(finger.IsDown);
        Assert.Empty(input.Fingers);
    }

    [Fact]
    public void InjectedTapIsAFingerNeverOverTheUi()
    {
        var ui = new UiFixture();
        InputSystem input = InputSystem.For(ui.Scene);
        Image cover = ui.ImageAt("cover", Vector2.Zero, Vector2.Zero);
        // The image covers the whole canvas, so a tap treated like a real finger would report
        // being over the UI.
        cover.RectTransform.Stretch();
        var events = new List<string>();
        input.FingerDown += f => events.Add($"down {f.Index} {f.IsSynthetic}");
        input.FingerUp += f => events.Add($"up {f.Index} {f.IsOverGui}");

        input.InjectTap(UiFixture.Centre);

        // Both events arrive within the one call, without a frame between them, and no finger is
        // left down.
        Assert.Equal([$"down {InputSystem.SYNTHETIC_FINGER_INDEX} True", $"up {InputSystem.SYNTHETIC_FINGER_INDEX} False"], events);
        Assert.Empty(input.Fingers);
    }

    [Fact]
    public void InjectedSwipeAndBackActionRaiseTheirEvents()
    {
        var ui = new UiFixture();
        InputSystem input = InputSystem.For(ui.Scene);
        var events = new List<string>();
        input.SwipeE += _ => events.Add("E");
        input.SwipeW += _ => events.Add("W");
        input.BackPressed += () => events.Add("back");

        input.InjectSwipe(new Vector2(-200f, 0f));
        // Ten pixels are too short for a swipe, so this call raises nothing.
        input.InjectSwipe(new Vector2(10f, 0f));
        input.PressBack();

        Assert.Equal(["W", "back"], events);
    }

    [Fact]
    public void PressingAFingerThatIsAlreadyDownReleasesTheOldPressFirst()
    {
        var ui = new UiFixture();
        InputSystem input = InputSystem.For(ui.Scene);
        int ups = 0;
        input.FingerUp += _ => ups++;

        Finger first = input.PressFinger(0, _board);
        // The same index is pressed again without a release, so the first press is ended with its
        // own FingerUp before the new finger takes its place.
        Finger second = input.PressFinger(0, _board + new Vector2(50f, 0f));

        Assert.Equal(1, ups);
        Assert.False(first.IsDown);
        Assert.Same(second, Assert.Single(input.Fingers));
    }

    [Fact]
    public void EachSceneHasItsOwnInput()
    {
        var a = new UiFixture();
        var b = new UiFixture();

        // Asking again for the same scene returns the existing object, so callers can look it up
        // whenever they need it and still share one state.
        Assert.Same(InputSystem.For(a.Scene), InputSystem.For(a.Scene));
        Assert.NotSame(InputSystem.For(a.Scene), InputSystem.For(b.Scene));
    }

    /// <summary>
    /// Records the drag as game code sees it, once per Update. Input must be set before the first
    /// step, because Update reads it without a null check.
    /// </summary>
    private sealed class DragReader : Component
    {
        public InputSystem? Input { get; set; }

        public List<Vector2> Seen { get; } = [];

        protected internal override void Update() => Seen.Add(Input!.DragDelta);
    }
}
