/*
 * Checks the stacks of bombs and hearts: how they grow, when they are spent, how more are offered,
 * and what a panel shows of them. Stacks change through the item controller, which also saves them
 * to the player record, while using or buying one is raised as an event on the stack itself. A
 * used booster replaces the waiting cube on a following step and is deducted at launch. Panels are
 * assembled by hand from scene objects and must be bound to a stack before it changes.
 */
using Pelmora.Engine.UI;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Tests.Core.Items;

[Collection(GameStaticsCollection.NAME)]
public class ItemControllerTest
{
    /// <summary>
    /// Loads into a new record, so the comparison sees what is on disk and not the controller's
    /// memory.
    /// </summary>
    private static GameData SavedRecord()
    {
        GameData saved = new();
        SaveController.instance!.Load(ref saved, SaveController.DATA_SAVE_FILE);
        return saved;
    }

    /// <summary>
    /// Type 0 is the bomb and type 1 the heart. Type 7 matches no stack, so both counts stay at 0,
    /// yet the record is still written.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3, 0)]
    [InlineData(1, 2, 0, 2)]
    [InlineData(7, 5, 0, 0)]
    public void GivingBoostersChangesTheStackOfThatTypeAndAlwaysSaves(int type, int count, int bombs, int hearts)
    {
        using var f = new LevelFixture();
        ItemController items = f.Game.itemController;
        // With the old file gone, its presence afterwards proves that giving the items saved them.
        File.Delete(f.Scene.RecordPath(SaveController.DATA_SAVE_FILE));

        items.GiveItems(type, count);

        Assert.Equal(bombs, items.bombs.count);
        Assert.Equal(hearts, items.hearts.count);
        Assert.True(File.Exists(f.Scene.RecordPath(SaveController.DATA_SAVE_FILE)));
        Assert.Equal((bombs, hearts), (SavedRecord().itemBombs, SavedRecord().itemHearts));
    }

    [Fact]
    public void ABoosterIsSpentWhenItsCubeIsLaunchedNotWhenItIsPlaced()
    {
        using var f = new LevelFixture();
        ItemController items = f.Game.itemController;
        items.GiveItems((int)ItemType.Bomb, 1);

        items.bombs.use.Invoke();
        // The bomb takes the place of the waiting cube during this step. The count stays at 1, so
        // a booster that is placed but not launched is not lost.
        f.Host.Step();
        Assert.Equal(CubeType.Bomb, f.Level.cube!.CubeType);
        Assert.Equal(1, items.bombs.count);

        f.Fire();
        Assert.Equal(0, items.bombs.count);
        Assert.Equal(0, SavedRecord().itemBombs);
    }

    [Fact]
    public void AUseOnAnEmptyStackPlacesNothing()
    {
        using var f = new LevelFixture();
        CubePrefab waiting = f.Level.cube!;

        f.Game.itemController.hearts.use.Invoke();

        // Compares the object itself, since a replacement of the same kind would also be wrong.
        Assert.Same(waiting, f.Level.cube);
    }

    [Fact]
    public void AskingForMoreOffersOneBoosterOfThatKindWithTheReason()
    {
        using var f = new LevelFixture();
        List<ItemData> offers = LevelFixture.Record(f.Events.showGetItemWindow);

        // The reason is passed through into the offer, where the window can tell a request for
        // more from an empty stack.
        f.Game.itemController.hearts.purchase.Invoke(ItemController.REASON_ADD);

        ItemData offer = Assert.Single(offers);
        Assert.Equal(ItemType.Heart, offer.type);
        Assert.Equal(1, offer.count);
        Assert.Equal("booster_add", offer.reason);
    }

