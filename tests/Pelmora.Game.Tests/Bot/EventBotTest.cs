/*
 * Runs the bot through timed events in an EventSceneFixture whose schedule holds one event, with
 * events still locked at the start. The bot has to unlock them, enter, play, deal with the closing
 * window and return to normal play. One test reaches the goal in four mode and goal pairs, the
 * other lets the time run out. RunStatistics tells when to stop waiting, and RunSummary is then
 * collected from the scene to check the event's id, progress and counts.
 */
using Pelmora.Engine.Hosting;
using Pelmora.Game.Bot;
using Pelmora.Game.Events;
using Pelmora.Game.Scenes;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Events;

namespace Pelmora.Game.Tests.Bot;

[Collection(GameStaticsCollection.NAME)]
public class EventBotTest
{
    /// <summary>
    /// The target is not always the number shown. For CubeNumber it is a power of two, so target 6
    /// reads "64 / 64". The Points row gives null because its final count is not fixed, and just
    /// the ending " / 200" is checked.
    /// </summary>
    [Theory]
    [InlineData("Shapes", "Launches", 8, 3, "8 / 8")]
    [InlineData("FrozenCubes", "Merges", 6, 1280, "6 / 6")]
    [InlineData("Shake", "CubeNumber", 6, 513, "64 / 64")]
    [InlineData("Obstacle", "Points", 200, 770, null)]
    public void WithEventsTheBotUnlocksEntersPlaysToTheGoalAndTheSummaryCarriesTheEvent(string mode, string goal, int target, int id, string? progress)
    {
        using var f = new EventSceneFixture(
            EventSceneFixture.Schedule(EventSceneFixture.Record(mode, goal, target, "09.03.2027", 72)),
            unlocked: false,
            options: new GameOptions { Bot = true, EnterEvents = true, Seed = 3 });
        Pelmora.Game.Shop.ShopController shop = Pelmora.Game.Shop.ShopController.Instance!;
        // Counted before the event starts, so that the reward shows up later as a larger number of
        // bought items.
        int owned = shop.Pages.SelectMany(p => p.ItemsData).Count(shop.IsBought);

        Assert.True(f.Host.RunUntil(() => GameModeEventManager.InGameModeEvent, 10));
        Assert.True(f.Manager.EventsUnlocked);
        // Completion is read from the statistics counter because the event mode flag is cleared
        // again once the event is over.
        Assert.True(f.Host.RunUntil(() => f.Host.Scene.FindObjectOfType<RunStatistics>()!.EventsCompleted == 1, 600));
        // Two more seconds let the bot close the completion window before its absence is checked.
        f.Host.RunFor(2);

        Assert.False(GameModeEventManager.InGameModeEvent);
        Assert.False(f.Screens.EventCompleteWindowShown);
        Assert.True(shop.Pages.SelectMany(p => p.ItemsData).Count(shop.IsBought) > owned);

        // The reward's shop opened over the board; the bot leaves it and plays on.
        int shots = f.Host.Scene.FindObjectOfType<RunStatistics>()!.Shots;
        // More than three shots beyond the count, so at least four, show steady play after the
        // shop and not one shot that was already under way.
        Assert.True(f.Host.RunUntil(() => f.Host.Scene.FindObjectOfType<RunStatistics>()!.Shots > shots + 3, 60));
        Assert.False(shop.Opened);
        RunSummary summary = RunSummary.Collect(f.Host.Scene);
        Assert.Equal(id, summary.EventId);
        if (progress is not null)
        {
            Assert.Equal(progress, summary.EventProgress);
        }
        else
        {
            Assert.EndsWith(" / " + target, summary.EventProgress, StringComparison.Ordinal);
        }

        // In order: entered once, completed once, timed out zero times.
        Assert.Equal((1, 1, 0), (summary.EventsEntered, summary.EventsCompleted, summary.EventsTimedOut));

        // Completing inside a merge or a launch switches boards from within their handlers: nothing may throw.
        Assert.DoesNotContain(f.Scene.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// The length is given in hours: 3 × 24 + 12 + 40 / 3600 is about 84.011, and the last term is
    /// the 40 seconds left to play. A target of 5000 merges is out of reach in that time, so the
    /// event has to end by timeout.
    /// </summary>
    [Fact]
    public void WhenTheTimeRunsOutTheBotClosesTheOverWindowAndTheSummaryKeepsTheProgressReached()
    {
        // The event ends 40 seconds after the launch's clock answer.
        using var f = new EventSceneFixture(
            EventSceneFixture.Schedule(EventSceneFixture.Record("Size", "Merges", 5000, "07.03.2027", (float)((3 * 24) + 12 + (40.0 / 3600)))),
            unlocked: false,
            options: new GameOptions { Bot = true, EnterEvents = true, Seed = 5 });
        RunStatistics statistics = f.Host.Scene.FindObjectOfType<RunStatistics>()!;

        Assert.True(f.Host.RunUntil(() => statistics.EventsTimedOut == 1, 120));
        // The timeout is counted before the bot has finished with the window, so leaving the event
        // and closing the window are waited for separately.
        Assert.True(f.Host.RunUntil(() => !GameModeEventManager.InGameModeEvent && !f.Screens.EventOverWindowShown, 10));

        RunSummary summary = RunSummary.Collect(f.Host.Scene);
        Assert.Equal((1, 0, 1), (summary.EventsEntered, summary.EventsCompleted, summary.EventsTimedOut));
        // The first digit may not be zero, so "37 / 5000" passes and "0 / 5000" fails: the summary
        // must keep the merges made before the end.
        Assert.Matches("^[1-9][0-9]* / 5000$", summary.EventProgress);
        int shots = statistics.Shots;
        Assert.True(f.Host.RunUntil(() => statistics.Shots > shots + 3, 60));
    }
}
