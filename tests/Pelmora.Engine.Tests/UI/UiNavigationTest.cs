/*
 * Drives UiNavigation through screens built from the fixture's buttons, toggles and masks, and
 * checks which control holds the focus after each key action. Every test lays out its controls and
 * steps the host once before it asks for the navigation. Positions are given with Y up from the
 * parent's centre, so a larger Y is higher on the screen and earlier in reading order. Later steps
 * in a test start from the focus left by the earlier ones, so their order matters.
 */
using System.Numerics;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.UI;

/// <summary>Keyboard focus over whatever screen is up: reachable controls only, default focus, Tab order, arrows and presses.</summary>
public class UiNavigationTest
{
    [Fact]
    public void OverTheBareBoardNothingIsFocusedUntilTabAndTheKeysStayTheGames()
    {
        var ui = new UiFixture();
        Button settings = ui.ButtonAt("settings", new Vector2(-400f, 800f), new Vector2(150f, 150f));
        Button shop = ui.ButtonAt("shop", new Vector2(400f, 800f), new Vector2(150f, 150f));
        Button bomb = ui.ButtonAt("bomb", new Vector2(-400f, -800f), new Vector2(150f, 150f));
        var clicks = new List<string>();
        settings.OnClick.AddListener(() => clicks.Add("settings"));
        shop.OnClick.AddListener(() => clicks.Add("shop"));
        ui.Host.Step();
        UiNavigation navigation = UiNavigation.For(ui.Scene);

        Assert.Null(navigation.Focused);
        // Submit and Move return false when they did not use the key, which lets the caller pass
        // it on to the game.
        Assert.False(navigation.Submit(), "Space fires the cube while nothing is focused");
        Assert.False(navigation.Move(NavigationDirection.Left), "left aims while nothing is focused");

        // Reading order: the top row left to right, then the bottom.
        Assert.True(navigation.Next());
        Assert.Same(settings, navigation.Focused);
        navigation.Next();
        Assert.Same(shop, navigation.Focused);
        navigation.Next();
        Assert.Same(bomb, navigation.Focused);
        // Next wraps from the last control to the first, and Previous wraps the other way.
        navigation.Next();
        Assert.Same(settings, navigation.Focused);
        navigation.Previous();
        Assert.Same(bomb, navigation.Focused);

        // Settings shares the bomb's x of -400, so it is the one straight above; shop lies 800 to
        // the right.
        Assert.True(navigation.Move(NavigationDirection.Up));
        Assert.Same(settings, navigation.Focused);
        navigation.Move(NavigationDirection.Right);
        Assert.Same(shop, navigation.Focused);
        navigation.Move(NavigationDirection.Right); // nothing further right: stays
        Assert.Same(shop, navigation.Focused);
        // The list holds only this one click, so moving the focus over a control must not press
        // it.
        Assert.True(navigation.Submit());
        Assert.Equal(["shop"], clicks);
        Assert.True(navigation.FocusVisible);

        // The mouse takes over: the keys' choice is let go.
        navigation.PointerUsed();
        Assert.Null(navigation.Focused);
        Assert.False(navigation.FocusVisible);
    }

