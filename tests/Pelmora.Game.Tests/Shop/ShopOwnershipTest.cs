/*
 * Checks who owns what in the shop and which items are selected, using the small catalogue of
 * ShopFixture. A test may leave a record or change the set page first; Start then builds the
 * controllers and runs one frame, in which the start-up receipt and selection happen. After that,
 * ReceiveItem changes ownership, ApplyAndSaveItem changes the selection, and both reach the file
 * only at the end of a frame. Tests that read StoredRecord therefore need a step after their last
 * change.
 */
using Pelmora.Engine;
using Pelmora.Game.Shop;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Shop;

[Collection(GameStaticsCollection.NAME)]
public class ShopOwnershipTest
{
    [Fact]
    public void A_new_player_without_the_default_items_gets_the_first_set_of_the_page_applied_and_saved()
    {
        using var f = new ShopFixture();
        ShopController shop = f.Start();

        // The fresh record's default identifiers match nothing in this catalogue, so the selection
        // falls to A, the first set on the page, and brings its background and board along.
        Assert.Same(f.A, shop.SelectedItem(Page.Set));
        Assert.Same(f.A.FirstBackground, shop.SelectedItem(Page.Background));
        Assert.Same(f.A.FirstBoard, shop.SelectedItem(Page.Board));
        ShopData stored = f.StoredRecord()!;
        Assert.Equal("set_a", stored.SelectedItems[Page.Set]);
        Assert.Equal("bg_a", stored.SelectedItems[Page.Background]);
        Assert.Equal("board_a", stored.SelectedItems[Page.Board]);
        // Being applied is not being owned: A is selected but not bought.
        Assert.Empty(stored.BoughtItems);
    }

    [Fact]
    public void A_fresh_record_names_the_three_default_identifiers()
    {
        var data = new ShopData();
        // These identifiers are only names; a catalogue without them, such as the fixture's, makes
        // start-up fall back to its first set.
        Assert.Equal(new Dictionary<Page, string> { [Page.Background] = "background", [Page.Board] = "board", [Page.Set] = "set" }, data.SelectedItems);
        Assert.Empty(data.BoughtItems);
        Assert.Empty(data.ItemAdsWatched);
    }

    [Fact]
    public void Receiving_a_simple_set_owns_its_background_and_board()
    {
        using var f = new ShopFixture();
        ShopController shop = f.Start();

        shop.ReceiveItem(f.C);

        Assert.True(shop.IsBought(f.C));
        Assert.True(shop.IsBought(f.C.FirstBackground!));
        Assert.True(shop.IsBought(f.C.FirstBoard!));
        Assert.False(shop.IsBought(f.B));
        Assert.Contains("set_c has been bought", f.Lines);
    }

    [Fact]
    public void Owning_every_part_of_a_pack_owns_the_pack_without_an_advert()
    {
        using var f = new ShopFixture();
        ShopController shop = f.Start();

        shop.ReceiveItem(f.A);
        Assert.False(shop.IsBought(f.Pack));
        // The pack holds A and B, so the second receipt completes it, and the log line tells this
        // automatic purchase from a direct one.
        shop.ReceiveItem(f.B);

        Assert.True(shop.IsBought(f.Pack));
        Assert.Contains("pack_ab has been auto bought", f.Lines);
    }

    [Fact]
    public void A_pack_that_holds_nothing_is_owned_as_soon_as_the_completion_runs()
    {
        using var f = new ShopFixture();
        ShopController shop = f.Start();
        Assert.False(shop.IsBought(f.EmptyPack));

        // C has nothing to do with the empty pack; any receipt runs the completion over the
        // catalogue. With no parts to miss, the pack counts as complete.
        shop.ReceiveItem(f.C);

        Assert.True(shop.IsBought(f.EmptyPack));
    }

