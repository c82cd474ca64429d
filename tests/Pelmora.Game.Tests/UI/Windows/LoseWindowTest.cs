/*
 * Follows the end of a run through the lose window: fade in, a choice between revive and restart,
 * and what happens to the board after each. LoseRun loses the way the board does and PassFade runs
 * past the fade, after which the window shows either the timed revive offer or the restart button,
 * depending on whether a rewarded advert is ready. Advert flags are therefore set before the loss.
 * Counters on restartGame and reviveGame prove that each choice is raised once, and comparing
 * levelPrefab by reference tells a kept board from a fresh one.
 */
using System.Numerics;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Persistence;
using Pelmora.Game.Social;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.UI.Windows;

namespace Pelmora.Game.Tests.UI.Windows;

[Collection(GameStaticsCollection.NAME)]
public class LoseWindowTest
{
    /// <summary>Loses the run the way the board does: a cube comes to rest in the lose zone.</summary>
    private static void LoseRun(WindowFixture f, long score = 0)
    {
        LevelController level = f.Game.levelController;
        // The loss needs a cube to hand over, and the launch point may still be empty just after
        // the fixture is built, so this waits for one.
        Assert.True(f.Host.RunUntil(() => level.cube is not null, 10), "no cube came to the launch point");
        // The score has to be set before the loss, because the window and the social controller
        // take it over at that moment.
        level.score = score;
        level.OnCubeInLoseZone(level.cube!);
    }

    /// <summary>Runs until the background has faded in and the window decides.</summary>
    private static void PassFade(WindowFixture f) => f.Host.RunFor(LoseWindow.BACKGROUND_FADE + 0.05);

    [Fact]
    public void ALostRunOpensTheWindowThroughTheHub()
    {
        using var f = new WindowFixture();
        List<bool> shown = f.Record(f.Events.showLoseWindow);
        List<string> sounds = f.Record(f.Events.playSound);
        Assert.False(f.Lose.SceneObject.ActiveSelf);

        LoseRun(f, score: 1536);

        Assert.Single(shown);
        Assert.True(f.Ui.IsLoseWindowActive());
        Assert.True(f.Lose.foreground.ActiveSelf);
        Assert.Equal("1536", f.Lose.scoreText!.Value); // plain digits, as on the display
        Assert.Contains(LoseWindow.SOUND_UI_END_GAME_WINDOW, sounds);
        Assert.Equal(1536, SocialController.instance!.lastScore);
        Assert.False(SocialController.instance.scoreWasPosted);

        // Fading in: no button yet, the background on its way to half dark.
        Assert.False(f.Lose.nextLevelButton.SceneObject.ActiveSelf);
        Assert.False(f.Lose.adPanel.SceneObject.ActiveSelf);
        // Six frames are about 0.1 s, which must leave the background part of the way: neither
        // still clear nor already at its final alpha.
        f.Host.Step(6);
        Assert.InRange(f.Lose.background.Alpha, 0.05f, 0.45f);
        PassFade(f);
        Assert.Equal(LoseWindow.BACKGROUND_ALPHA, f.Lose.background.Alpha, 3);
    }

