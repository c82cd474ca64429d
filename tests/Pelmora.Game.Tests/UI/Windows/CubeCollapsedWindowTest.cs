/*
 * Drives the milestone popup that opens when a big new cube is made, and checks each way out of
 * it: watched advert, skip, back action and a lost run. MilestoneFixture makes the cube and passes
 * the delay, then the tests press buttons and read the heart count, the close event, the advert
 * requests and the queued "pop_up" analytics event. A watched advert gives two boosters, a skip
 * gives one, and back or a loss gives none. One test uses the full game scene instead and reads
 * the advert log.
 */
using Pelmora.Game.Core;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Social;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Progression;
using Pelmora.Game.Tests.Scenes;
using Pelmora.Game.UI;
using Pelmora.Game.UI.Windows;
using Torv.Analytics;

namespace Pelmora.Game.Tests.UI.Windows;

[Collection(GameStaticsCollection.NAME)]
public class CubeCollapsedWindowTest
{
    /// <summary>
    /// Brings the popup up by a real merge. The pot is a power of two, so 9 gives the cube 512 and
    /// 11 gives 2048. The assert stops a test early if the popup never opened, so later failures
    /// are not misread.
    /// </summary>
    private static CubeCollapsedWindow Open(MilestoneFixture f, int pot = 8)
    {
        f.Merge(pot);
        f.PassDelay();
        Assert.True(f.Popup.SceneObject.ActiveSelf, "the milestone popup did not open");
        return f.Popup;
    }

    /// <summary>
    /// Analytics are read from the scene's queue, filtered by name because other events may be
    /// queued as well.
    /// </summary>
    private static IAnalyticEvent[] Popups(MilestoneFixture f) => [.. f.Window.Scene.QueuedEvents.Where(e => e.Name == "pop_up")];

    /// <summary>
    /// Assert.Single fails on no event as well as on two, so this also proves that the popup
    /// reported its result once.
    /// </summary>
    private static void AssertPopupEvent(MilestoneFixture f, string result)
    {
        IAnalyticEvent popup = Assert.Single(Popups(f));
        Assert.Equal(CubeCollapsedWindow.POPUP_ID, popup.Parameters!["pop_up_id"]);
        Assert.Equal(CubeCollapsedWindow.SHOW_REASON, popup.Parameters["show_reason"]);
        Assert.Equal(result, popup.Parameters["result"]);
    }

    [Fact]
    public void ShowsTheCubeAndTheBoosterThenFadesPopsAndBringsTheSkipButtonLater()
    {
        using var f = new MilestoneFixture();
        f.Merge(9);
        f.PassDelay();
        CubeCollapsedWindow w = f.Popup;

        Assert.True(w.SceneObject.ActiveSelf);
        Assert.True(f.Window.Ui.anyWindowIsActive);
        // Pot 9 is shown as its value, 2 to the power 9 = 512, while the tile colour is looked up
        // by the pot itself.
        Assert.Equal("512", w.numberText.Value);
        Assert.Equal(CubeTile.ColorOf(9), w.cubeTile!.face.Color);
        Assert.Same(MainConfig.instance!.heartConfig!.icon, w.rewardIcon.Sprite);
        Assert.Equal("x2", w.rewardCountText!.Value);
        Assert.False(w.skipButton.SceneObject.ActiveSelf);
        Assert.False(w.loading.ActiveSelf);
        // The popup has only just opened, so the background is still nearly clear and the panel
        // still small. Running on before these checks would let the animations pass.
        Assert.True(w.background.Alpha < 0.1f);
        Assert.True(w.cubeCollapsedPanel.Transform.LocalScale.X < 0.5f);

        f.Window.Host.RunFor(CubeCollapsedWindow.BACKGROUND_FADE);
        Assert.Equal(w.backgroundAlpha, w.background.Alpha, 3);
        Assert.Equal(1f, w.cubeCollapsedPanel.Transform.LocalScale.X, 3);

        // The panel popped in after 0.4 s; the skip button waits 2 s more, then pops in too.
        f.Window.Host.RunFor(CubeCollapsedWindow.SKIP_DELAY + CubeCollapsedWindow.POP_TIME - CubeCollapsedWindow.BACKGROUND_FADE - 0.1);
        Assert.False(w.skipButton.SceneObject.ActiveSelf);
        // The time run so far adds up to SKIP_DELAY + POP_TIME less 0.1 s, when the button must
        // still be hidden. These 0.2 s go 0.1 s past the moment it is due, so it is active but not
        // yet at full size.
        f.Window.Host.RunFor(0.2);
        Assert.True(w.skipButton.SceneObject.ActiveSelf);
        Assert.True(w.skipButton.Transform.LocalScale.X < 1f);
        f.Window.Host.RunFor(CubeCollapsedWindow.POP_TIME);
        Assert.Equal(1f, w.skipButton.Transform.LocalScale.X, 3);
        Assert.True(f.Window.Reaches(w.skipButton));
    }

