/*
 * Plays the event windows, the enter button and the progress panel as a player meets them, by
 * running a headless launch of the main scene and tapping parts found by name. A test builds an
 * EventSceneFixture, waits in Ready when it needs real touches, acts, steps the host once so the
 * click's effects land, then reads texts, flags and queued analytics. Merges are raised straight
 * on the events hub, so a goal can be filled without moving cubes. Controllers are reached through
 * static instances, which is why the class joins the shared statics collection.
 */
using Core.Services;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Events;
using Pelmora.Game.Shop;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.UI;
using Torv.Analytics;

namespace Pelmora.Game.Tests.Events;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other. These tests need
/// that, because statics such as UiController.instance and GameClock.OnTickSecond are shared by the
/// whole process.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class EventScreensTest
{
    /// <summary>
    /// Narrows the queued analytics to window answers, so a test can count them without the other
    /// events a launch queues.
    /// </summary>
    private static IAnalyticEvent[] Popups(EventSceneFixture f) => [.. f.Scene.QueuedEvents.Where(e => e.Name == "pop_up")];

    /// <summary>
    /// Searches depth first: a child is checked, then its whole subtree, before the next sibling.
    /// With duplicate names the first in that order wins. The parent itself is not compared, and no
    /// match gives null.
    /// </summary>
    private static Transform? Deep(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            if (Deep(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Finds inactive parts too, which lets tests ask whether a hidden panel is hidden. A renamed
    /// or missing part fails with both names in the message instead of a bare null error.
    /// </summary>
    private static SceneObject Part(Component root, string name) =>
        Deep(root.Transform, name)?.SceneObject ?? throw new InvalidOperationException($"no {name} under {root.Name}");

    /// <summary>
    /// Same lookup, then the component on that very object; its children are not searched for T.
    /// </summary>
    private static T Part<T>(Component root, string name)
        where T : class => Part(root, name).GetComponent<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}");

    /// <summary>Runs until the board has arrived and the UI takes touches again.</summary>
    private static void Ready(EventSceneFixture f) =>
        Assert.True(f.Host.RunUntil(() => UiController.instance?.raycaster is { Enabled: true } && !f.Game.levelController.startAnimationPlaying, 10), "the UI never took touches");

    /// <summary>
    /// Inactive objects are included so that a window can be fetched whether or not it is open. A
    /// window absent from the scene comes back null and fails at the caller.
    /// </summary>
    private static TWindow Screen<TWindow>(EventSceneFixture f)
        where TWindow : Component => f.Host.Scene.FindObjectOfType<TWindow>(includeInactive: true)!;

    /// <summary>
    /// Fractions are cut, not rounded (4.99 s still reads 04), and hours run past 24 instead of
    /// turning into days: 26 h 3 min 4 s is 26:03:04. A negative rest, such as the -1 returned when
    /// there is no event, reads as zero.
    /// </summary>
    [Theory]
    [InlineData((26 * 3600) + (3 * 60) + 4, "26:03:04")]
    [InlineData((26 * 3600) + (3 * 60) + 4.99, "26:03:04")]
    [InlineData(59, "00:00:59")]
    [InlineData(100 * 3600, "100:00:00")]
    [InlineData(0, "00:00:00")]
    [InlineData(-1, "00:00:00")]
    public void TheTimeLeftReadsAsWholeHoursMinutesAndSeconds(double seconds, string shown) =>
        Assert.Equal(shown, EnterEventButton.FormatTimeLeft(seconds));

    /// <summary>
    /// A locked button is still shown, but with the lock and the goal in place of the timer, and a
    /// tap neither opens the window nor counts as an event entry.
    /// </summary>
    [Fact]
    public void WhileEventsAreLockedTheButtonShowsTheLockAndTheUnlockGoalAndIgnoresClicks()
    {
        using var f = new EventSceneFixture(unlocked: false);
        Ready(f);
        EnterEventButton button = f.Button;

        Assert.True(button.IsShown);
        Assert.False(button.IsUnlocked);
        Assert.Equal("Reach 512", button.UnlockGoalText);
        // The language changes while the button is on screen, so the goal text has to be rebuilt
        // and not just set once at creation.
        LocaleService.GetInstance(f.Host.Scene).SetLanguage("Japanese");
        f.Host.Step();
        Assert.Equal("目標 512", button.UnlockGoalText);
        Assert.True(Part(button, "Lock").ActiveInHierarchy);
        Assert.True(Part(button, "Unlock Goal Panel").ActiveInHierarchy);
        Assert.False(Part(button, "Timer Panel").ActiveInHierarchy);

        f.Scene.Tap(Part<Button>(button, "Button"));
        f.Host.Step();
        Assert.False(f.Screens.EnterEventWindowShown);
        Assert.Equal(0, f.Game.gameData.gameModeEventCount);
    }

    /// <summary>
    /// Samples the timer text at each second's tick and compares it with the time left computed at
    /// that same moment.
    /// </summary>
    [Fact]
    public void UnlockedTheButtonCountsDownTheEventsTimeLeftEverySecond()
    {
        using var f = new EventSceneFixture();
        EnterEventButton button = f.Button;
        Assert.True(Part(button, "Timer Panel").ActiveInHierarchy);
        Assert.False(Part(button, "Unlock Goal Panel").ActiveInHierarchy);

        var seen = new List<(string Shown, string Expected)>();
        // Both values are taken inside one tick, so they agree only if the button was refreshed
        // before this handler runs.
        void Record() => seen.Add((button.TimerText, EnterEventButton.FormatTimeLeft(f.Manager.GetEventTimeLeft())));
        GameClock.OnTickSecond += Record;
        try
        {
            f.Host.RunFor(3.5);
        }
        finally
        {
            // The event is static: a handler left on it would keep running in later tests and hold
            // this fixture alive.
            GameClock.OnTickSecond -= Record;
        }

        Assert.True(seen.Count >= 3, $"{seen.Count} ticks");
        Assert.All(seen, s => Assert.Equal(s.Expected, s.Shown));
        // Taking three of the distinct texts checks for at least three different readings, however
        // many ticks came.
        Assert.Equal(3, seen.Select(s => s.Shown).Distinct().Take(3).Count());
        // The event ends at midnight on 12 March, 36 hours after the trusted time of noon on 10
        // March. The fixture's own steps have used some of that, so the first reading is already
        // below 36 hours.
        Assert.StartsWith("35:", seen[0].Shown, StringComparison.Ordinal);
    }

    /// <summary>
    /// Follows one visit from the button through the window and the goal panel to the exit. The
    /// analytics report belongs to the answer, not to the opening.
    /// </summary>
    [Fact]
    public void TheEnterWindowExplainsTheEventAndItsPlayButtonReportsThenEntersAndThePanelShowsTheGoal()
    {
        using var f = new EventSceneFixture();
        Ready(f);
        // Counting starts here, and the returned function reads the total later, so it has to be
        // set up before the window closes.
        Func<int> closed = Scenes.GameSceneFixture.Count(f.Hub.onWindowClose);
        f.Scene.Tap(Part<Button>(f.Button, "Button"));
        f.Host.Step();

        Assert.True(f.Screens.EnterEventWindowShown);
        Assert.Equal("Deep Freeze", Part<Text>(Screen<EnterEventWindow>(f), "Event Name").Value);
        Assert.Equal("60", Part<Text>(Screen<EnterEventWindow>(f), "Goal Number").Value);
        Assert.Equal("merges", Part<Text>(Screen<EnterEventWindow>(f), "Goal Units").Value);
        Assert.StartsWith("Every fourth launch freezes a cube", Part<Text>(Screen<EnterEventWindow>(f), "Explanation").Value, StringComparison.Ordinal);
        // Opening alone queues nothing; the report checked below can therefore come only from the
        // Play button.
        Assert.Empty(Popups(f));

        f.Scene.Tap(Part<Button>(Screen<EnterEventWindow>(f), "Play Button"));
        f.Host.Step();

        Assert.False(f.Screens.EnterEventWindowShown);
        Assert.Equal(1, closed());
        IAnalyticEvent popup = Assert.Single(Popups(f));
        Assert.Equal("event_enter", popup.Parameters!["pop_up_id"]);
        Assert.Equal("event_enter", popup.Parameters["show_reason"]);
        Assert.Equal("accept", popup.Parameters["result"]);
        Assert.True(GameModeEventManager.InGameModeEvent);
        Assert.Equal("Make 60 merges", Part<Text>(Screen<EventProgressPanel>(f), "Goal").Value);
        Assert.Equal("0 / 60", Part<Text>(Screen<EventProgressPanel>(f), "Progress").Value);

        f.Merges(2);
        Assert.Equal("2 / 60", Part<Text>(Screen<EventProgressPanel>(f), "Progress").Value);
        // The exit button needs a UI that takes touches, so the event board must finish arriving
        // first. The text is read again afterwards because that arrival must not reset the goal.
        Ready(f);
        Assert.Equal("2 / 60", Part<Text>(Screen<EventProgressPanel>(f), "Progress").Value);
        f.Scene.Tap(f.Host.Scene.FindObjectOfType<EventProgressPanel>()!.ExitButton);
        f.Host.Step();
        Assert.False(GameModeEventManager.InGameModeEvent);
    }

    /// <summary>
    /// The cross is a refusal: no event starts and, unlike Play, it queues no pop_up report.
    /// </summary>
    [Fact]
    public void TheEnterWindowsCloseButtonLeavesTheEventUnentered()
    {
        using var f = new EventSceneFixture();
        Ready(f);
        f.Button.Click();
        f.Host.Step();
        f.Scene.Tap(Part<Button>(Screen<EnterEventWindow>(f), "Close Button"));
        f.Host.Step();

        Assert.False(f.Screens.EnterEventWindowShown);
        Assert.False(GameModeEventManager.InGameModeEvent);
        Assert.Empty(Popups(f));
    }

    /// <summary>
    /// Focus has to land on Play when the window opens, so that Submit enters the event without any
    /// navigation first.
    /// </summary>
    [Fact]
    public void WithTheKeyboardTheEnterWindowStartsOnPlayAndEnterEntersTheEvent()
    {
        using var f = new EventSceneFixture();
        Ready(f);
        f.Button.Click();
        f.Host.Step();
        UiNavigation navigation = UiNavigation.For(f.Host.Scene);

        Assert.Same(Part<Button>(Screen<EnterEventWindow>(f), "Play Button"), navigation.Focused);
        Assert.True(navigation.Submit());
        f.Host.Step();
        Assert.True(GameModeEventManager.InGameModeEvent);
    }

    /// <summary>
    /// Names the window under test. It is public because a public test method cannot take a
    /// parameter of a less accessible type.
    /// </summary>
    public enum EventWindow
    {
        Enter,
        Complete,
        Over,
    }

    /// <summary>
    /// Back must be used up by the event window on top. If it fell through, the game's own exit
    /// question would open behind it.
    /// </summary>
    [Theory]
    [InlineData(EventWindow.Enter)]
    [InlineData(EventWindow.Complete)]
    [InlineData(EventWindow.Over)]
    public void EscIsTheEventWindowsBackActionAndAsksNothingElse(EventWindow which)
    {
        using var f = new EventSceneFixture();
        Ready(f);
        int answered = 0;
        switch (which)
        {
            case EventWindow.Enter:
                f.Screens.ShowEnterEventWindow(f.Manager.CurrentGameModeInfo, () => answered++);
                break;
            case EventWindow.Complete:
                // A null reward stands for the case where no set is given and boosters are paid.
                f.Screens.ShowEventCompleteWindow(f.Manager.CurrentGameModeInfo, null, () => answered++);
                break;
            case EventWindow.Over:
                f.Screens.ShowEventOverWindow(f.Manager.CurrentGameModeInfo, () => answered++);
                break;
        }

        f.Host.Step();
        Pelmora.Engine.Input.InputSystem.For(f.Host.Scene).PressBack();
        f.Host.Step();

        Assert.False(f.Screens.EnterEventWindowShown || f.Screens.EventCompleteWindowShown || f.Screens.EventOverWindowShown);
        // The exit window staying inactive shows that one press did one thing.
        Assert.False(UiController.instance!.exitWindow!.SceneObject.ActiveSelf);
        Assert.False(GameModeEventManager.InGameModeEvent);

        // The enter window's back is its cross: nothing is entered; the other two go as by their one button.
        Assert.Equal(which == EventWindow.Enter ? 0 : 1, answered);
    }

    [Fact]
    public void CompletingWithoutASetShowsTheBoostersPictureWithoutTheThemeTextAndContinuingReports()
    {
        using var f = new EventSceneFixture();
        // Receiving all the rewards first leaves nothing to draw, which forces the booster
        // payment.
        foreach (EventReward reward in f.Manager.EventsDatabase!.RewardsDatabase.Rewards)
        {
            ShopController.Instance!.ReceiveItem(reward.Item);
        }

        // Read after the purchases and before the event, so the difference of 3 below is the
        // event's payment alone.
        int bombs = f.Game.itemController.bombs.count;
        f.Enter();
        f.Merges(60);
        f.Host.Step();

        Assert.True(f.Screens.EventCompleteWindowShown);
        Assert.Equal(bombs + 3, f.Game.itemController.bombs.count);
        EventCompleteWindow window = f.Host.Scene.FindObjectOfType<EventCompleteWindow>()!;
        Assert.False(window.ThemeTextShown);
        Assert.Equal(EventIcons.BOOSTERS, window.RewardPicture!.Name);
        Assert.Equal("60 / 60", window.GoalText);
        Assert.Equal(EventIcons.FROZEN_CUBES, window._gameModeIcon.Sprite!.Name);

        f.Scene.Tap(window.ContinueButton);
        f.Host.Step();
        Assert.False(f.Screens.EventCompleteWindowShown);
        // Picked by id because the enter window's answer is a pop_up report as well.
        IAnalyticEvent popup = Assert.Single(Popups(f), p => (string)p.Parameters!["pop_up_id"] == "event_reward");
        Assert.Equal("accept", popup.Parameters!["result"]);
        // Three more frames give a shop opening time to happen; with boosters there is no set to
        // show, so it must stay closed.
        f.Host.Step(3);
        Assert.False(ShopController.Instance!.IsShowing);
    }

    /// <summary>
    /// The window is opened directly with a handmade set, so the picture and text depend on the
    /// reward passed in and not on the shop's content.
    /// </summary>
    [Fact]
    public void ASetRewardShowsItsShopPictureAndTheThemeText()
    {
        using var f = new EventSceneFixture();
        var set = new SetItemData { IapId = "set_test", ItemShopImage = new Sprite("Shop/set_test", 256f, 256f) };
        int continued = 0;
        f.Screens.ShowEventCompleteWindow(f.Manager.CurrentGameModeInfo, new EventReward(set, 1f), () => continued++);

        EventCompleteWindow window = f.Host.Scene.FindObjectOfType<EventCompleteWindow>()!;
        Assert.True(window.ThemeTextShown);
        Assert.Equal("Shop/set_test", window.RewardPicture!.Name);
        f.Screens.ContinueEventComplete();
        // A second press, as from a double tap, must not run the callback again.
        f.Screens.ContinueEventComplete();
        Assert.Equal(1, continued);
    }

    [Fact]
    public void TheEventOverWindowShowsTheModeAndItsButtonClosesThenRunsTheCallback()
    {
        using var f = new EventSceneFixture();
        Ready(f);
        Func<int> opened = Scenes.GameSceneFixture.Count(f.Hub.onOpenWindow);
        Func<int> closed = Scenes.GameSceneFixture.Count(f.Hub.onWindowClose);
        // Starts as true so that the test also fails if the callback is not called at all; it
        // turns false only when the window is already closed at the time of the call.
        bool shownWhenCalled = true;
        f.Screens.ShowEventOverWindow(f.Manager.CurrentGameModeInfo, () => shownWhenCalled = f.Screens.EventOverWindowShown);
        Assert.Equal(1, opened());
        Assert.Equal(EventIcons.FROZEN_CUBES, Screen<EventOverWindow>(f)._gameModeIcon.Sprite!.Name);
        f.Host.Step();

        f.Scene.Tap(Screen<EventOverWindow>(f).CloseButton);
        Assert.Equal(1, closed());
        Assert.False(shownWhenCalled);
    }

    /// <summary>
    /// The draw leaves out owned sets, while lookup by name still finds them. Once all are owned
    /// the draw gives null, and that is what leads to boosters.
    /// </summary>
    [Fact]
    public void TheRunningGamesRewardsAreTheShopsOwnSetsAndOwnedOnesAreNotDrawn()
    {
        using var f = new EventSceneFixture();
        ShopController shop = ShopController.Instance!;
        EventRewardsDatabase db = f.Manager.EventsDatabase!.RewardsDatabase;
        SetItemData ice = Assert.IsType<SetItemData>(db.GetReward("set_ice")!.Item);
        // The reward must be the shop's own object, not an equal copy, so that buying in the shop
        // and winning in an event concern the same item.
        Assert.Same(shop.Pages.Single(p => p.Page == Page.Set).ItemsData.Single(i => i.IapId == "set_ice"), ice);

        // With set_lava the one reward not owned, the random draw has a single possible result and
        // can be checked exactly.
        foreach (EventReward reward in db.Rewards.Where(r => r.Item.IapId != "set_lava"))
        {
            shop.ReceiveItem(reward.Item);
        }

        Assert.Equal("set_lava", db.GetRandomReward()!.Item.IapId);
        Assert.Equal("set_ice", db.GetReward("set_ice")!.Item.IapId);
        shop.ReceiveItem(db.GetReward("set_lava")!.Item);
        Assert.Null(db.GetRandomReward());
    }

    /// <summary>
    /// A set named in the schedule is paid in place of boosters, reported as a shop reward, shown
    /// with its picture, and then leads to the shop.
    /// </summary>
    [Fact]
    public void CompletingAnEventWithASetPaysTheSetShowsItAndContinuingOpensTheShopOnIt()
    {
        string schedule = EventSceneFixture.Schedule(EventSceneFixture.Record("Shake", "Merges", 5, "09.03.2027", 72, reward: "set_ocean"));
        using var f = new EventSceneFixture(schedule);
        ShopController shop = ShopController.Instance!;
        SetItemData ocean = (SetItemData)f.Manager.EventsDatabase!.RewardsDatabase.GetReward("set_ocean")!.Item;
        int bombs = f.Game.itemController.bombs.count;
        f.Enter();
        f.Merges(5);
        f.Host.Step();

        Assert.True(shop.IsBought(ocean));
        // Exactly one kind of reward is paid: the bombs stay as they were when a set is given.
        Assert.Equal(bombs, f.Game.itemController.bombs.count);
        IAnalyticEvent report = Assert.Single(f.Scene.QueuedEvents, e => e.Name == "shop" && (string)e.Parameters!["action"] == "reward");
        Assert.Equal("set_ocean", report.Parameters!["item_id"]);
        EventCompleteWindow window = Screen<EventCompleteWindow>(f);
        Assert.True(window.ThemeTextShown);
        Assert.Same(ocean.ItemShopImage, window.RewardPicture);

        // The window is checked before this wait, since the payment does not depend on touches;
        // the tap does.
        Ready(f);
        f.Scene.Tap(window.ContinueButton);
        f.Host.Step();
        Assert.True(ShopController.Instance!.Opened);
    }

    [Fact]
    public void AnEventBoardPlaysOnTheEventBackgroundAndLeavingBringsTheOrdinaryOneBack()
    {
        using var f = new EventSceneFixture();
        Image background = f.Game.levelController.backgroundController!.BackgroundImage!;
        // Taken before entry and compared by name at the end. The check below makes sure the two
        // backgrounds differ, or the swap would prove nothing.
        string? ordinary = background.Sprite?.Name;
        Assert.NotEqual(EventIcons.EVENT_BACKGROUND, ordinary);

        f.Enter();
        Assert.Equal(EventIcons.EVENT_BACKGROUND, background.Sprite?.Name);

        f.Screens.OnExitButtonClick();
        f.Host.Step();
        Assert.Equal(ordinary, background.Sprite?.Name);
    }
}

