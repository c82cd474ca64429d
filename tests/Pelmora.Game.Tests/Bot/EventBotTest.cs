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
    [Fact]
    public void WithEventsTheBotUnlocksEntersPlaysToTheGoalAndTheSummaryCarriesTheEvent()
    {
        using var f = new EventSceneFixture(
            EventSceneFixture.Schedule(EventSceneFixture.Record("Shapes", "Launches", 8, "09.03.2027", 72)),
            unlocked: false,
            options: new GameOptions { Bot = true, EnterEvents = true, Seed = 3 });
        Pelmora.Game.Shop.ShopController shop = Pelmora.Game.Shop.ShopController.Instance!;
        int owned = shop.Pages.SelectMany(p => p.ItemsData).Count(shop.IsBought);

        Assert.True(f.Host.RunUntil(() => GameModeEventManager.InGameModeEvent, 10));
        Assert.True(f.Manager.EventsUnlocked);
        Assert.True(f.Host.RunUntil(() => f.Host.Scene.FindObjectOfType<RunStatistics>()!.EventsCompleted == 1, 120));
        f.Host.RunFor(2);

        Assert.False(GameModeEventManager.InGameModeEvent);
        Assert.False(f.Screens.EventCompleteWindowShown);
        Assert.True(shop.Pages.SelectMany(p => p.ItemsData).Count(shop.IsBought) > owned);

        // The reward's shop opened over the board; the bot leaves it and plays on.
        int shots = f.Host.Scene.FindObjectOfType<RunStatistics>()!.Shots;
        Assert.True(f.Host.RunUntil(() => f.Host.Scene.FindObjectOfType<RunStatistics>()!.Shots > shots + 3, 60));
        Assert.False(shop.Opened);
        RunSummary summary = RunSummary.Collect(f.Host.Scene);
        Assert.Equal(3, summary.EventId);
        Assert.Equal("8 / 8", summary.EventProgress);
        Assert.Equal((1, 1, 0), (summary.EventsEntered, summary.EventsCompleted, summary.EventsTimedOut));
    }
}