    [Fact]
    public void AnAdvertThatIsNotWatchedGivesNothingAndRunsNoCallback()
    {
        using var f = new LevelFixture();
        ItemController items = f.Game.itemController;
        bool paid = false;

        items.ShowAdAndGiveItems((int)ItemType.Bomb, 1, Pelmora.Game.Core.GameController.PL_REWARDED_GET_ITEM_IN_GAME_BOMB, () => paid = true);

        Assert.False(paid);
        Assert.Equal(0, items.bombs.count);
        // The requested type and count are kept even though nothing was given, as they are stored
        // before the advert is shown.
        Assert.Equal((int)ItemType.Bomb, items.itemTypeToGive);
        Assert.Equal(1, items.itemCountToGive);
    }

    [Fact]
    public void MilestoneRewardsAlternateFromTwoJokers()
    {
        using var f = new LevelFixture();
        ItemController items = f.Game.itemController;
        var kinds = new List<ItemType>();
        for (int i = 0; i < 4; i++)
        {
            // Peeking does not move the counter, so the test advances it by hand. Counters 0 and 2
            // give hearts, 1 and 3 give bombs, two of them each time.
            ItemData reward = items.PeekRewardForCubeNumber();
            Assert.Equal(2, reward.count);
            kinds.Add(reward.type);
            items.counter++;
        }

        Assert.Equal([ItemType.Heart, ItemType.Bomb, ItemType.Heart, ItemType.Bomb], kinds);
    }

    [Theory]
    [InlineData(0, true, false, "0")]
    [InlineData(1, false, true, "1")]
    [InlineData(1000, false, true, "1000")]
    public void APanelShowsItsAddButtonOnlyWhenEmptyAndItsBadgeOnlyWhenNot(int count, bool addShown, bool badgeShown, string text)
    {
        using var f = new LevelFixture();
        var scene = f.Host.Scene;
        ItemPanel panel = scene.CreateObject("Panel").AddComponent<ItemPanel>();
        Button use = scene.CreateObject("Use").AddComponent<Button>();
        Button add = scene.CreateObject("Add").AddComponent<Button>();
        var badge = scene.CreateObject("Badge");
        Text counter = badge.AddComponent<Text>();
        panel.SetParts(use, add, badge, counter);
        ItemData stack = f.Game.itemController.bombs;
        // Bound before the items are given, so the panel has to follow the change. The row with 0
        // covers a stack that stays empty.
        panel.Init(stack);

        f.Game.itemController.GiveItems((int)ItemType.Bomb, count);

        Assert.Equal(addShown, add.SceneObject.ActiveSelf);
        Assert.Equal(badgeShown, badge.ActiveSelf);
        Assert.Equal(text, counter.Value);
    }

    [Fact]
    public void PressingAnEmptyPanelOpensTheOfferAndAPanelIsIgnoredWhileTheBoardIsBuilt()
    {
        using var f = new LevelFixture();
        var scene = f.Host.Scene;
        ItemPanel panel = scene.CreateObject("Panel").AddComponent<ItemPanel>();
        Button use = scene.CreateObject("Use").AddComponent<Button>();
        Button add = scene.CreateObject("Add").AddComponent<Button>();
        var badge = scene.CreateObject("Badge");
        panel.SetParts(use, add, badge, badge.AddComponent<Text>());
        panel.Init(f.Game.itemController.bombs);
        List<ItemData> offers = LevelFixture.Record(f.Events.showGetItemWindow);

        // With an empty stack, pressing use raises the offer and carries the reason for an empty
        // stack instead of the one for adding.
        use.Click();
        Assert.Equal("booster_empty", Assert.Single(offers).reason);

        f.Game.itemController.GiveItems((int)ItemType.Bomb, 1);
        // A booster is now available, so the flag is the sole thing that keeps the press from
        // replacing the waiting cube.
        f.Level.startAnimationPlaying = true;
        use.Click();
        Assert.Equal(CubeType.Number, f.Level.cube!.CubeType);

        // Once the flag is cleared, the same press places the bomb after one step, which shows
        // that the stack itself was usable.
        f.Level.startAnimationPlaying = false;
        use.Click();
        f.Host.Step();
        Assert.Equal(CubeType.Bomb, f.Level.cube!.CubeType);
    }
}
