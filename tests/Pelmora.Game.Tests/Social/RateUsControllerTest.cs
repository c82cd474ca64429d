/*
 * Checks when the game asks the player for a rating and what happens once the store page is
 * requested. RateUsController has separate rules for the level, the cube reached and the time
 * played, and each of them must say no after a rating. The rule tests step a GameSceneFixture once
 * before they read the static controller instance, then write the state they need straight into
 * the game and analytics data. The fixture's clock is set to _now, so the ages in the data rows
 * are exact to the second.
 */
using Pelmora.Engine.Platform;
using Pelmora.Game.Social;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Scenes;

namespace Pelmora.Game.Tests.Social;

[Collection(GameStaticsCollection.NAME)]
public class RateUsControllerTest
{
    private static readonly DateTimeOffset _now = new(2026, 3, 14, 9, 26, 53, TimeSpan.Zero);
    /// <summary>
    /// Whole Unix seconds, the unit of lastRateUsTimestamp, so that an age can simply be
    /// subtracted.
    /// </summary>
    private static readonly int _nowSeconds = (int)_now.ToUnixTimeSeconds();

    /// <summary>
    /// The rules after a request shown at level 5 (<paramref name="shownSecondsAgo"/> before now; none
    /// when never shown), asked at <paramref name="level"/>.
    /// </summary>
    [Theory]
    [InlineData(null, false, 19, false)] // never shown: the level rule counts from level 0
    [InlineData(null, false, 20, true)]
    [InlineData(null, true, 40, false)] // rated: never again
    [InlineData(100, false, 25, false)] // level reached, but within the day
    [InlineData(86400, false, 25, false)] // exactly a day is not more than a day
    [InlineData(86401, false, 24, false)] // a day on, but not twenty levels on
    [InlineData(86401, false, 25, true)]
    [InlineData(864000, true, 90, false)]
    public void TheLevelRuleWaitsTwentyLevelsAndADayAndEndsWithARating(int? shownSecondsAgo, bool rated, int level, bool expected)
    {
        using var f = new GameSceneFixture(now: _now);
        f.Host.Step();
        f.Game.gameData.rateUsWasMade = rated;
        // With null, both fields keep the values of a new game. Otherwise the last request was at
        // level 5, so level 25 is the first that can pass.
        if (shownSecondsAgo is int ago)
        {
            f.Game.analyticsData.lastRateUsTimestamp = _nowSeconds - ago;
            f.Game.analyticsData.rateUsLevel = 5;
        }

        Assert.Equal(expected, RateUsController.instance!.NeedToShowRateUsLevel(level));
        // Readiness looks at the rating and the day but not at the level: at 86401 seconds and
        // level 24 it is true while the level rule still says no.
        Assert.Equal(!rated && (shownSecondsAgo is null || shownSecondsAgo > 86400), RateUsController.instance.IsRateUsReady());
    }

    /// <summary>
    /// The pot is the power of two on the cube: 2 to the 11th is 2048, so 10 and 12 must both fail.
    /// 3600 seconds fall within the day's wait and 90000 lie past it.
    /// </summary>
    [Theory]
    [InlineData(null, false, 11, true)]
    [InlineData(null, false, 10, false)]
    [InlineData(null, false, 12, false)]
    [InlineData(null, true, 11, false)]
    [InlineData(3600, false, 11, false)]
    [InlineData(90000, false, 11, true)]
    public void TheCubeRuleAsksOnlyForThe2048Cube(int? shownSecondsAgo, bool rated, int pot, bool expected)
    {
        using var f = new GameSceneFixture(now: _now);
        f.Host.Step();
        f.Game.gameData.rateUsWasMade = rated;
        if (shownSecondsAgo is int ago)
        {
            f.Game.analyticsData.lastRateUsTimestamp = _nowSeconds - ago;
        }

        Assert.Equal(expected, RateUsController.instance!.NeedToShowRateUsAfterCollapse(pot));
    }

    [Fact]
    public void TheTimeRuleWaitsForFifteenMinutesOfGameTimeWhateverTheLevel()
    {
        using var f = new GameSceneFixture(now: _now);
        // Frames of a third of a second keep the run short: 899 seconds take about 2,700 of them.
        f.Host.FrameDelta = 1.0 / 3.0;
        f.Host.Step();
        RateUsController rules = RateUsController.instance!;

        // Stops just short of fifteen minutes, where the answer must still be no, before going
        // past the limit.
        f.Host.RunUntil(() => f.Host.Scene.Time.Time >= 899f, 1000);
        Assert.False(rules.NeedToShowRateUsTime(0));

        f.Host.RunUntil(() => f.Host.Scene.Time.Time > RateUsController.TIME_TO_RATE_US, 10);
        Assert.True(rules.NeedToShowRateUsTime(0));
        Assert.True(rules.NeedToShowRateUsTime(1000));

        f.Game.gameData.rateUsWasMade = true;
        Assert.False(rules.NeedToShowRateUsTime(0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RateUsOpensTheStorePageAndGoesOnWhenNothingHandlesIt(bool handled)
    {
        using var f = new GameSceneFixture(now: _now);
        var opened = new List<string>();
        // Takes the launcher's place inside this block, so no real page is opened. The delegate
        // notes the address, and its result tells the opener whether anything handled it.
        using (UrlOpener.UseLauncher(start =>
        {
            // The address may be the first argument of a command or the file name itself, so both
            // forms are accepted.
            opened.Add(start.ArgumentList.Count > 0 ? start.ArgumentList[0] : start.FileName);
            return handled;
        }))
        {
            RateUsController.RateUs();
        }

        Assert.Equal([RateUsController.STORE_PAGE], opened);
        Assert.Equal("market://details?id=com.wendrix.pelmora", RateUsController.STORE_PAGE);
        Assert.Contains("RateUs", f.Lines);
        // The request is logged either way, but the no-handler line only when the launcher
        // returned false.
        Assert.Equal(!handled, f.Lines.Any(l => l.StartsWith("RateUs: no handler", StringComparison.Ordinal)));
    }
}
