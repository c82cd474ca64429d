/*
 * Pins down how event rewards are chosen: by weight from a draw between 0 and 1, by exact set
 * name, or by a draw among unowned sets when the name matches nothing. Passing the draw explicitly
 * makes the boundaries exact; leaving it out tests the random path. The last test checks the
 * database built from the shop's own pages.
 */
using Pelmora.Game.Content;
using Pelmora.Game.Events;
using Pelmora.Game.Shop;

namespace Pelmora.Game.Tests.Events;

public class EventRewardsDatabaseTest
{
    private sealed record Weighted(string Name, float Weight);

    private static readonly Weighted[] _oneThree = [new("first", 1f), new("second", 3f)];

    /// <summary>
    /// The weights total 4, so a draw of 0.25 lands on 1, the inclusive end of the first element's
    /// share; 0.2501 lands on 1.0004 and goes to the second.
    /// </summary>
    [Theory]
    [InlineData(0f, "first")]
    [InlineData(0.2499f, "first")]
    [InlineData(0.25f, "first")]
    [InlineData(0.2501f, "second")]
    [InlineData(0.9999f, "second")]
    public void WeightsOneAndThreeGiveTheFirstUpToAQuarterOfTheDraw(float r, string expected) =>
        Assert.Equal(expected, EventRewardsDatabase.RandomElementByWeight(_oneThree, w => w.Weight, r)!.Name);

    [Fact]
    public void AZeroWeightFirstElementWinsOnlyADrawOfZeroAndAnEmptySequenceGivesNone()
    {
        Weighted[] items = [new("never", 0f), new("always", 2f)];
        Assert.Equal("never", EventRewardsDatabase.RandomElementByWeight(items, w => w.Weight, 0f)!.Name);
        Assert.Equal("always", EventRewardsDatabase.RandomElementByWeight(items, w => w.Weight, 0.001f)!.Name);
        Assert.Null(EventRewardsDatabase.RandomElementByWeight(Array.Empty<Weighted>(), w => w.Weight));
    }

    [Fact]
    public void TheRandomDrawFollowsTheWeights()
    {
        int first = 0;
        const int DRAWS = 20000;
        for (int i = 0; i < DRAWS; i++)
        {
            if (EventRewardsDatabase.RandomElementByWeight(_oneThree, w => w.Weight)!.Name == "first")
            {
                first++;
            }
        }

        // The expected share is 0.25 with a standard deviation near 0.003 over 20,000 draws, so
        // chance alone should hardly ever leave this range.
        Assert.InRange(first / (double)DRAWS, 0.23, 0.27);
    }

    [Fact]
    public void ANamedSetIsPaidOwnedOrNotAndOtherwiseOnlyUnownedSetsAreDrawn()
    {
        var owned = new HashSet<string> { "set_forest", "set_ocean" };
        var db = new EventRewardsDatabase(
            [new(new SetItemData { IapId = "set_forest" }, 5f), new(new SetItemData { IapId = "set_ocean" }, 5f), new(new SetItemData { IapId = "set_lava" }, 0.5f)],
            set => owned.Contains(set.IapId));

        Assert.Equal("set_forest", db.GetReward("set_forest")!.Item.IapId);
        // The different casing matches no set, so this falls back to a draw, whose result is
        // certain because only set_lava is unowned.
        Assert.Equal("set_lava", db.GetReward("Set_Forest")!.Item.IapId);
        Assert.Equal("set_lava", db.GetReward(string.Empty)!.Item.IapId);
        Assert.Equal("set_lava", db.GetReward(null)!.Item.IapId);

        // The ownership callback reads this same set, so the database now sees nothing left to
        // draw, yet an exact name still pays.
        owned.Add("set_lava");
        Assert.Null(db.GetRandomReward());
        Assert.Null(db.GetReward("unknown"));
        Assert.Equal("set_ocean", db.GetReward("set_ocean")!.Item.IapId);
    }

    [Fact]
    public void TheShippedRewardsAreTheShopsSimpleSetsThatAreNotOwnedFromTheStartTheDearerTheRarer()
    {
        ShopController.ShopPage[] pages = ShopCatalogue.CreatePages();
        ItemsData setPage = pages.Single(p => p.Page == Page.Set).ItemsData;
        EventRewardsDatabase db = EventContent.CreateDatabase(pages).RewardsDatabase;

        var simple = setPage.OfType<SetItemData>().Where(s => s.IsSimpleSet && !s.PreBought).ToList();
        Assert.Equal(simple.Count, db.Rewards.Count);
        Assert.All(db.Rewards, r => Assert.Contains(r.Item, simple));
        Assert.DoesNotContain(db.Rewards, r => r.Item.IapId == ShopCatalogue.DEFAULT_SET);
        Assert.All(db.Rewards, r => Assert.True(r.DropRate > 0f, r.Item.IapId));
        // First throws when nothing matches, so the shop must keep a rewarded set at both 1 and 3
        // ads.
        float cheap = db.Rewards.First(r => r.Item.AdsToReceive == 1).DropRate;
        float dear = db.Rewards.First(r => r.Item.AdsToReceive == 3).DropRate;
        Assert.True(cheap > dear);
    }
}

