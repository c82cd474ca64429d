/*
 * Checks how the UI controller answers window notifications: it blocks play input and stops the
 * level timer, pauses the board for some windows and gives input back after a short countdown.
 * Tests raise events on the hub or call f.Ui directly, run the host for a measured time and read
 * anyWindowIsActive, levelTimerState and BoardPaused. Raise and CloseNotification turn the names
 * used as theory data into hub events, so a new name needs an entry in Raise and, if its closing
 * event is a special one, in CloseNotification. Further tests cover the raycaster, the shop,
 * button sounds and the back action.
 */
using Pelmora.Engine.Input;
using Pelmora.Engine.Physics;
using Pelmora.Engine.UI;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Shop;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.UI;
using Pelmora.Game.UI.Windows;
using Torv.Analytics;

namespace Pelmora.Game.Tests.UI;

[Collection(GameStaticsCollection.NAME)]
public class UiControllerTest
{
    /// <summary>Window notifications by name, raised on the hub; each opens or closes a window or only marks.</summary>
    public static TheoryData<string> PausingNotifications => new()
    {
        "showRateUsWindow", "showSettingsWindow", "showPopupWithItem", "showBoosterTutorial",
        "showBigCubeCollapsedWindow", "showExitWindow", "onOpenWindow",
    };

    [Fact]
    public void PlayInputComesBackOnlyFiveHundredthsOfASecondAfterTheLastWindowCloses()
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();

        f.Events.onOpenWindow.Invoke();
        Assert.True(f.Ui.anyWindowIsActive);
        Assert.False(f.Level.levelTimerState);

        // The closing event only starts the countdown; until it ends the window still counts as
        // open and the timer stands still.
        f.Events.onWindowClose.Invoke();
        Assert.True(f.Ui.anyWindowIsActive);
        f.Host.RunFor(0.03);
        Assert.True(f.Ui.anyWindowIsActive);
        Assert.False(f.Level.levelTimerState);