    [Fact]
    public void WithoutARewardedAdvertTheRewardButtonGivesNothingAndThePopupStays()
    {
        using var f = new MilestoneFixture();
        CubeCollapsedWindow w = Open(f);
        int hearts = f.Game.itemController.hearts.count;

        // Calls the handler directly because the button is not interactable here and a tap would
        // not get through. The request still reaches the adverts and comes back without a reward.
        w.OnRewardButtonClicked();
        f.Window.Host.RunFor(1);

        Assert.Equal([(true, GameController.PL_REWARDED_GET_ITEM_NEW_CUBE)], f.Window.Ads.Requests);
        Assert.Equal(hearts, f.Game.itemController.hearts.count);
        Assert.True(w.SceneObject.ActiveSelf);
        Assert.False(w.RewardReceived);
        // The result is reported when the popup is answered, so a failed advert that leaves it
        // open queues no event.
        Assert.Empty(Popups(f));

        // With no advert loaded the button is greyed out and takes no taps.
        Assert.False(w.rewardButton.Interactable);
    }

    [Fact]
    public void AWatchedAdvertGivesTwoBoostersClosesAndReportsTheReward()
    {
        using var f = new MilestoneFixture();
        f.Window.Ads.RewardReady = true;
        // The ready event is raised along with the flag, before the popup opens, so that the
        // reward button can take the tap.
        f.Events.adReadyStateChanged.Invoke(true);
        CubeCollapsedWindow w = Open(f);
        Func<int> closed = f.Window.Count(f.Events.cubeCollapsedClosed);
        int hearts = f.Game.itemController.hearts.count;

        f.Window.Tap(w.rewardButton);

        Assert.Equal(hearts + 2, f.Game.itemController.hearts.count);
        // The new count must reach the saved game data as well as the item controller.
        Assert.Equal(hearts + 2, f.Game.gameData.itemHearts);
        Assert.False(w.SceneObject.ActiveSelf);
        Assert.True(w.RewardReceived);
        Assert.True(closed() >= 1);
        AssertPopupEvent(f, CubeCollapsedWindow.RESULT_RECEIVED);
        Assert.Empty(f.Window.Ads.Interstitials);
    }

    [Fact]
    public void TheRewardButtonIsIgnoredWhileAnAdvertRuns()
    {
        using var f = new MilestoneFixture();
        f.Window.Ads.RewardReady = true;
        // Keeps the advert running until GrantReward is called, which leaves room for more presses
        // in between.
        f.Window.Ads.RewardAtOnce = false;
        CubeCollapsedWindow w = Open(f);

        w.OnRewardButtonClicked();
        // Neither a second reward press nor a skip may count while the advert runs: one request
        // goes out and the popup stays open. The final two hearts come from the reward alone, as a
        // skip would have made three.
        w.OnRewardButtonClicked();
        w.OnSkipButtonClicked();

        Assert.Single(f.Window.Ads.Requests);
        Assert.True(w.SceneObject.ActiveSelf);
        f.Window.Ads.GrantReward();
        Assert.False(w.SceneObject.ActiveSelf);
        Assert.Equal(2, f.Game.itemController.hearts.count);
    }