    /// <summary>
    /// Follows the focus through a whole window visit: from the hud to the window's default control
    /// when it opens, and to nothing once it closes.
    /// </summary>
    [Fact]
    public void AWindowTakesTheFocusToItsMainActionAndHidesTheScreenUnderIt()
    {
        var ui = new UiFixture();
        Button hud = ui.ButtonAt("hud", new Vector2(-400f, 800f), new Vector2(150f, 150f));
        Button disabled = ui.ButtonAt("disabledInHud", new Vector2(400f, 800f), new Vector2(150f, 150f));
        disabled.Interactable = false;
        ui.Host.Step();
        UiNavigation navigation = UiNavigation.For(ui.Scene);
        // The button that is not interactable is left out, although it is visible and uncovered.
        Assert.Equal([hud], navigation.Reachable);
        navigation.Next();
        Assert.Same(hud, navigation.Focused);

        // A window with a full-screen dim catching the pointer, a close cross and its main action.
        Image dim = ui.ImageAt("window", Vector2.Zero, new Vector2(1080f, 1920f));
        Button close = ui.ButtonAt("close", new Vector2(350f, 500f), new Vector2(120f, 120f), dim.Transform);
        Button play = ui.ButtonAt("play", new Vector2(0f, -200f), new Vector2(500f, 160f), dim.Transform);
        Button other = ui.ButtonAt("other", new Vector2(0f, -500f), new Vector2(500f, 160f), dim.Transform);
        play.IsDefaultFocus = true;
        int plays = 0;
        play.OnClick.AddListener(() => plays++);
        // No key is pressed between the hud's focus and the next check, so the window's appearance
        // alone must move the focus to play.
        ui.Host.Step();

        Assert.Same(play, navigation.Focused);
        // Reachable comes in reading order, with close at Y 500, play at -200 and other at -500.
        // The default flag picks the starting control without changing this order.
        Assert.Equal([close, play, other], navigation.Reachable);
        Assert.True(navigation.Submit());
        Assert.Equal(1, plays);
        navigation.Move(NavigationDirection.Down);
        Assert.Same(other, navigation.Focused);
        // Two moves are needed from other: the first lands on play, the second on close.
        navigation.Move(NavigationDirection.Up);
        navigation.Move(NavigationDirection.Up);
        Assert.Same(close, navigation.Focused);

        // Closed: the chosen control is gone, and the board's screen names no default.
        dim.SceneObject.SetActive(false);
        ui.Host.Step();
        Assert.Null(navigation.Focused);
        Assert.Equal([hud], navigation.Reachable);
    }

    /// <summary>
    /// Without a default flag, a covering window still takes the focus, unlike the bare board,
    /// where it stays empty until a key is used. The sound row comes first because it sits at Y
    /// 200, above ok at -300.
    /// </summary>
    [Fact]
    public void AWindowThatNamesNoMainActionStartsOnItsFirstControlAndTogglesFlip()
    {
        var ui = new UiFixture();
        ui.ButtonAt("hud", new Vector2(-400f, 800f), new Vector2(150f, 150f));
        Image dim = ui.ImageAt("window", Vector2.Zero, new Vector2(1080f, 1920f));
        RectTransform row = ui.Element("soundRow", new Vector2(0f, 200f), new Vector2(600f, 120f), dim.Transform);
        row.SceneObject.AddComponent<Image>();
        Toggle sound = row.SceneObject.AddComponent<Toggle>();
        Button ok = ui.ButtonAt("ok", new Vector2(0f, -300f), new Vector2(400f, 140f), dim.Transform);
        ui.Host.Step();
        UiNavigation navigation = UiNavigation.For(ui.Scene);

        Assert.Same(sound, navigation.Focused);
        Assert.True(sound.IsOn);
        // Submit works on a toggle as on a button: the focused control is pressed, which here
        // flips the state.
        navigation.Submit();
        Assert.False(sound.IsOn);
        navigation.Next();
        Assert.Same(ok, navigation.Focused);
    }

    [Fact]
    public void AControlScrolledOutOfItsMaskCannotTakeFocus()
    {
        var ui = new UiFixture();
        RectTransform viewport = ui.Element("viewport", Vector2.Zero, new Vector2(600f, 300f));
        viewport.SceneObject.AddComponent<Mask>();
        Button shown = ui.ButtonAt("shown", Vector2.Zero, new Vector2(200f, 100f), viewport.Transform);
        // The viewport covers Y 150 to -150 around its centre, and this button covers -550 to
        // -650, so no part of it is inside the mask.
        ui.ButtonAt("hidden", new Vector2(0f, -600f), new Vector2(200f, 100f), viewport.Transform);
        ui.Host.Step();

        Assert.Equal([shown], UiNavigation.For(ui.Scene).Reachable);
    }
}
