/*
 * Checks when the analytics handler turns sending on, using a fake consent service whose answer
 * the test triggers. Two events are queued before the answer, then the handler's Update is called
 * by hand to run the sending loop. The queue's remaining content shows whether they left or
 * stayed.
 */
using Pelmora.Engine.Storage;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Scenes;
using Qel.Client.Integration.Runtime;
using Qel.Client.Integration.Runtime.Analytics;
using Velquin.Analytics.Events;

namespace Pelmora.Game.Tests.Analytics;

/// <summary>The handler switches sending by the consent service's answers and the player's own switches.</summary>
[Collection(GameStaticsCollection.NAME)]
public class AnalyticsHandlerTest
{
    /// <summary>
    /// The first row allows everything; each later row changes one condition, so any single refusal
    /// is enough to keep sending off.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, true)]
    [InlineData(1, true, true, false)]
    [InlineData(0, false, true, false)]
    [InlineData(0, true, false, false)]
    public void AnsweredConsentSendsWhatWaitedOnlyWhenCollectionTermsAndConsentAllAllowIt(int blockDataCollection, bool tosAccepted, bool consented, bool sent)
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        f.Game.gameData.tosAccepted = tosAccepted;
        // Set before the consent answer, because that answer is what makes the handler weigh the
        // conditions.
        Preferences.SetInt("block_data_collection", blockDataCollection);
        var consent = new FakeConsentService();
        var handler = new AnalyticsHandler(new IntegrationSettings(), consent);
        handler.AnalyticsService.SendEvent(new FirebaseCustomAnalyticEvent("user_arpu_001"));
        handler.AnalyticsService.SendEvent(new FirebaseCustomAnalyticEvent("user_arpu_003"));
        Assert.False(handler.AnalyticsService.SendingIsActive);

        consent.Answer(consented);
        // Five updates are more than two events need at one per frame.
        for (int frame = 0; frame < 5; frame++)
        {
            handler.Update();
        }

        Assert.Equal(sent, handler.AnalyticsService.SendingIsActive);
        // When sending is refused, both events stay queued in their original order.
        Assert.Equal(sent ? [] : ["user_arpu_001", "user_arpu_003"], handler.AnalyticsService.Container.Events.Select(e => e.Name));

        // Once disposed, the handler no longer hears the consent service.
        handler.Dispose();
        Assert.Equal(0, consent.Listeners);
    }
}