    [Fact]
    public void SkippingGivesOneBoosterThenWaitsForTheInterstitialWithClicksOff()
    {
        using var f = new MilestoneFixture();
        // Holds the interstitial open until FinishInterstitial, so the state in between can be
        // checked.
        f.Window.Ads.InterstitialAtOnce = false;
        CubeCollapsedWindow w = Open(f);
        f.Window.Host.RunFor(3);
        Func<int> closed = f.Window.Count(f.Events.cubeCollapsedClosed);

        f.Window.Tap(w.skipButton);

        // The booster is given at the press, before the interstitial ends. The count is checked
        // again at the end to show that closing does not give a second one.
        Assert.Equal(1, f.Game.itemController.hearts.count);
        Assert.Equal([GameController.PL_INTER_NEW_CUBE], f.Window.Ads.Interstitials);
        Assert.True(w.SceneObject.ActiveSelf);
        Assert.True(w.loading.ActiveSelf);
        Assert.False(w.cubeCollapsedPanel.ActiveSelf);
        // The raycaster is switched off so no tap lands while the advert is up. It has to come
        // back on when the advert finishes, or the whole UI would stay dead.
        Assert.False(f.Window.Ui.raycaster!.Enabled);
        Assert.Equal(0, closed());

        f.Window.Ads.FinishInterstitial();

        Assert.False(w.SceneObject.ActiveSelf);
        Assert.True(f.Window.Ui.raycaster.Enabled);
        Assert.Equal(1, closed());
        AssertPopupEvent(f, CubeCollapsedWindow.RESULT_REJECTED);
        Assert.Equal(1, f.Game.itemController.hearts.count);
    }

    [Fact]
    public void SkippingThe2048WhileTheRateUsWindowIsDueClosesThePopupAndAsksForARating()
    {
        using var f = new MilestoneFixture();
        // A precondition of the test: pot 11 is the 2048 cube, and the rating must be due for it,
        // otherwise the skip would take the interstitial path.
        Assert.True(RateUsController.instance!.NeedToShowRateUsAfterCollapse(11));
        f.Spawn.SpawnerData!.MaxCube = 7;
        f.Spawn.SpawnerData.MinCube = 2;
        f.Spawn.SpawnerData.BiggestCube = 12;
        CubeCollapsedWindow w = Open(f, 11);
        List<string> rateUs = f.Window.Record(f.Events.showRateUsWindow);

        w.OnSkipButtonClicked();
        // The second press comes after the popup has closed. It must not ask for a rating again,
        // give another heart or queue a second event.
        w.OnSkipButtonClicked();

        Assert.Equal([RateUsController.PL_AFTER_CUBE_2048], rateUs);
        Assert.False(w.SceneObject.ActiveSelf);
        Assert.True(f.Window.RateUs.SceneObject.ActiveSelf);
        // The rating window takes the place of the interstitial, so the player does not get both.
        Assert.Empty(f.Window.Ads.Interstitials);
        AssertPopupEvent(f, CubeCollapsedWindow.RESULT_REJECTED);
        Assert.Equal(1, f.Game.itemController.hearts.count);
    }

    [Fact]
    public void TheBackActionClosesThePopupWithoutTheSkipButtonsWork()
    {
        using var f = new MilestoneFixture();
        CubeCollapsedWindow w = Open(f);
        int closed = 0;
        f.Game.events.cubeCollapsedClosed.AddListener(() => closed++);
        f.Window.Host.RunFor(3);

        // Back goes through its own path and not through the skip handler, hence no heart and no
        // interstitial, though the analytics result is the same as for a skip.
        w.OnBackPressed();

        // A plain close: reported as declined, no booster for nothing and no interstitial.
        Assert.False(w.SceneObject.ActiveSelf);
        Assert.Equal(1, closed);
        Assert.Equal(0, f.Game.itemController.hearts.count);
        Assert.Empty(f.Window.Ads.Interstitials);
        AssertPopupEvent(f, CubeCollapsedWindow.RESULT_REJECTED);
    }

