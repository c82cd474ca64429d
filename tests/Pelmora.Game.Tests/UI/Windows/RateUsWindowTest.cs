/*
 * Follows the rate-us window from the event that opens it to what a rating or a close leaves
 * behind: game and analytics data, queued analytics events, the store page and the board. Open
 * raises the event with a placement, TapStar picks a star, and the tests then press the rate or
 * close button. The last tests check the waiting rules in RateUsController, which depend on the
 * time and level recorded at opening, and the look of the rate button.
 */
using Pelmora.Engine.Platform;
using Pelmora.Engine.UI;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Persistence;
using Pelmora.Game.Social;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.UI.Windows;
using Velquin.Analytics.Events;

namespace Pelmora.Game.Tests.UI.Windows;

/// <summary>
/// The tests reach static state such as SaveController.instance, RateUsController.instance and
/// Timestamp.Source. xUnit runs the tests of one collection one after another, so they do not
/// overwrite each other's.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class RateUsWindowTest
{
    /// <summary>
    /// A fixed clock in whole seconds, so the Unix time expected below is exact and fits in an int.
    /// </summary>
    private static readonly DateTimeOffset _now = new(2026, 3, 14, 9, 26, 53, TimeSpan.Zero);

    /// <summary>
    /// Asserting that the window is up makes a failed opening show here, not as a puzzling failure
    /// in a later tap. The placement matters afterwards: it is reported as show_reason and decides
    /// whether closing starts a new board.
    /// </summary>
    private static void Open(WindowFixture f, string placement = RateUsController.PL_AFTER_CUBE_2048)
    {
        f.Events.showRateUsWindow.Invoke(placement);
        Assert.True(f.RateUs.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The index counts from zero, so index 2 is the third star and gives a rating of 3.
    /// </summary>
    private static void TapStar(WindowFixture f, int index) =>
        f.Tap(f.RateUs.stars[index].SceneObject.GetComponent<Toggle>()!);

    [Fact]
    public void OpeningRecordsWhenAndAtWhichLevelAndStartsWithNoStar()
    {
        using var f = new WindowFixture(now: _now);
        f.Game.gameData.level = 7;

        Open(f);

        Assert.Equal((int)_now.ToUnixTimeSeconds(), f.Game.analyticsData.lastRateUsTimestamp);
        Assert.Equal(7, f.Game.analyticsData.rateUsLevel);
        // Read back through the save controller into a new object, so the match shows that opening
        // the window stored the values and did not only change them in memory.
        AnalyticsData saved = new();
        SaveController.instance!.LoadAnalytics(ref saved);
        Assert.Equal((int)_now.ToUnixTimeSeconds(), saved.lastRateUsTimestamp);
        Assert.Equal(7, saved.rateUsLevel);

        Assert.Equal(5, f.RateUs.stars.Count);
        Assert.Equal([0, 1, 2, 3, 4], f.RateUs.stars.Select(s => s.id));
        Assert.All(f.RateUs.stars, s => Assert.False(s.isOn));
        Assert.False(f.RateUs.r.buttonEnabled);
        Assert.False(f.RateUs.hint2.SceneObject.ActiveSelf);
        Assert.False(f.Ui.IsLoseWindowActive());
        Assert.True(f.Ui.anyWindowIsActive);
    }

    /// <summary>
    /// The last tap alone decides the result, as its index plus one: taps 4 then 0 light five stars
    /// and then leave one. Taps 2 and 2 still give 3, so tapping a lit star again does not switch
    /// it off.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2 }, 3)]
    [InlineData(new[] { 4 }, 5)]
    [InlineData(new[] { 4, 0 }, 1)]
    [InlineData(new[] { 1, 3, 2 }, 3)]
    [InlineData(new[] { 2, 2 }, 3)]
    public void AStarSwitchesOnItselfAndTheStarsBeforeIt(int[] taps, int on)
    {
        using var f = new WindowFixture();
        Open(f);

        foreach (int star in taps)
        {
            TapStar(f, star);
        }

        // For on = 3 the expected row is true, true, true, false, false, which also proves that
        // the later stars are off.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < on), f.RateUs.stars.Select(s => s.isOn));
        Assert.True(f.RateUs.r.buttonEnabled);
        Assert.Equal(f.RateUs.r.enabledColor, f.RateUs.r.buttonImage.Color);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void RatingMarksThePlayerAsRatedAndOnlyFiveStarsOpenTheStorePage(int stars, bool store)
    {
        using var f = new WindowFixture();
        Open(f, RateUsController.PL_AFTER_CUBE_2048);
        var opened = new List<string>();
        TapStar(f, stars - 1);

        // Stands in for the system launcher inside this block, so no browser starts. Returning
        // true reports the page as opened; the address is taken from the first argument, or from
        // the file name when there are no arguments.
        using (UrlOpener.UseLauncher(start =>
        {
            opened.Add(start.ArgumentList.Count > 0 ? start.ArgumentList[0] : start.FileName);
            return true;
        }))
        {
            f.Tap(f.RateUs.rateUsButton);
        }

        // With one or four stars the launcher must not be called at all, while the rating is saved
        // and reported just the same.
        Assert.Equal(store ? [RateUsController.STORE_PAGE] : [], opened);
        Assert.True(f.Game.gameData.rateUsWasMade);
        GameData saved = new();
        SaveController.instance!.Load(ref saved, SaveController.DATA_SAVE_FILE);
        Assert.True(saved.rateUsWasMade);
        Assert.False(f.RateUs.SceneObject.ActiveSelf);
        RateUsAnalyticEvent answer = Assert.Single(f.Scene.QueuedEvents.OfType<RateUsAnalyticEvent>());
        Assert.Equal("rate_us", answer.Name);
        Assert.Equal(RateUsController.PL_AFTER_CUBE_2048, answer.Parameters!["show_reason"]);
        Assert.Equal(stars.ToString(System.Globalization.CultureInfo.InvariantCulture), answer.Parameters["rate_result"]);
        Assert.False(RateUsController.instance!.IsRateUsReady());
    }

    [Fact]
    public void RatingWithoutAStarShowsTheHintAndKeepsTheWindowOpen()
    {
        using var f = new WindowFixture();
        Open(f);
        Func<int> closed = f.Count(f.Events.rateUsWindowClosed);

        // The tap gets through although no star is chosen: the button only looks disabled, which
        // is what lets it answer with the hint.
        f.Tap(f.RateUs.rateUsButton);

        Assert.True(f.RateUs.SceneObject.ActiveSelf);
        Assert.True(f.RateUs.hint2.SceneObject.ActiveSelf);
        Assert.Equal(f.RateUs.r.disabledColor, f.RateUs.r.buttonImage.Color);
        Assert.False(f.Game.gameData.rateUsWasMade);
        Assert.Equal(0, closed());
        Assert.Empty(f.Scene.QueuedEvents.OfType<RateUsAnalyticEvent>());

        // Choosing a star answers the hint: it goes.
        TapStar(f, 2);
        Assert.False(f.RateUs.hint2.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(RateUsController.PL_AFTER_LEVEL_20, true)]
    [InlineData(RateUsController.PL_AFTER_20_MIN, true)]
    [InlineData(RateUsController.PL_AFTER_CUBE_2048, false)]
    public void ClosingStartsAFreshBoardOnlyWhenTheLoseWindowAskedForIt(string placement, bool freshBoard)
    {
        using var f = new WindowFixture();
        // A board must exist before the window opens, since the test later compares references to
        // tell whether it was replaced.
        Assert.True(f.Host.RunUntil(() => f.Game.levelController.levelPrefab is not null, 5));
        LevelPrefab? board = f.Game.levelController.levelPrefab;
        Open(f, placement);
        Func<int> closed = f.Count(f.Events.rateUsWindowClosed);

        f.Tap(f.RateUs.closeButton);

        Assert.False(f.RateUs.SceneObject.ActiveSelf);
        Assert.Equal(1, closed());
        // Both sides are true when a new board was made and both false when the old one stayed.
        // For the placement after cube 2048 the same object must remain.
        Assert.Equal(freshBoard, !ReferenceEquals(board, f.Game.levelController.levelPrefab));
        Assert.False(f.Game.gameData.rateUsWasMade);
        RateUsAnalyticEvent answer = Assert.Single(f.Scene.QueuedEvents.OfType<RateUsAnalyticEvent>());
        // Closing without a star is still reported, as a result of 0, but leaves rateUsWasMade
        // false.
        Assert.Equal("0", answer.Parameters!["rate_result"]);
        PopupAnalyticEvent popup = Assert.Single(f.Scene.QueuedEvents.OfType<PopupAnalyticEvent>());
        Assert.Equal(["terms_of_use", "first_start", "accept"], popup.Parameters!.Values.Take(3).Select(v => v.ToString()));

        // The window manager lets touches reach the board again a moment later.
        Assert.True(f.Ui.anyWindowIsActive);
        f.Host.RunFor(0.1);
        Assert.False(f.Ui.anyWindowIsActive);
    }

    [Fact]
    public void AfterRatingAtLevelFiveTheRulesWaitADayAndTwentyLevels()
    {
        using var f = new WindowFixture(now: _now);
        // Set before opening, because the window records the level at that moment and the limits
        // below count from it.
        f.Game.gameData.level = 5;
        RateUsController rules = RateUsController.instance!;
        Open(f);
        // Closed without choosing a star, so the refusals below come from the recorded time and
        // level and not from a rating already made.
        f.Tap(f.RateUs.closeButton);

        Assert.False(rules.IsRateUsReady());
        // Level 25 is far enough from level 5, but no time has passed, so the clock alone refuses
        // it.
        Assert.False(rules.NeedToShowRateUsLevel(25));
        Assert.False(rules.NeedToShowRateUsAfterCollapse(11));

        // One second more than a day of 86400 seconds. With time out of the way, level 24 is 19
        // levels past 5 and is refused, while 25 is exactly 20 past and is allowed.
        Timestamp.Source = () => _now.AddSeconds(86401);
        Assert.False(rules.NeedToShowRateUsLevel(24));
        Assert.True(rules.NeedToShowRateUsLevel(25));
        Assert.True(rules.NeedToShowRateUsAfterCollapse(11));
    }

    [Fact]
    public void TheRateButtonsLookFollowsItsStateWhileItStaysClickable()
    {
        using var f = new WindowFixture();
        Open(f);
        RateUsButton look = f.RateUs.r;

        look.SetButtonEnabled(false);
        Assert.Equal(look.disabledColor, look.buttonImage.Color);
        // The disabled state changes the colour only; if it blocked touches, the hint for a
        // missing star could never appear.
        Assert.True(f.Reaches(f.RateUs.rateUsButton));

        look.SetButtonEnabled(true);
        Assert.Equal(look.enabledColor, look.buttonImage.Color);
        Assert.NotEqual(look.enabledColor, look.disabledColor);
        Assert.True(look.baseImage!.Color.R < look.enabledColor.R || look.baseImage.Color.G < look.enabledColor.G);
    }
}