    [Fact]
    public void WithoutAnAdvertTheRestartButtonPopsInAndThenPulsesForEver()
    {
        using var f = new WindowFixture();
        LoseRun(f);
        PassFade(f);

        Button restart = f.Lose.nextLevelButton;
        Assert.True(restart.SceneObject.ActiveSelf);
        Assert.False(f.Lose.adPanel.SceneObject.ActiveSelf);
        Assert.True(restart.Transform.LocalScale.X < 1f, "the button pops in from small");

        f.Host.RunFor(LoseWindow.BUTTON_POP);
        var scales = new List<float>();
        // Samples 240 frames, 4 s at 60 frames a second, which is long enough to hold many pulses.
        for (int i = 0; i < 240; i++)
        {
            f.Host.Step();
            scales.Add(restart.Transform.LocalScale.X);
        }

        Assert.All(scales, s => Assert.InRange(s, 0.999f, LoseWindow.BUTTON_PULSE_SCALE + 0.001f));
        // The range check alone would pass for a button standing still, so the samples must also
        // come close to both ends of the swing.
        Assert.True(scales.Max() > 1.09f && scales.Min() < 1.01f);

        // Still swinging, 0.3 s each way, well after the decision time.
        int turns = 0;
        int last = 0;
        for (int i = 1; i < scales.Count; i++)
        {
            // The sign of the change between two frames is the direction of the swing. Equal
            // samples give 0 and are skipped, so a short rest at the end of a swing does not count
            // as a turn.
            int direction = Math.Sign(scales[i] - scales[i - 1]);
            if (direction != 0)
            {
                // A turn is a change from one known direction to the other. The first movement has
                // nothing to compare with, as last is still 0, and so is not counted.
                turns += last != 0 && direction != last ? 1 : 0;
                last = direction;
            }
        }

        // Four seconds at 0.3 s each way give 4 / 0.3 = 13.3 swings. The range leaves room for
        // where in the swing the sampling starts and ends.
        Assert.InRange(turns, 11, 14);
    }