    [Fact]
    public void TheBoardPausesWhileThePopupShowsAndPlayResumesShortlyAfterItCloses()
    {
        using var f = new MilestoneFixture();
        // Without this flag the joker tutorial would follow the popup and keep a window active,
        // and the last check would fail.
        f.Game.gameData.jokerTutorialShown = true;
        CubeCollapsedWindow w = Open(f);
        Assert.True(TimeUtils.instance!.isPaused);

        f.Window.Host.RunFor(3);
        f.Window.Tap(w.skipButton);

        Assert.False(TimeUtils.instance.isPaused);
        // The game time runs again at once, but anyWindowIsActive stays set for a moment after the
        // close and clears within 0.1 s.
        Assert.True(f.Window.Ui.anyWindowIsActive);
        f.Window.Host.RunFor(0.1);
        Assert.False(f.Window.Ui.anyWindowIsActive);
    }

    [Fact]
    public void WithTheAdvertStandInTheRewardIsNotAvailableAndSkippingClosesAtOnce()
    {
        using var f = new GameSceneFixture();
        f.Host.RunFor(1);
        f.Game.gameData.jokerTutorialShown = true;
        CubeCollapsedWindow w = UiController.instance!.cubeCollapsedWindow!;

        // Raises the event directly instead of merging, as this fixture is the whole game scene
        // and has no milestone helpers.
        f.Game.events.cubeCollapsed.Invoke(8);
        f.Host.RunFor(CubeCollapsedWindow.SKIP_DELAY + 0.1);
        Assert.True(w.SceneObject.ActiveSelf);

        w.OnRewardButtonClicked();
        // The log line proves that the press reached the advert service and was turned down there,
        // and was not merely ignored by the window.
        Assert.Contains("[ADS] -> Fail: REWARDED IS NOT READY", f.Lines);
        Assert.True(w.SceneObject.ActiveSelf);
        Assert.Equal(0, f.Game.itemController.hearts.count);

        f.Host.RunFor(3);
        w.OnSkipButtonClicked();

        Assert.Contains(f.Lines, l => l.StartsWith("[ADS] -> Try show video ad: placement:new_cube | rewarded: False", StringComparison.Ordinal));
        Assert.False(w.SceneObject.ActiveSelf);
        // Skipping closes the popup in the same call, so the raycaster must already be on again
        // when the handler returns.
        Assert.True(UiController.instance.raycaster!.Enabled);
        Assert.Equal(1, f.Game.itemController.hearts.count);
    }

    [Fact]
    public void APopupClosedByTheLoseWindowWhilePoppingInStaysClosed()
    {
        using var f = new MilestoneFixture();
        CubeCollapsedWindow w = Open(f);
        Func<int> closed = f.Window.Count(f.Events.cubeCollapsedClosed);

        // Loses the run while the popup is still popping in, which makes the lose window close it.
        f.Game.levelController.OnCubeInLoseZone(f.Game.levelController.cube!);
        // Four seconds outlast the panel's animation and the skip delay, so an animation still
        // running after the close would show up as an active skip button.
        f.Window.Host.RunFor(4);

        Assert.True(f.Window.Ui.IsLoseWindowActive());
        Assert.False(w.SceneObject.ActiveSelf);
        Assert.False(w.skipButton.SceneObject.ActiveSelf);
        Assert.Equal(1, closed());
        // The close event is still raised once, but no result is reported because the player never
        // answered the popup.
        Assert.Empty(Popups(f));
    }
}