    [Fact]
    public void Owning_only_the_parts_of_a_set_does_not_own_the_set_until_a_receipt_runs_the_completion()
    {
        using var f = new ShopFixture();
        ShopController shop = f.Start();
        // Writing to the record directly skips ReceiveItem, so the completion does not run and
        // set_c stays unowned although both its parts are there. The receipt of A, an unrelated
        // set, then picks it up.
        shop.Data.BoughtItems.Add("bg_c");
        shop.Data.BoughtItems.Add("board_c");

        Assert.False(shop.IsBought(f.C));
        shop.ReceiveItem(f.A);
        Assert.True(shop.IsBought(f.C));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12)]
    public void Receiving_a_pack_owns_all_its_parts_and_applies_one_of_its_sets(int seed)
    {
        GameRandom.Seed(seed);
        using var f = new ShopFixture();
        ShopController shop = f.Start();
        var applied = new List<AbstractItemData>();
        // Subscribed after Start, so the set applied at start-up is not counted.
        shop.ItemApplied += applied.Add;

        shop.ReceiveItem(f.Pack);

        Assert.All(new AbstractItemData[] { f.Pack, f.A, f.B, f.A.FirstBackground!, f.B.FirstBoard! }, item => Assert.True(shop.IsBought(item)));
        // One set is applied, not the pack and not both its sets. The test accepts either A or B,
        // so it does not depend on which one a seed leads to.
        AbstractItemData set = Assert.Single(applied);
        Assert.Contains(set, f.Pack.SetItemsData);
        Assert.Same(set, shop.SelectedItem(Page.Set));
    }

    [Fact]
    public void A_pack_applied_directly_records_nothing_and_raises_nothing()
    {
        using var f = new ShopFixture();
        ShopController shop = f.Start();
        var applied = new List<AbstractItemData>();
        shop.ItemApplied += applied.Add;

        // A pack has no look of its own, so applying it must leave A selected. ReceiveItem applies
        // one of the pack's sets instead.
        shop.ApplyAndSaveItem(f.Pack, false);

        Assert.Empty(applied);
        Assert.Same(f.A, shop.SelectedItem(Page.Set));
    }

    [Fact]
    public void A_background_outside_every_simple_set_with_the_current_board_leaves_the_set_selection_empty()
    {
        using var f = new ShopFixture();
        ShopController shop = f.Start();

        // The set selection is derived from the background and board together: bg_loose with
        // board_a matches no simple set, so it is emptied while both parts stay selected.
        shop.ApplyAndSaveItem(f.LooseBackground, false);

        Assert.Equal(string.Empty, shop.Data.SelectedItems[Page.Set]);
        Assert.Null(shop.SelectedItem(Page.Set));
        Assert.Same(f.LooseBackground, shop.SelectedItem(Page.Background));
        Assert.Same(f.A.FirstBoard, shop.SelectedItem(Page.Board));

        // Mixing one set's background with another's board is no set either; matching them again is.
        shop.ApplyAndSaveItem(f.B.FirstBackground!, false);
        // At this point bg_b is combined with board_a. Applying board_b next completes the pair,
        // and set_b is selected without having been applied itself.
        Assert.Equal(string.Empty, shop.Data.SelectedItems[Page.Set]);
        shop.ApplyAndSaveItem(f.B.FirstBoard!, false);
        Assert.Same(f.B, shop.SelectedItem(Page.Set));
    }

    [Fact]
    public void At_start_up_an_owned_background_brings_the_first_simple_set_that_holds_it_but_pre_bought_items_do_not()
    {
        using var f = new ShopFixture();
        var record = new ShopData();
        // The record owns a single part, board_b. That is enough for start-up to receive the whole
        // of set_b, including bg_b, which the record does not list.
        record.BoughtItems.Add("board_b");
        record.SelectedItems[Page.Set] = "set_c";
        f.LeaveRecord(record);
        // Both parts are marked PreBought, so they count as given and must not make start-up
        // receive set_gift.
        var preBought = new SetItemData
        {
            IapId = "set_gift",
            BackgroundItemData = [new BackgroundItemData { IapId = "bg_gift", PreBought = true }],
            BoardItemData = [new BoardItemData { IapId = "board_gift", PreBought = true }],
        };
        // The page has to be set before Start, which hands it to the controller.
        f.SetPage = [f.A, f.Pack, f.B, f.C, preBought];

        ShopController shop = f.Start();

        Assert.Contains("Lucky to have set_b", f.Lines);
        Assert.True(shop.IsBought(f.B));
        Assert.True(shop.IsBought(f.B.FirstBackground!));
        Assert.DoesNotContain("Lucky to have set_gift", f.Lines);

        // The saved selection is applied again, and the receipt is stored with it.
        Assert.Same(f.C, shop.SelectedItem(Page.Set));
        Assert.Contains("set_b", f.StoredRecord()!.BoughtItems);
    }

    /// <summary>
    /// The arguments follow the order in which they are tried. With only board_b known the result
    /// is set_b, with only bg_c it is set_c, and three identifiers missing from the catalogue end
    /// at set_a, the first on the page.
    /// </summary>
    [Theory]
    [InlineData("", "board_b", "", "set_b")]
    [InlineData("", "", "bg_c", "set_c")]
    [InlineData("set_gone", "board_gone", "bg_gone", "set_a")]
    public void At_start_up_the_selection_falls_back_from_the_set_to_the_board_to_the_background_to_the_first_set(string set, string board, string background, string expected)
    {
        using var f = new ShopFixture();
        var record = new ShopData();
        record.SelectedItems[Page.Set] = set;
        record.SelectedItems[Page.Board] = board;
        record.SelectedItems[Page.Background] = background;
        f.LeaveRecord(record);

        ShopController shop = f.Start();

        Assert.Equal(expected, shop.SelectedItem(Page.Set)?.IapId);
    }

    [Fact]
    public void A_saved_and_reloaded_record_keeps_ownership_counts_and_selection()
    {
        using var f = new ShopFixture();
        ShopController shop = f.Start();
        shop.ReceiveItem(f.C);
        shop.ApplyAndSaveItem(f.C, false);
        // The count is changed in the record directly, which saves nothing by itself; SaveShopData
        // asks for the write and the next step carries it out.
        shop.Data.ItemAdsWatched["set_b"] = 1;
        shop.SaveShopData();
        f.Host.Step();

        ShopData stored = f.StoredRecord()!;
        // Both lists are sorted because only the contents matter, not the order in which they were
        // stored.
        Assert.Equal(shop.Data.BoughtItems.Order(), stored.BoughtItems.Order());
        Assert.Equal(1, stored.ItemAdsWatched["set_b"]);
        Assert.Equal("set_c", stored.SelectedItems[Page.Set]);
        Assert.Equal("board_c", stored.SelectedItems[Page.Board]);
    }

    [Fact]
    public void Changes_within_one_frame_are_written_at_its_end()
    {
        using var f = new ShopFixture();
        ShopController shop = f.Start();
        // Lets any write still waiting from start-up finish, so that a file appearing after the
        // delete can only come from the changes below.
        f.Host.Step();
        File.Delete(f.ShopFile);

        shop.ReceiveItem(f.B);
        shop.ApplyAndSaveItem(f.B, false);
        // B's own board matches the background already applied, so this last change keeps set_b as
        // the selected set.
        shop.ApplyAndSaveItem(f.B.FirstBoard!, false);
        // Three changes have been made and nothing is written yet; the step below writes them
        // together.
        Assert.False(File.Exists(f.ShopFile));

        f.Host.Step();
        ShopData stored = f.StoredRecord()!;
        Assert.Contains("set_b", stored.BoughtItems);
        Assert.Equal("set_b", stored.SelectedItems[Page.Set]);
    }

    [Fact]
    public void A_damaged_shop_file_is_kept_aside_and_the_shop_starts_from_a_fresh_record()
    {
        using var f = new ShopFixture();
        // The damaged file must be there before Start, which is when the record is loaded.
        File.WriteAllBytes(f.ShopFile, [0x13, 0x37, 0x00, 0xFF, 0x42]);

        ShopController shop = f.Start();

        // The damaged bytes are moved to one file beside the original name, which leaves that name
        // free for the new record checked at the end.
        Assert.Single(Directory.GetFiles(f.DataDir, "shop.dat.corrupt*"));
        Assert.Empty(shop.Data.BoughtItems);
        Assert.Same(f.A, shop.SelectedItem(Page.Set));
        Assert.Equal("set_a", f.StoredRecord()!.SelectedItems[Page.Set]);
    }

    [Fact]
    public void Before_any_preview_there_is_no_previewed_item_and_the_log_says_so()
    {
        using var f = new ShopFixture();
        ShopController shop = f.Start();

        // The property returns null and does not throw, although the line it logs names an
        // exception. The log is checked after this read for that reason.
        Assert.Null(shop.PreviewingItem);
        Assert.Contains("Shop NullReferenceException: Preview item is null", f.Lines);
    }

    [Fact]
    public void An_item_without_an_identifier_gets_one_for_this_run_only()
    {
        var first = new BackgroundItemData();
        var second = new BackgroundItemData();
        // Each item without an identifier gets its own number, so two of them cannot be confused
        // in the record; one that was given, like "x", is kept as it is.
        Assert.NotEqual(first.IapId, second.IapId);
        Assert.True(int.TryParse(first.IapId, out _));
        Assert.Equal("x", new BackgroundItemData { IapId = "x" }.IapId);
    }
}