        // The first wait of 0.03 is short of the 0.05 countdown; together with this one it makes
        // 0.07, which is past it.
        f.Host.RunFor(0.04);
        Assert.False(f.Ui.anyWindowIsActive);
        Assert.True(f.Level.levelTimerState);
    }

    [Fact]
    public void ATouchBetweenTwoWindowsNeitherAimsNorFiresAndOneAfterTheCountdownDoes()
    {
        using var f = new UiSceneFixture();
        CubePrefab cube = f.WaitForCube();
        Func<int> launches = f.Count(f.Events.cubeLaunch);
        InputSystem input = InputSystem.For(f.Host.Scene);
        float x = cube.Transform.Position.X;

        f.Events.onOpenWindow.Invoke();
        f.Events.onWindowClose.Invoke();
        f.Host.RunFor(0.02);

        // The next window opens inside the countdown: it is cancelled, so nothing ever gets through.
        f.Events.onOpenWindow.Invoke();
        // A drag of this length moves the cube by one world unit once input gets through, as the
        // end of the test shows. Here it must move nothing.
        input.InjectDrag(new System.Numerics.Vector2(LeanManager.CANVAS_PIXELS_PER_UNIT, 0f));
        f.Host.Step();
        input.InjectTap();
        // This runs well past 0.05 seconds, so a countdown that had not been cancelled would have
        // opened the input by now.
        f.Host.RunFor(0.2);
        Assert.True(f.Ui.anyWindowIsActive);
        Assert.Equal(x, cube.Transform.Position.X, 4);
        Assert.Equal(0, launches());
        Assert.Same(cube, f.Level.cube);

        f.Events.onWindowClose.Invoke();
        // A tap during the countdown is lost, not kept for later: the count at the end is 1, from
        // the last tap alone.
        input.InjectTap();
        Assert.Equal(0, launches());

        f.Host.RunFor(0.06);
        input.InjectDrag(new System.Numerics.Vector2(LeanManager.CANVAS_PIXELS_PER_UNIT, 0f));
        f.Host.Step();
        Assert.Equal(x + 1f, cube.Transform.Position.X, 3);
        input.InjectTap();
        Assert.Equal(1, launches());
    }

    [Fact]
    public void SuppressedInputAndClosingEverythingEndAtTheirOwnPace()
    {
        using var f = new UiSceneFixture();

        // This blocks input although no window is open, and the block ends by itself without a
        // closing event.
        f.Ui.SupressInput();
        Assert.True(f.Ui.anyWindowIsActive);
        f.Host.RunFor(0.07);
        Assert.False(f.Ui.anyWindowIsActive);

        // Closing everything lets touches through at once, and a countdown still pending changes nothing later.
        f.Events.onOpenWindow.Invoke();
        f.Ui.OnWindowClosed();
        f.Ui.CloseAllWindows();
        Assert.False(f.Ui.anyWindowIsActive);
        Assert.True(f.Level.levelTimerState);
        // The pending WindowClosed call has to be cancelled with the block. Left running, it could
        // fire just after another window opens and let touches through to the board.
        Assert.False(f.Ui.IsInvoking(nameof(UiController.WindowClosed)));
    }

    [Theory]
    [MemberData(nameof(PausingNotifications))]
    public void WindowsThatPauseTheBoardResumeItOnTheirClosingNotification(string notification)
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        // A lose window on screen makes the controller drop milestones and tutorials, and an open
        // booster offer keeps the settings shut. Both are put out of the way so that each
        // notification in the list can take effect.
        LoseWindowOff(f);
        f.Window(u => u.getItemWindow, (u, w) => u.getItemWindow = w).SceneObject.SetActive(false);

        Raise(f, notification);
        Assert.True(f.BoardPaused);
        Assert.True(f.Ui.anyWindowIsActive);
        Assert.False(f.Level.levelTimerState);

        CloseNotification(f, notification).Invoke();
        // The board resumes as soon as the closing event is raised, while the input and the timer
        // follow only after the countdown.
        Assert.False(f.BoardPaused);
        f.Host.RunFor(0.06);
        Assert.False(f.Ui.anyWindowIsActive);
        Assert.True(f.Level.levelTimerState);
    }

    [Theory]
    [InlineData("showCubeUpgradeWindow")]
    [InlineData("showGetItemWindow")]
    [InlineData("showPrivacyWindow")]
    [InlineData("showDataPrivacyWindow")]
    public void OtherWindowsStopOnlyTheTimerAndTheInput(string notification)
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        f.Window(u => u.cubeUpgradeWindow, (u, w) => u.cubeUpgradeWindow = w);
        f.Window(u => u.getItemWindow, (u, w) => u.getItemWindow = w);
        f.Window(u => u.privacyWindow, (u, w) => u.privacyWindow = w);
        f.Window(u => u.dataPrivacyWindow, (u, w) => u.dataPrivacyWindow = w);

        Raise(f, notification);
        Assert.True(f.Ui.anyWindowIsActive);
        Assert.False(f.Level.levelTimerState);
        // This is what sets these windows apart from the pausing ones: the timer and the input
        // stop, but the board itself is not paused.
        Assert.False(f.BoardPaused);
    }

    [Theory]
    [InlineData("showPopupWithItem")]
    [InlineData("showBigCubeCollapsedWindow")]
    [InlineData("showCubeUpgradeWindow")]
    [InlineData("showBoosterTutorial")]
    public void MilestonesUpgradesAndTutorialsRaisedOverTheLoseWindowAreDropped(string notification)
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        LoseWindow lose = f.Window(u => u.loseWindow, (u, w) => u.loseWindow = w);
        CubeCollapsedWindow milestone = f.Window(u => u.cubeCollapsedWindow, (u, w) => u.cubeCollapsedWindow = w);
        BigCubeCollapsedWindow big = f.Window(u => u.bigCubeCollapsedWindow, (u, w) => u.bigCubeCollapsedWindow = w);
        UpgradeCubeWindow upgrade = f.Window(u => u.cubeUpgradeWindow, (u, w) => u.cubeUpgradeWindow = w);
        f.Window(u => u.boosterTutorialWindow, (u, w) => u.boosterTutorialWindow = w);
        f.Events.showLoseWindow.Invoke(false);
        Assert.True(f.Ui.IsLoseWindowActive());
        // The lose window does not count in anyWindowIsActive and has its own query. That is why
        // the flag staying false below shows that the notification was dropped.
        Assert.False(f.Ui.anyWindowIsActive);

        Raise(f, notification);

        Assert.False(f.Ui.anyWindowIsActive);
        Assert.True(f.Level.levelTimerState);
        Assert.False(milestone.SceneObject.ActiveSelf);
        Assert.False(big.SceneObject.ActiveSelf);
        Assert.False(upgrade.SceneObject.ActiveSelf);

        // Not queued either: once the lose window is gone, nothing shows up by itself.
        f.Host.RunFor(0.5);
        // The lose window is hidden directly, without a closing event. The half seconds before and
        // after give a window held back in a queue time to appear.
        lose.SceneObject.SetActive(false);
        f.Host.RunFor(0.5);
        Assert.False(f.Ui.anyWindowIsActive);
        Assert.False(milestone.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheDeveloperTutorialHookClosesSettingsAndOffersBombThenJokerInTurn()
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        SettingsWindow settings = f.Window(u => u.settingsWindow, (u, w) => u.settingsWindow = w);
        List<ItemData> offers = f.Record(f.Events.showBoosterTutorial);
        Func<int> settingsClosed = f.Count(f.Events.settingsWindowClosed);
        f.Events.showSettingsWindow.Invoke(false);
        Assert.True(settings.SceneObject.ActiveSelf);

        f.Ui.ShowBoosterTutorDebug();
        Assert.False(settings.SceneObject.ActiveSelf);
        Assert.Equal(1, settingsClosed());
        f.Ui.ShowBoosterTutorDebug();
        f.Ui.ShowBoosterTutorDebug();

        // The joker goes by the type Heart, and the third call starts the turn over with the bomb.
        Assert.Equal([ItemType.Bomb, ItemType.Heart, ItemType.Bomb], offers.Select(o => o.config!.type));
        // Each call must offer a new item; if both bomb offers were the same object, Distinct
        // would leave only 2.
        Assert.Equal(3, offers.Distinct().Count());
        // Settings was closed once, by the first call; the others found it closed.
        Assert.Equal(1, settingsClosed());
    }

    [Fact]
    public void TheAdvertNoticeNeitherBlocksPlayNorEndsABlock()
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();

        f.Events.showAdWindow.Invoke();
        Assert.True(f.Ui.adWindow!.SceneObject.ActiveSelf);
        Assert.False(f.Ui.anyWindowIsActive);
        Assert.True(f.Level.levelTimerState);

        // Its closing starts no countdown: a window open meanwhile keeps the board shut.
        f.Events.onOpenWindow.Invoke();
        f.Events.adWindowClosed.Invoke();
        // The wait is four times the countdown, so one started by the notice would have ended the
        // block by now.
        f.Host.RunFor(0.2);
        Assert.True(f.Ui.anyWindowIsActive);
        Assert.False(f.Level.levelTimerState);
    }

    [Fact]
    public void TheLoseWindowsHelpersCloseBothMilestonesAndTheSettingsAndSaySo()
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        Func<int> milestonesClosed = f.Count(f.Events.cubeCollapsedClosed);
        Func<int> settingsClosed = f.Count(f.Events.settingsWindowClosed);
        // The windows are switched on directly, without their opening events, so the test starts
        // from all three showing, whatever the rules for opening them are.
        f.Ui.cubeCollapsedWindow!.SceneObject.SetActive(true);
        f.Ui.bigCubeCollapsedWindow!.SceneObject.SetActive(true);
        f.Ui.settingsWindow!.SceneObject.SetActive(true);

        f.Ui.CloseCubeCollapsedWindows();
        Assert.False(f.Ui.cubeCollapsedWindow.SceneObject.ActiveSelf);
        Assert.False(f.Ui.bigCubeCollapsedWindow.SceneObject.ActiveSelf);
        Assert.True(f.Ui.settingsWindow.SceneObject.ActiveSelf);
        // Two windows were closed, but cubeCollapsedClosed is raised once for the pair, and the
        // settings are left alone.
        Assert.Equal((1, 0), (milestonesClosed(), settingsClosed()));

        f.Ui.CloseSettingsWindow();
        Assert.False(f.Ui.settingsWindow.SceneObject.ActiveSelf);
        Assert.Equal((1, 1), (milestonesClosed(), settingsClosed()));
    }

    [Fact]
    public void SettingsAndTheBoosterOfferShutEachOtherOut()
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        SettingsWindow settings = f.Window(u => u.settingsWindow, (u, w) => u.settingsWindow = w);
        GetItemWindow offer = f.Window(u => u.getItemWindow, (u, w) => u.getItemWindow = w);
        IReadOnlyList<IAnalyticEvent> queued = f.Scene.QueuedEvents;

        offer.SceneObject.SetActive(true);
        // A refused opening must not be reported either, so the number of queued events is taken
        // before the request and has to stay the same.
        int before = queued.Count;
        f.Events.showSettingsWindow.Invoke(false);
        Assert.False(settings.SceneObject.ActiveSelf);
        Assert.False(f.Ui.anyWindowIsActive);
        Assert.Equal(before, queued.Count);

        offer.SceneObject.SetActive(false);
        // Now the other way round: with the settings showing, a request for the booster offer is
        // refused and blocks nothing.
        settings.SceneObject.SetActive(true);
        f.Events.showGetItemWindow.Invoke(new ItemData { config = MainConfig.instance!.bombConfig, count = 1 });
        Assert.False(offer.SceneObject.ActiveSelf);
        Assert.False(f.Ui.anyWindowIsActive);
    }

    [Fact]
    public void OpeningTheSettingsIsReportedWithTheRunsTimeAndShots()
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        f.Window(u => u.settingsWindow, (u, w) => u.settingsWindow = w);
        f.Level.levelTimer = 41.6f;
        f.Game.gameData.fireNumber = 12;

        f.Events.showSettingsWindow.Invoke(false);

        IAnalyticEvent opened = Assert.Single(f.Scene.QueuedEvents, e => e.Name == "open_window");
        Assert.Equal("settings", opened.Parameters!["window_id"]);
        // The timer stands at 41.6 seconds and is reported as 42, so the value is rounded and not
        // cut.
        Assert.Equal("42", opened.Parameters["time"]);
        Assert.Equal("12", opened.Parameters["throws"]);
        Assert.Equal("open", opened.Parameters["action"]);
        Assert.Equal("opened_by_user", opened.Parameters["reason"]);
    }

    [Fact]
    public void TheRayCasterIsOffForAFifthOfASecondAfterTheLastSuppression()
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        GraphicRaycaster raycaster = f.Ui.raycaster!;
        Assert.True(raycaster.Enabled);

        f.Ui.SuppressGraphicRaycaster();
        Assert.False(raycaster.Enabled);
        f.Host.RunFor(0.1);
        // The second call starts the 0.2 seconds anew. At 0.25 the raycaster is still off,
        // although the first call alone would have ended at 0.2, and at 0.32 it is on again
        // because the new end was 0.3.
        f.Ui.SuppressGraphicRaycaster();
        f.Host.RunFor(0.15);
        Assert.False(raycaster.Enabled);
        f.Host.RunFor(0.07);
        Assert.True(raycaster.Enabled);

        f.Ui.DisableGraphicRaycaster();
        Assert.False(raycaster.Enabled);
        // The same point over the settings button is probed with the raycaster off and then on, so
        // only the raycaster can account for the change of answer.
        Assert.False(UiEventSystem.For(f.Host.Scene).IsPointerOverUI(f.Display.settingsButton.RectTransform.GetCanvasRect().Center));
        f.Ui.EnableGraphicRaycaster();
        Assert.True(UiEventSystem.For(f.Host.Scene).IsPointerOverUI(f.Display.settingsButton.RectTransform.GetCanvasRect().Center));
    }

    [Fact]
    public void TheShopHidesTheDisplayAndFreezesMovingCubesWhichGoOnWithTheirSpeedAfterwards()
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        var opened = new List<AbstractItemData?>();
        // The list's own Add serves as the opener, so each opening leaves the item it was asked to
        // show; a tap on the shop button leaves null.
        f.Ui.shopOpener = opened.Add;
        CubePrefab cube = f.Level.cube!;
        f.Level.ProcessInputFire();
        f.Host.Step(3);
        Rigidbody body = cube.Rigidbody!;
        System.Numerics.Vector3 speed = body.Velocity;
        // The cube must really be moving, or standing still during the shop would prove nothing
        // about the freeze.
        Assert.True(speed.Length() > 1f);

        f.Tap(f.Display.shopButton);

        Assert.Equal([null], opened);
        Assert.False(f.Ui._gameCanvas!.Enabled);
        Assert.True(f.Ui.anyWindowIsActive);
        Assert.False(f.Level.levelTimerState);
        Assert.False(f.Ui.raycaster!.Enabled);
        IAnalyticEvent report = Assert.Single(f.Scene.QueuedEvents, e => e.Name == "open_window");
        Assert.Equal("shop", report.Parameters!["window_id"]);
        Assert.Equal("opened_by_user", report.Parameters["reason"]);
        System.Numerics.Vector3 frozenAt = cube.Transform.Position;
        f.Host.RunFor(1.0);
        Assert.Equal(frozenAt, cube.Transform.Position);
        // Opening the shop switches the raycaster off only for a moment; after a second it works
        // again while the shop is still open.
        Assert.True(f.Ui.raycaster.Enabled);

        f.Ui.CloseShop();
        Assert.True(f.Ui._gameCanvas.Enabled);
        Assert.True(f.Level.levelTimerState);
        Assert.False(f.Ui.raycaster.Enabled);
        // The speed from before the freeze is given back by CloseShop itself, as no step has run
        // in between.
        Assert.Equal(speed.Z, body.Velocity.Z, 2);
        // The canvas and the timer come back at once here, but the input still waits for the
        // countdown, which the next 0.06 seconds outlast.
        Assert.True(f.Ui.anyWindowIsActive);
        f.Host.RunFor(0.06);
        Assert.False(f.Ui.anyWindowIsActive);
        Assert.NotEqual(frozenAt, cube.Transform.Position);
        // With the 0.06 above this makes 0.26 seconds since the shop closed, past the 0.2 for
        // which closing it switched the raycaster off.
        f.Host.RunFor(0.2);
        Assert.True(f.Ui.raycaster.Enabled);
    }

    [Fact]
    public void AShopRewardOpensTheShopOnItsItemAndWithoutAShopNothingChanges()
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();

        // A build without a shop: nothing has set the opener.
        f.Ui.shopOpener = null;
        f.Ui.OpenShop();
        // Without an opener the call must not hide the canvas or block input, since there would be
        // no shop whose closing could undo it.
        Assert.True(f.Ui._gameCanvas!.Enabled);
        Assert.False(f.Ui.anyWindowIsActive);
        Assert.True(f.Ui.raycaster!.Enabled);

        var opened = new List<AbstractItemData?>();
        f.Ui.shopOpener = opened.Add;
        var reward = new RewardItem();
        f.Ui.OpenShop(reward);
        Assert.Same(reward, Assert.Single(opened));
        // A shop opened for an item gives the reason "reward" where a tap gives "opened_by_user".
        // Single also shows that the earlier call without an opener reported nothing.
        Assert.Equal("reward", Assert.Single(f.Scene.QueuedEvents, e => e.Name == "open_window").Parameters!["reason"]);
    }

    [Fact]
    public void EveryButtonOfTheSceneClicksIncludingThoseOfWindowsThatStartHidden()
    {
        using var f = new UiSceneFixture();
        List<string> sounds = f.Record(f.Events.playSound);
        MainMenuWindow menu = f.Ui.mainMenuWindow!;
        Assert.False(menu.SceneObject.ActiveSelf);

        // The menu is shown only after the scene is built, so its button can click only if it was
        // given its sound while still hidden.
        menu.SceneObject.SetActive(true);
        menu.settingsButton.Click();
        f.Display.settingsButton.Click();

        // Other sounds are filtered out, and exactly two must remain, one for each click; a button
        // wired twice would give a third.
        Assert.Equal([UiController.SOUND_UI_BUTTON, UiController.SOUND_UI_BUTTON], sounds.Where(s => s == UiController.SOUND_UI_BUTTON));
        foreach (Button button in f.Host.Scene.FindObjectsOfType<Button>(includeInactive: true))
        {
            sounds.Clear();
            // Invoking the event directly also works for buttons that are hidden. A click may play
            // further sounds as well, so the list is cleared for each button and only has to
            // contain the button sound.
            button.OnClick.Invoke();
            Assert.Contains(UiController.SOUND_UI_BUTTON, sounds);
        }
    }

    [Fact]
    public void TheBackActionGoesToTheTopWindowOrAsksToLeaveTheGame()
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        f.Window(u => u.exitWindow, (u, w) => u.exitWindow = w);
        List<bool> exits = f.Record(f.Events.showExitWindow);
        InputSystem input = InputSystem.For(f.Host.Scene);

        input.PressBack();
        Assert.Equal([true], exits);
        Assert.True(f.Ui.anyWindowIsActive);

        // The exit window is hidden and the block lifted by hand, so the next press of back meets
        // the main menu and not a leftover of the first press.
        f.Ui.exitWindow!.SceneObject.SetActive(false);
        f.Ui.CloseAllWindows();
        f.Ui.ShowMainMenu();
        exits.Clear();
        input.PressBack();
        // The argument tells the two places apart: true when back is pressed during play, false
        // when it is pressed in the main menu.
        Assert.Equal([false], exits);
    }

    /// <summary>
    /// Hides the lose window if the scene has one. No event is raised, so the input block and the
    /// timer are not touched through the hub.
    /// </summary>
    private static void LoseWindowOff(UiSceneFixture f)
    {
        if (f.Ui.loseWindow is { } lose)
        {
            lose.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Raises the hub event of the given name with fixed sample arguments, one bomb where an item
    /// is needed. An unknown name throws, so a misspelt entry in the theory data cannot pass as a
    /// notification that did nothing.
    /// </summary>
    private static void Raise(UiSceneFixture f, string notification)
    {
        EventsController e = f.Events;
        var item = new ItemData { config = MainConfig.instance!.bombConfig, count = 1 };
        switch (notification)
        {
            case "showRateUsWindow": e.showRateUsWindow.Invoke("after_level_20"); break;
            case "showSettingsWindow": e.showSettingsWindow.Invoke(false); break;
            case "showPopupWithItem": e.showPopupWithItem?.Invoke(9, item); break;
            case "showBoosterTutorial": e.showBoosterTutorial.Invoke(item); break;
            case "showBigCubeCollapsedWindow": e.showBigCubeCollapsedWindow.Invoke(12); break;
            case "showExitWindow": e.showExitWindow.Invoke(true); break;
            case "onOpenWindow": e.onOpenWindow.Invoke(); break;
            case "showCubeUpgradeWindow": e.showCubeUpgradeWindow.Invoke(12); break;
            case "showGetItemWindow": e.showGetItemWindow.Invoke(item); break;
            case "showPrivacyWindow": e.showPrivacyWindow.Invoke(); break;
            case "showDataPrivacyWindow": e.showDataPrivacyWindow.Invoke(); break;
            default: throw new ArgumentOutOfRangeException(nameof(notification), notification, null);
        }
    }

    /// <summary>
    /// Gives the event that ends the window opened by the named notification. The item popup and
    /// the booster tutorial share cubeCollapsedClosed. A name without its own entry gets
    /// onWindowClose, which among the pausing notifications is meant for onOpenWindow.
    /// </summary>
    private static Notification CloseNotification(UiSceneFixture f, string notification)
    {
        EventsController e = f.Events;
        return notification switch
        {
            "showRateUsWindow" => e.rateUsWindowClosed,
            "showSettingsWindow" => e.settingsWindowClosed,
            "showPopupWithItem" or "showBoosterTutorial" => e.cubeCollapsedClosed,
            "showBigCubeCollapsedWindow" => e.bigCubeCollapsedClosed,
            "showExitWindow" => e.exitWindowClosed,
            _ => e.onWindowClose,
        };
    }

    /// <summary>
    /// Carries nothing of its own; the test needs only its identity, to see that the very object
    /// passed to OpenShop reaches the opener.
    /// </summary>
    private sealed class RewardItem : AbstractItemData
    {
    }
}
