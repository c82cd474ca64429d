/*
 * Checks how play time carried over from earlier launches is reported at 1000, 1800 and 2300
 * seconds and stored again. The launch helper writes an analytics record before the scene is
 * built, so that the first step takes it as the clock's starting value. Tests then step the host
 * and read the queued analytics events in order, or ask the controller directly which milestone is
 * due.
 */
using Pelmora.Game.Core.Time;
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Scenes;
using Velquin.Analytics.Events;

namespace Pelmora.Game.Tests.Core;

[Collection(GameStaticsCollection.NAME)]
public class GameControllerPlayTimeTest
{
    /// <summary>
    /// Keeps the order of the queue, so the tests can compare the sequence of milestones as well as
    /// their number.
    /// </summary>
    private static List<int> Reported(GameSceneFixture f) => [.. f.QueuedEvents.OfType<PlayTimeAnalyticEvent>().Select(e => e.PlayTime)];

    /// <summary>A launch whose analytics record says <paramref name="storedPlayTime"/> seconds were played before.</summary>
    private static GameSceneFixture LaunchWithPlayTime(int storedPlayTime) =>
        new(beforeBuild: () => new SaveControllerAbstract<AnalyticsData>().Save(new AnalyticsData { playTime = storedPlayTime }, SaveController.ANALYTICS_SAVE_FILE));

    [Fact]
    public void From1700TheFirstFrameReports1000AndThen1800OnceTimeInGameExceedsIt()
    {
        using GameSceneFixture f = LaunchWithPlayTime(1700);

        f.Host.Step();
        Assert.Equal(1700f, GameClock.Instance!.StartPlayTime);
        Assert.Equal([1000], Reported(f));
        Assert.True(f.Game.analyticsData.playTime_1000);
        Assert.InRange(f.Game.analyticsData.playTime, 1700, 1701);

        int reportedAt = -1;
        // The bound of 200 simulated seconds ends the loop if the event never comes. It is due
        // about 101 seconds in, as 1700 + 101 = 1801.
        while (reportedAt < 0 && f.Host.Clock.ElapsedSeconds < 200)
        {
            f.Host.Step();
            if (Reported(f).Count == 2)
            {
                reportedAt = GameClock.Instance!.TimeInGame;
            }
        }

        // Time counts in whole seconds and must exceed the milestone, so 1800 itself is not
        // enough.
        Assert.Equal(1801, reportedAt);
        Assert.Equal([1000, 1800], Reported(f));
        Assert.Equal(1801, f.Game.analyticsData.playTime);
        Assert.Equal("Playtime_1800", f.QueuedEvents.OfType<PlayTimeAnalyticEvent>().Last().Name);
    }

    [Fact]
    public void AStoredPlayTimeAboveAllMilestonesReportsOnePerFrameOnThreeConsecutiveFrames()
    {
        using GameSceneFixture f = LaunchWithPlayTime(2400);

        f.Host.Step();
        Assert.Equal([1000], Reported(f));
        f.Host.Step();
        Assert.Equal([1000, 1800], Reported(f));
        f.Host.Step();
        Assert.Equal([1000, 1800, 2300], Reported(f));

        // Ten further frames add nothing, because a reported milestone is remembered and not due
        // again.
        f.Host.Step(10);
        Assert.Equal(3, Reported(f).Count);
        Assert.Equal(0, f.Game.IsPlayTimeAchieved());
    }

    /// <summary>
    /// At exactly 1000 nothing is due, and at 1001 the first milestone is. At 2300 the answer is
    /// still 1000, because the lowest unreported milestone goes first.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0)]
    [InlineData(1001f, 1000)]
    [InlineData(2300f, 1000)]
    public void AMilestoneNeedsPlayTimeAboveIt(float startPlayTime, int expected)
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        // Takes off the time the first step has used, so that the total at the check equals the
        // row's value.
        GameClock.Instance!.StartPlayTime = startPlayTime - (float)f.Host.Clock.ElapsedSeconds;

        Assert.Equal(expected, f.Game.IsPlayTimeAchieved());
    }

    [Fact]
    public void PausingTheApplicationStoresThePlayTime()
    {
        using GameSceneFixture f = LaunchWithPlayTime(300);
        f.Host.RunFor(10);

        f.Host.Pause();

        // 300 stored seconds plus 10 played give 310, with up to one more second for start-up and
        // frame rounding.
        Assert.Equal(GameClock.Instance!.TimeInGame, f.Game.analyticsData.playTime);
        Assert.InRange(f.Game.analyticsData.playTime, 310, 311);
        Assert.Equal(f.Game.analyticsData.playTime, new SaveControllerAbstract<AnalyticsData>().TryLoad(SaveController.ANALYTICS_SAVE_FILE)!.playTime);
    }
}