    [Fact]
    public void TheTimerCountsDownFromItsSecondsToZeroAndEmptiesTheRing()
    {
        using var f = new WindowFixture();
        f.Ads.RewardReady = true;
        // Set before the loss, since the countdown text already reads "5" as soon as the window
        // opens.
        f.Lose.timeToDecision = 5;
        LoseRun(f);

        Assert.Equal("5", f.Lose.timerText.Value);
        Assert.Equal(1f, f.Lose.circleTimer.FillAmount);
        var texts = new List<string>();
        var fills = new List<float>();
        // Seven seconds cover the whole five-second countdown and leave some time after it, when
        // the text must stay at "0".
        for (int i = 0; i < 60 * 7; i++)
        {
            f.Host.Step();
            // Keeps a text only when it differs from the last one, so 60 frames of "5" become one
            // entry. A skipped number or a jump back would change the list.
            if (texts.Count == 0 || texts[^1] != f.Lose.timerText.Value)
            {
                texts.Add(f.Lose.timerText.Value);
            }

            fills.Add(f.Lose.circleTimer.FillAmount);
        }

        Assert.Equal(["5", "4", "3", "2", "1", "0"], texts);
        Assert.Equal(0f, f.Lose.circleTimer.FillAmount);
        // Pairs each fill with the one after it. Equal neighbours are allowed, because the ring
        // stands at zero once the time is up.
        Assert.True(fills.Zip(fills.Skip(1)).All(p => p.Second <= p.First), "the ring only shrinks");

        // Time is up: the offer goes and the restart button stays.
        Assert.False(f.Lose.adPanel.SceneObject.ActiveSelf);
        Assert.True(f.Lose.nextLevelButton.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The routes by which a player can end up restarting. They differ in which button is pressed
    /// and in what the adverts do, but all must end in the same single restart.
    /// </summary>
    public enum RestartPath
    {
        RestartButton,
        RestartButtonTwice,
        SkipOnTheOffer,
        RestartAfterTimeOver,
        RestartAfterTheAdvertFailed,
        WaitingInterstitial,
    }

    [Theory]
    [InlineData(RestartPath.RestartButton)]
    [InlineData(RestartPath.RestartButtonTwice)]
    [InlineData(RestartPath.SkipOnTheOffer)]
    [InlineData(RestartPath.RestartAfterTimeOver)]
    [InlineData(RestartPath.RestartAfterTheAdvertFailed)]
    [InlineData(RestartPath.WaitingInterstitial)]
    public void ARestartRaisesRestartGameOnceAndAFreshBoardFollowsTheInterstitial(RestartPath path)
    {
        using var f = new WindowFixture();
        // A ready advert brings up the revive offer, which three of the routes start from. In the
        // others the restart button appears straight after the fade.
        f.Ads.RewardReady = path is RestartPath.SkipOnTheOffer or RestartPath.RestartAfterTimeOver or RestartPath.RestartAfterTheAdvertFailed;
        f.Ads.InterstitialAtOnce = path != RestartPath.WaitingInterstitial;
        int levelBefore = f.Game.level;
        LoseRun(f);
        PassFade(f);
        // Kept for a comparison by reference, as a fresh board is a new object.
        LevelPrefab? lostBoard = f.Game.levelController.levelPrefab;
        Func<int> restarts = f.Count(f.Events.restartGame);
        Func<int> revives = f.Count(f.Events.reviveGame);

        switch (path)
        {
            case RestartPath.RestartButton:
            case RestartPath.WaitingInterstitial:
                f.Host.RunFor(LoseWindow.BUTTON_POP);
                f.Tap(f.Lose.nextLevelButton);
                break;
            case RestartPath.RestartButtonTwice:
                // Two direct calls in a row: the second must be ignored, although no tap would
                // reach the button by then.
                f.Lose.OnRestartButton();
                f.Lose.OnRestartButton();
                break;
            case RestartPath.SkipOnTheOffer:
                // Covers the offer's pop, the delay of the skip button and that button's own pop,
                // plus a small margin, so the button is at its full size for the tap.
                f.Host.RunFor(LoseWindowAdPanel.POP_DURATION + LoseWindowAdPanel.SKIP_DELAY + LoseWindowAdPanel.POP_DURATION + 0.1);
                Assert.True(f.Reaches(f.Lose.adPanel.skipButton));
                f.Tap(f.Lose.adPanel.skipButton);
                break;
            case RestartPath.RestartAfterTimeOver:
                f.Host.RunFor(f.Lose.timeToDecision + 0.5);
                Assert.True(f.Reaches(f.Lose.nextLevelButton));
                f.Tap(f.Lose.nextLevelButton);
                break;
            case RestartPath.RestartAfterTheAdvertFailed:
                f.Host.RunFor(LoseWindowAdPanel.POP_DURATION + 0.1);
                // The advert goes away only after the offer is open, so the failure comes at the
                // press. The window must then drop the offer and show the restart button.
                f.Ads.RewardReady = false;
                f.Tap(f.Lose.adPanel.reviveButton);
                Assert.False(f.Lose.adPanel.SceneObject.ActiveSelf);
                Assert.True(f.Reaches(f.Lose.nextLevelButton));
                f.Tap(f.Lose.nextLevelButton);
                break;
        }

        Assert.Equal(1, restarts());
        Assert.Equal(0, revives());
        Assert.Equal([GameController.PL_INTER_LEVEL_END], f.Ads.Interstitials);
        // The level number goes up by one on a restart even though the run was lost.
        Assert.Equal(levelBefore + 1, f.Game.gameData.level);

        if (path == RestartPath.WaitingInterstitial)
        {
            // While the interstitial runs the window's content is hidden and clicks are off; the lost board stays.
            Assert.True(f.Lose.SceneObject.ActiveSelf);
            Assert.False(f.Lose.foreground.ActiveSelf);
            Assert.False(f.Ui.raycaster!.Enabled);
            Assert.Same(lostBoard, f.Game.levelController.levelPrefab);
            // Half a second of waiting must not raise a second restart or replace the board. Both
            // wait for the interstitial to finish.
            f.Host.Step(30);
            Assert.Equal(1, restarts());
            f.Ads.FinishInterstitial();
        }

        Assert.False(f.Lose.SceneObject.ActiveSelf);
        Assert.NotSame(lostBoard, f.Game.levelController.levelPrefab);

        // Clicks stay off only while the fresh board flies in.
        Assert.True(f.Host.RunUntil(() => f.Ui.raycaster!.Enabled, 5), "clicks come back after the interstitial");
        Assert.False(f.Game.levelController.isFailed);
        // Runs two more seconds, so a late callback or timer that raised another restart would be
        // caught.
        f.Host.Step(120);
        Assert.Equal(1, restarts());
    }

    [Theory]
    [InlineData(true, RateUsController.PL_AFTER_LEVEL_20)]
    [InlineData(false, RateUsController.PL_AFTER_20_MIN)]
    public void ARestartThatAsksForARatingShowsNoInterstitialAndTheRatingWindowStartsTheBoard(bool byLevel, string placement)
    {
        using var f = new WindowFixture();
        if (byLevel)
        {
            // The restart raises the level by one, so starting from 19 makes it 20, where the
            // rating is due.
            f.Game.gameData.level = 19;
        }
        else
        {
            // Large frames of a third of a second get past the rating time in far fewer steps. The
            // normal frame length is put back before the loss, so the window's animations run in
            // fine steps again.
            f.Host.FrameDelta = 1.0 / 3.0;
            Assert.True(f.Host.RunUntil(() => f.Host.Scene.Time.Time > RateUsController.TIME_TO_RATE_US, 1000));
            f.Host.FrameDelta = 1.0 / 60.0;
        }

        LoseRun(f);
        PassFade(f);
        List<string> rateUs = f.Record(f.Events.showRateUsWindow);
        Func<int> restarts = f.Count(f.Events.restartGame);
        LevelPrefab? lostBoard = f.Game.levelController.levelPrefab;

        f.Host.RunFor(LoseWindow.BUTTON_POP);
        f.Tap(f.Lose.nextLevelButton);

        Assert.Equal(1, restarts());
        Assert.Equal([placement], rateUs);
        Assert.Empty(f.Ads.Interstitials);
        Assert.False(f.Lose.SceneObject.ActiveSelf);
        Assert.True(f.RateUs.SceneObject.ActiveSelf);
        // The restart has been raised but the old board is still there: with a rating due, the
        // fresh board waits for the rating window to close.
        Assert.Same(lostBoard, f.Game.levelController.levelPrefab);

        f.Tap(f.RateUs.closeButton);

        Assert.False(f.RateUs.SceneObject.ActiveSelf);
        Assert.NotSame(lostBoard, f.Game.levelController.levelPrefab);
        // Closing the rating window starts the board without raising restartGame again.
        Assert.Equal(1, restarts());
    }

    [Fact]
    public void ARevivePaidByTheAdvertGoesOnOnTheSameBoard()
    {
        using var f = new WindowFixture();
        f.Ads.RewardReady = true;
        // Holds the reward back, to show that asking for the advert does not yet revive the run.
        f.Ads.RewardAtOnce = false;
        LoseRun(f, score: 800);
        PassFade(f);
        LevelPrefab? board = f.Game.levelController.levelPrefab;
        Func<int> restarts = f.Count(f.Events.restartGame);
        Func<int> revives = f.Count(f.Events.reviveGame);

        Assert.True(f.Lose.adPanel.SceneObject.ActiveSelf);
        Assert.False(f.Lose.nextLevelButton.SceneObject.ActiveSelf);
        f.Host.RunFor(LoseWindowAdPanel.POP_DURATION);
        Assert.True(f.Reaches(f.Lose.adPanel.reviveButton));
        f.Tap(f.Lose.adPanel.reviveButton);
        Assert.Equal([(true, GameController.PL_REWARDED_REVIVE)], f.Ads.Requests);
        Assert.Equal(0, revives());

        f.Ads.GrantReward();

        Assert.Equal(1, revives());
        Assert.Equal(0, restarts());
        Assert.False(f.Lose.SceneObject.ActiveSelf);
        // A revive keeps the same board object and the score of 800, and clears only the failed
        // state.
        Assert.Same(board, f.Game.levelController.levelPrefab);
        Assert.Equal(800, f.Game.levelController.score);
        Assert.False(f.Game.levelController.isFailed);
        Assert.Empty(f.Ads.Interstitials);
    }

    [Fact]
    public void TheSkipButtonComesASecondAfterTheOfferPopsIn()
    {
        using var f = new WindowFixture();
        f.Ads.RewardReady = true;
        LoseRun(f);
        PassFade(f);
        Pelmora.Engine.Scenes.SceneObject skip = f.Lose.adPanel.skipButton.SceneObject;

        // Stops 0.1 s before the skip button is due. The next 0.2 s take the run 0.1 s past that
        // moment.
        f.Host.RunFor(LoseWindowAdPanel.POP_DURATION + LoseWindowAdPanel.SKIP_DELAY - 0.1);
        Assert.False(skip.ActiveSelf);
        f.Host.RunFor(0.2);
        Assert.True(skip.ActiveSelf);
        f.Host.RunFor(LoseWindowAdPanel.POP_DURATION);
        Assert.Equal(Vector3.One, f.Lose.adPanel.skipButton.Transform.LocalScale);
    }

    [Fact]
    public void SkipThenReviveDoesNothingOnTheSecondPress()
    {
        using var f = new WindowFixture();
        f.Ads.RewardReady = true;
        // Keeps the interstitial running, so the window is still open when the second press comes
        // and must turn it down itself.
        f.Ads.InterstitialAtOnce = false;
        LoseRun(f);
        PassFade(f);
        Func<int> restarts = f.Count(f.Events.restartGame);
        Func<int> revives = f.Count(f.Events.reviveGame);

        f.Lose.adPanel.OnSkipButton();
        f.Lose.adPanel.OnReviveButton();

        Assert.Equal(1, restarts());
        Assert.Equal(0, revives());
        // The skip may ask for an interstitial, but no rewarded request may go out for a revive
        // that came too late.
        Assert.DoesNotContain(f.Ads.Requests, r => r.Rewarded);
    }

    [Fact]
    public void AnAdvertClosedWithoutRewardLeavesTheTimerToShowTheRestart()
    {
        using var f = new WindowFixture();
        f.Ads.RewardReady = true;
        f.Ads.RewardAtOnce = false;
        LoseRun(f);
        PassFade(f);
        Func<int> revives = f.Count(f.Events.reviveGame);

        f.Lose.adPanel.OnReviveButton();
        f.Ads.CloseRewardWithoutPaying();
        Assert.True(f.Lose.adPanel.SceneObject.ActiveSelf);

        // The countdown goes on after an advert closed without a reward. Part of it may already
        // have passed, so one full decision time is enough for it to run out.
        f.Host.RunFor(f.Lose.timeToDecision);

        Assert.Equal(0, revives());
        Assert.True(f.Lose.nextLevelButton.SceneObject.ActiveSelf);
        Assert.False(f.Lose.adPanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ABeatenBestScoreIsWrittenAfterTheFadeEvenWhenThePlayerRevives()
    {
        using var f = new WindowFixture();
        f.Ads.RewardReady = true;
        // A best score of 100 makes the run's 4096 a new record, which the window notes at the
        // loss.
        f.Game.gameData.longBestScore = 100;
        LoseRun(f, score: 4096);
        Assert.True(f.Lose.needToShowHighscore);
        Assert.True(f.Lose.newBestLabel!.ActiveSelf);

        // Whatever the board wrote at the loss, the window writes the run's score once the fade is over.
        f.Game.gameData.longBestScore = 100;
        // Three frames in, the fade is still running, so the value put back by hand must be
        // untouched.
        f.Host.Step(3);
        Assert.Equal(100, f.Game.gameData.longBestScore);
        PassFade(f);
        Assert.Equal(4096, f.Game.gameData.longBestScore);

        // Reviving closes the window, but the record was written after the fade and must survive.
        // Loading the save file below proves that it was stored and not just held in memory.
        f.Lose.adPanel.OnReviveButton();
        Assert.False(f.Lose.SceneObject.ActiveSelf);

        GameData saved = new();
        SaveController.instance!.Load(ref saved, SaveController.DATA_SAVE_FILE);
        Assert.Equal(4096, saved.longBestScore);
    }

    [Fact]
    public void TheDecisionTimerStandsStillWhileAFullScreenAdvertHoldsTheGameTime()
    {
        using var f = new WindowFixture();
        f.Ads.RewardReady = true;
        LoseRun(f);
        PassFade(f);
        f.Host.RunFor(1);
        string before = f.Lose.timerText.Value;
        float ring = f.Lose.circleTimer.FillAmount;

        // The advert service stops game time while its advert covers the screen (a revive being watched).
        f.Host.Scene.Time.TimeScale = 0f;
        // More host time than the whole countdown passes, but with a time scale of 0 no game time
        // does. A timer on real time would run out here.
        f.Host.RunFor(f.Lose.timeToDecision + 5);

        Assert.Equal(before, f.Lose.timerText.Value);
        Assert.Equal(ring, f.Lose.circleTimer.FillAmount);
        Assert.True(f.Lose.adPanel.SceneObject.ActiveSelf);
        Assert.False(f.Lose.nextLevelButton.SceneObject.ActiveSelf);

        f.Host.Scene.Time.TimeScale = 1f;
        // With the scale back at 1 the countdown goes on from where it stood, so one full decision
        // time is enough to finish it.
        f.Host.RunFor(f.Lose.timeToDecision);
        Assert.Equal("0", f.Lose.timerText.Value);
        Assert.True(f.Lose.nextLevelButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DeactivatingTheWindowStopsTheTimerWithoutShowingTheRestart()
    {
        using var f = new WindowFixture();
        f.Ads.RewardReady = true;
        LoseRun(f);
        PassFade(f);
        f.Host.RunFor(1);
        string before = f.Lose.timerText.Value;

        // Hides the window from outside, with no button pressed, and then waits longer than the
        // countdown needs.
        f.Lose.SceneObject.SetActive(false);
        f.Host.RunFor(f.Lose.timeToDecision + 1);

        Assert.False(f.Lose.nextLevelButton.SceneObject.ActiveSelf);
        // ActiveSelf is the panel's own flag and does not follow its hidden parent, so true means
        // that the timer's end never ran.
        Assert.True(f.Lose.adPanel.SceneObject.ActiveSelf);
        Assert.Equal(before, f.Lose.timerText.Value);
    }

    [Fact]
    public void TheReviveButtonIsGreyAndDeadWhileNoAdvertIsLoaded()
    {
        using var f = new WindowFixture();
        f.Ads.RewardReady = true;
        LoseRun(f);
        PassFade(f);
        Button revive = f.Lose.adPanel.reviveButton;
        RewardedAdButton gate = revive.SceneObject.GetComponent<RewardedAdButton>()!;
        Assert.True(revive.Interactable);
        // Assert.All passes on an empty list, so without this check the material checks below
        // could prove nothing.
        Assert.NotEmpty(gate._imagesToGrayscale);
        Assert.All(gate._imagesToGrayscale, i => Assert.Equal(UiMaterial.Default, i.Material));

        // Only the event is raised, while RewardReady stays true, so the button has to follow the
        // event's argument.
        f.Events.adReadyStateChanged.Invoke(false);

        Assert.False(revive.Interactable);
        Assert.All(gate._imagesToGrayscale, i => Assert.Equal(UiMaterial.Grey, i.Material));
        Func<int> revives = f.Count(f.Events.reviveGame);
        // Lets the offer finish popping in, so the tap fails because the button is dead and not
        // because it is still small.
        f.Host.RunFor(LoseWindowAdPanel.POP_DURATION);
        f.Tap(revive);
        Assert.Empty(f.Ads.Requests);

        f.Events.adReadyStateChanged.Invoke(true);
        Assert.True(revive.Interactable);
        Assert.All(gate._imagesToGrayscale, i => Assert.Equal(UiMaterial.Default, i.Material));
    }

    [Fact]
    public void TheLeaderboardButtonSignsInAndShowsTheRunsScore()
    {
        using var f = new WindowFixture();
        // The platform is a static instance that outlives the fixture. It is reset before the test
        // to start signed out, and again in the finally block so that a failure leaves nothing
        // behind for other tests.
        Vendors.Social.PlayGamesPlatform.Reset();
        try
        {
            LoseRun(f, score: 2222);
            PassFade(f);

            f.Tap(f.Lose.leaderboardButton!);

            Vendors.Social.LeaderboardScreen screen = Vendors.Social.PlayGamesPlatform.Instance.Screen!;
            // One row with the run's score. The leaderboard groups the digits as "2,222", while
            // the lose window shows them plain.
            Assert.Equal(["2,222"], screen.Rows.Select(r => r.Score.Value));
        }
        finally
        {
            Vendors.Social.PlayGamesPlatform.Reset();
        }
    }
}
