/*
 * Checks the window that offers a booster for a rewarded advert. Each test opens it through the
 * purchase event of an item stack, then declines, watches the advert or tries without one, and
 * compares the stack count, the window state and the queued "pop_up" analytics event. An answered
 * offer reports its result once, while an offer left open reports nothing.
 */
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.UI.Windows;
using Torv.Analytics;

namespace Pelmora.Game.Tests.UI.Windows;

[Collection(GameStaticsCollection.NAME)]
public class GetItemWindowTest
{
    /// <summary>
    /// Raises purchase on the stack of the given kind, as the game would, with the reason that
    /// later shows up in the analytics event. It needs the other windows closed, since an offer
    /// raised over the settings is not shown.
    /// </summary>
    private static GetItemWindow Offer(WindowFixture f, ItemType type, string reason)
    {
        ItemData stack = type == ItemType.Bomb ? f.Game.itemController.bombs : f.Game.itemController.hearts;
        stack.purchase.Invoke(reason);
        GetItemWindow w = f.Ui.getItemWindow!;
        Assert.True(w.SceneObject.ActiveSelf, "the offer did not open");
        return w;
    }

    /// <summary>
    /// Fails unless exactly one "pop_up" event is queued, so callers also prove that the offer was
    /// not reported twice.
    /// </summary>
    private static IAnalyticEvent PopupEvent(WindowFixture f) => Assert.Single(f.Scene.QueuedEvents, e => e.Name == "pop_up");

    /// <summary>
    /// The two cases pair the kinds with different reasons, so the popup id must follow the kind
    /// and show_reason must repeat the reason passed to purchase.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Bomb, ItemController.REASON_EMPTY, "get_Bomb")]
    [InlineData(ItemType.Heart, ItemController.REASON_ADD, "get_Heart")]
    public void DecliningReportsTheOfferRejectedAndGivesNothing(ItemType type, string reason, string popupId)
    {
        using var f = new WindowFixture();
        GetItemWindow w = Offer(f, type, reason);
        Func<int> closed = f.Count(f.Events.getItemWindowClosed);
        Assert.Same(type == ItemType.Bomb ? MainConfig.instance!.bombConfig!.icon : MainConfig.instance!.heartConfig!.icon, w.rewardIcon.Sprite);

        f.Tap(w.closeButton);

        Assert.False(w.SceneObject.ActiveSelf);
        Assert.Equal(1, closed());
        IAnalyticEvent popup = PopupEvent(f);
        Assert.Equal(popupId, popup.Parameters!["pop_up_id"]);
        Assert.Equal(reason, popup.Parameters["show_reason"]);
        Assert.Equal(GetItemWindow.RESULT_REJECTED, popup.Parameters["result"]);
        // Adds both stacks, so a booster given to the wrong one would be noticed too.
        Assert.Equal(0, f.Game.itemController.bombs.count + f.Game.itemController.hearts.count);
        f.Host.RunFor(0.1);
        Assert.False(f.Ui.anyWindowIsActive);
    }

    [Theory]
    [InlineData(ItemType.Bomb, "get_item_in_game_bomb")]
    [InlineData(ItemType.Heart, "get_item_in_game_heart")]
    public void WatchingTheAdvertToTheEndAddsOneBoosterAndReportsTheReward(ItemType type, string placement)
    {
        using var f = new WindowFixture();
        f.Ads.RewardReady = true;
        // Leaves the advert running after the tap, to show that the offer stays open until the
        // reward is granted.
        f.Ads.RewardAtOnce = false;
        f.Events.adReadyStateChanged.Invoke(true);
        GetItemWindow w = Offer(f, type, ItemController.REASON_EMPTY);

        f.Tap(w.okButton);
        // The placement name depends on the booster kind, and true marks the request as rewarded.
        Assert.Equal([(true, placement)], f.Ads.Requests);
        Assert.True(w.SceneObject.ActiveSelf);
        f.Ads.GrantReward();

        ItemData stack = type == ItemType.Bomb ? f.Game.itemController.bombs : f.Game.itemController.hearts;
        Assert.Equal(1, stack.count);
        Assert.False(w.SceneObject.ActiveSelf);
        Assert.Equal(GetItemWindow.RESULT_RECEIVED, PopupEvent(f).Parameters!["result"]);
    }

    [Fact]
    public void WithoutARewardedAdvertTheOfferStaysOpenAndGivesNothing()
    {
        using var f = new WindowFixture();
        GetItemWindow w = Offer(f, ItemType.Bomb, ItemController.REASON_EMPTY);

        // Called directly because the button is not interactable without an advert. The request
        // goes out, fails, and leaves the offer open.
        w.OnOkButtonClicked();
        f.Host.RunFor(1);

        Assert.Single(f.Ads.Requests);
        Assert.True(w.SceneObject.ActiveSelf);
        Assert.False(w.okButton.Interactable);
        Assert.Equal(0, f.Game.itemController.bombs.count);
        Assert.DoesNotContain(f.Scene.QueuedEvents, e => e.Name == "pop_up");
    }

    [Fact]
    public void AnOfferWhileTheSettingsAreOpenIsNotShown()
    {
        using var f = new WindowFixture();
        f.Settings.SceneObject.SetActive(true);

        // Raises purchase itself instead of using Offer, which would fail because it expects the
        // window to open.
        f.Game.itemController.bombs.purchase.Invoke(ItemController.REASON_EMPTY);

        Assert.False(f.Ui.getItemWindow!.SceneObject.ActiveSelf);
    }
}
