/*
 * Drives the shop through a headless main scene and checks what the player sees, what is saved and
 * which analytic events are queued. A test builds a UiSceneFixture, waits for the cube and stores
 * the fixture's scene in the static _scene field, because List and Preview search that scene for
 * their windows. OpenShop bundles those steps with opening the shop and running past the click
 * lockout. Clicks or direct calls on the ShopController then change the state, and Look and
 * Reports read back the board's textures and the queued events. The controller is reached through
 * a static instance, so a fixture must exist before Shop, Set or Pack is used.
 */
using Pelmora.Engine.Input;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Storage;
using Pelmora.Engine.UI;
using Pelmora.Game.Content;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Events;
using Pelmora.Game.Persistence;
using Pelmora.Game.Shop;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.UI;
using Torv.Analytics;

namespace Pelmora.Game.Tests.Shop;

/// <summary>The shop in the main scene: previews on the live board, advert unlocks, the list, the previews and the reports.</summary>
[Collection(GameStaticsCollection.NAME)]
public class ShopSceneTest
{
    /// <summary>
    /// Read anew on each access instead of being cached, since each test builds its own scene. A
    /// missing controller fails here with a plain message rather than as a null reference further
    /// on.
    /// </summary>
    private static ShopController Shop => ShopController.Instance ?? throw new InvalidOperationException("No shop.");

    /// <summary>
    /// Finds the set by its catalogue identifier among the items of the Set page. Single throws
    /// when the identifier is missing or doubled, so a catalogue mistake stops the test at once.
    /// Repeated calls give the same object, which the Assert.Same checks rely on.
    /// </summary>
    private static SetItemData Set(string name) => (SetItemData)Shop.GetPageItems(Page.Set).Single(i => i.IapId == ShopCatalogue.SetId(name));

    /// <summary>
    /// Takes the full identifier, such as pack_cosmic, where Set takes a bare name and builds the
    /// identifier from it. Packs are listed on the same page as the sets.
    /// </summary>
    private static SetItemData Pack(string id) => (SetItemData)Shop.GetPageItems(Page.Set).Single(i => i.IapId == id);

    /// <summary>
    /// Must be assigned from the current fixture before List or Preview is read; otherwise they
    /// would search no scene at all, or that of an earlier test.
    /// </summary>
    private static Scene? _scene;

    /// <summary>
    /// Inactive objects are included because the window must also be found while it is closed, as
    /// when a test asserts that Opened is false.
    /// </summary>
    private static ShopWindow List => _scene!.FindObjectOfType<ShopWindow>(includeInactive: true)!;

    private static ShopPreviewWindow Preview => _scene!.FindObjectOfType<ShopPreviewWindow>(includeInactive: true)!;

    /// <summary>
    /// Keeps the queue order, so a test can compare the whole run of reports for one action, such
    /// as the progress values 50 and 100. Events with names of their own, such as shop_open_item,
    /// are left out.
    /// </summary>
    private static IAnalyticEvent[] Reports(UiSceneFixture f, string action) =>
        [.. f.Scene.QueuedEvents.Where(e => e.Name == "shop" && (string)e.Parameters!["action"] == action)];

    /// <summary>
    /// Reads the look from the scene objects and not from the shop's data, so it tells what is on
    /// the board even when a preview differs from the saved choice. The background is null when the
    /// image has no sprite.
    /// </summary>
    private static (string? Texture, string? Background) Look(UiSceneFixture f)
    {
        Board board = f.Level.levelPrefab!.SceneObject.GetComponentInChildren<Board>()!;
        return (board.Floor!.Material.TextureKey, f.Level.backgroundController!.BackgroundImage!.Sprite?.Name);
    }

    /// <summary>
    /// Hands back a fixture with the shop already open. The caller owns it and has to dispose it.
    /// </summary>
    private static UiSceneFixture OpenShop()
    {
        var f = new UiSceneFixture();
        f.WaitForCube();
        _scene = f.Host.Scene;
        f.Ui.OpenShop();

        // Past the moment the window manager shuts out clicks around the opening.
        f.Host.RunFor(0.3);
        return f;
    }

    [Fact]
    public void A_new_player_plays_on_the_wood_table_with_its_identifiers_selected()
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        _scene = f.Host.Scene;

        // The wood look belongs to the bare identifier "set", while the other sets carry a suffix,
        // as in set_marble.
        Assert.Equal(("Shop/floor_wood", "Shop/bg_wood"), Look(f));
        Assert.Equal("set", Shop.SelectedItem(Page.Set)!.IapId);
        Assert.True(Shop.IsBought(Set("wood")));
        Assert.False(Shop.IsBought(Set("marble")));
    }

    [Fact]
    public void A_preview_shows_the_set_on_the_live_board_records_nothing_and_back_restores_the_applied_look()
    {
        using UiSceneFixture f = OpenShop();
        f.Host.Step(2);
        // The record is read after two frames and compared byte for byte once the preview is up,
        // so a save caused by previewing would fail the test.
        byte[] before = File.ReadAllBytes(f.Scene.RecordPath(SaveController.SHOP_SAVE_FILE));

        Shop.PreviewItem(Set("marble"));
        f.Host.Step(3);

        Assert.Equal(("Shop/floor_marble", "Shop/bg_marble"), Look(f));
        Assert.False(Shop.Opened);
        Assert.True(Preview.Opened);
        Assert.False(List.Opened);
        // The data still names the wood set although the board shows marble: a preview changes the
        // look, not the choice.
        Assert.Equal("set", Shop.Data.SelectedItems[Page.Set]);
        Assert.Equal(before, File.ReadAllBytes(f.Scene.RecordPath(SaveController.SHOP_SAVE_FILE)));
        // One preview queues two events: shop_open_item under its own name, and a shop event whose
        // action is view.
        Assert.Single(f.Scene.QueuedEvents, e => e.Name == "shop_open_item");
        Assert.Equal("Set", Assert.Single(Reports(f, "view")).Parameters!["category"]);

        // Closing is for the list only; back returns to it with the applied look.
        Shop.CloseShop();
        Assert.True(Preview.Opened);
        Preview.BackButton!.Click();
        Assert.True(Shop.Opened);
        Assert.True(List.Opened);
        Assert.False(Preview.Opened);
        Assert.Equal(("Shop/floor_wood", "Shop/bg_wood"), Look(f));
    }

    [Fact]
    public void Stepping_the_preview_wraps_around_the_simple_sets_and_swipes_step_both_ways()
    {
        using UiSceneFixture f = OpenShop();
        // Lava is the last simple set, so one step forward has to wrap around to wood, the first.
        Shop.PreviewItem(Set("lava"));
        InputSystem input = InputSystem.For(f.Host.Scene);

        // A swipe with negative x steps forward and one with positive x steps back.
        input.InjectSwipe(new System.Numerics.Vector2(-400f, 0f));
        Assert.Equal("set", Shop.PreviewingItem!.IapId);
        Assert.Equal("Shop/floor_wood", Look(f).Texture);

        input.InjectSwipe(new System.Numerics.Vector2(400f, 0f));
        Assert.Equal("set_lava", Shop.PreviewingItem!.IapId);
        // Two steps forward from lava pass over wood and end on marble: set_lava, set, set_marble.
        Preview.NextButton!.Click();
        Preview.NextButton.Click();
        Assert.Equal("set_marble", Preview.CurrentItem!.IapId);

        // Backward from the first simple set crosses the packs and the offer that follow the sets.
        Preview.PrevButton!.Click();
        Preview.PrevButton.Click();
        Assert.Equal("set_lava", Shop.PreviewingItem!.IapId);
        // The first view report comes from the PreviewItem call and is skipped. The later ones
        // come from steps made inside the preview and give view as their reason.
        Assert.All(Reports(f, "view").Skip(1), e => Assert.Equal("view", e.Parameters!["reason"]));
    }

    [Fact]
    public void Two_adverts_unlock_a_set_from_the_list_which_is_then_applied_and_the_shop_closes()
    {
        using UiSceneFixture f = OpenShop();
        // The fake has to be in place before the first click, so that the shop's request reaches
        // it.
        FakeAdsService ads = FakeAdsService.Install();
        ads.RewardReady = true;
        // Recording starts after the shop has opened, so the list should hold only the false sent
        // when it closes.
        List<bool> shopStates = f.Record(f.Events.onShopStateChange);
        SetItemData ice = Set("ice");
        ShopItem entry = List.Content!.GetItemWithId(ice.IapId)!;

        entry.AdButton!.Button!.Click();

        Assert.Equal((true, ShopController.PL_REWARDED_GET_SHOP_ENTRY), Assert.Single(ads.Requests));
        // Ice needs two adverts. The first one leaves it locked with a count of 1, which the
        // button shows as 1/2 and the report gives as progress 50.
        Assert.Equal(1, Shop.Data.ItemAdsWatched[ice.IapId]);
        Assert.False(Shop.IsBought(ice));
        Assert.Equal("1/2", entry.AdButton.AdCounter!.Value);
        Assert.True(entry.AdButton.MultipleAds!.ActiveSelf);
        IAnalyticEvent watched = Assert.Single(Reports(f, "watch_ads"));
        Assert.Equal(("50", "main", "set_ice", "Set"), ((string)watched.Parameters!["progress"], (string)watched.Parameters["reason"], (string)watched.Parameters["item_id"], (string)watched.Parameters["category"]));
        // A frame passes before the file is read. The record is loaded through a separate save
        // controller, so the count is checked on disk and not in the running shop's memory.
        f.Host.Step();
        Assert.Equal(1, new SaveControllerAbstract<ShopData>().TryLoad(SaveController.SHOP_SAVE_FILE)!.ItemAdsWatched[ice.IapId]);

        entry.AdButton.Button!.Click();

        Assert.True(Shop.IsBought(ice));
        // Buying removes the set's entry from the counts instead of leaving it at 2.
        Assert.False(Shop.Data.ItemAdsWatched.ContainsKey(ice.IapId));
        Assert.Same(ice, Shop.SelectedItem(Page.Set));
        Assert.Equal(("Shop/floor_ice", "Shop/bg_ice"), Look(f));
        // The last advert in the list does three things: it unlocks the set, applies it to the
        // board and closes the shop.
        Assert.False(Shop.Opened);
        Assert.Equal([false], shopStates);
        Assert.Equal(["50", "100"], Reports(f, "watch_ads").Select(e => (string)e.Parameters!["progress"]));
        // Each advert queues a watch_ads report, but buy is queued once, with the advert that
        // completes the unlock.
        IAnalyticEvent buy = Assert.Single(Reports(f, "buy"));
        Assert.Equal(("100", "ads"), ((string)buy.Parameters!["progress"], (string)buy.Parameters["reason"]));
    }

    [Fact]
    public void A_tap_on_the_bag_button_opens_the_list_and_a_tap_on_a_picture_previews_its_set()
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        _scene = f.Host.Scene;
        f.Tap(f.Display.shopButton);
        // The same wait as in OpenShop, repeated because this test opens the shop with a tap.
        // Without it the next tap could be shut out.
        f.Host.RunFor(0.3);
        Assert.True(Shop.Opened);
        // The game canvas is disabled while the shop is open and has to be enabled again once the
        // list closes.
        Assert.False(f.Ui._gameCanvas!.Enabled);

        // The picture of a pack opens the pack preview within the list, not the preview on the
        // board.
        f.Tap(List.Content!.GetItemWithId("pack_nature")!.PreviewButton!);
        Assert.True(List.IsPackPreviewShowing);
        f.Tap(List.PackPreview!.CloseButton!);
        Assert.False(List.IsPackPreviewShowing);

        f.Tap(List.CloseButton!);
        Assert.False(Shop.Opened);
        Assert.True(f.Ui._gameCanvas!.Enabled);
    }

    [Fact]
    public void The_shop_opens_over_the_main_menu_and_leaves_the_board_shut_when_it_closes()
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        _scene = f.Host.Scene;
        f.Ui.ShowMainMenu();
        f.Host.Step();
        // Collects the requests for the exit window, to show that back presses inside the shop
        // raise none.
        List<bool> exits = f.Record(f.Events.showExitWindow);

        f.Ui.mainMenuWindow!.shopButton!.Click();
        Assert.True(Shop.Opened);
        Shop.PreviewItem(Set("candy"));

        // The preview shows the set on the board itself: the menu (its backdrop, its play button)
        // is put away while the shop shows, not left over the board and under the preview's controls.
        Assert.True(Preview.Opened);
        Assert.False(f.Ui.mainMenuWindow.SceneObject.ActiveSelf);
        Assert.Equal(("Shop/floor_candy", "Shop/bg_candy"), Look(f));

        // Esc steps back through the shop only, never reaching the menu's "leave the game?".
        InputSystem.For(f.Host.Scene).PressBack();
        Assert.True(Shop.Opened);
        // The first press led from the preview to the list, and this one closes the list, so
        // leaving from a preview takes two presses.
        InputSystem.For(f.Host.Scene).PressBack();
        Assert.False(Shop.IsShowing);
        Assert.Empty(exits);

        // The menu is looked for after a short run, not at once. The level timer must still be
        // stopped, because the menu covers the board again.
        f.Host.RunFor(0.2);
        Assert.True(f.Ui.mainMenuWindow.SceneObject.ActiveSelf);
        Assert.True(f.Ui.anyWindowIsActive);
        Assert.False(f.Level.levelTimerState);
        // With the menu on top again, the same key does ask for the exit window, exactly once.
        InputSystem.For(f.Host.Scene).PressBack();
        Assert.Equal([false], exits);
    }

    [Fact]
    public void An_advert_that_is_not_available_counts_nothing()
    {
        using UiSceneFixture f = OpenShop();
        FakeAdsService ads = FakeAdsService.Install();
        ads.RewardReady = false;

        // Marble needs a single advert, so a granted reward would have unlocked it here. The
        // request is still made, but without a reward it may change neither ownership nor reports,
        // and the shop stays open.
        Shop.PurchaseItem(Set("marble"), ShopController.CONTEXT_MAIN);

        Assert.Single(ads.Requests);
        Assert.False(Shop.IsBought(Set("marble")));
        Assert.Empty(Reports(f, "watch_ads"));
        Assert.True(Shop.Opened);
    }

    [Fact]
    public void Unlocking_from_the_preview_records_and_applies_the_set_but_leaves_the_preview_open()
    {
        using UiSceneFixture f = OpenShop();
        FakeAdsService ads = FakeAdsService.Install();
        ads.RewardReady = true;
        Shop.PreviewItem(Set("marble"));
        // A set that is not owned shows the advert button in place of the apply button.
        Assert.True(Preview.AdButton!.SceneObject.ActiveSelf);
        Assert.False(Preview.ApplyButton!.SceneObject.ActiveSelf);

        Preview.AdButton.Button!.Click();

        Assert.True(Shop.IsBought(Set("marble")));
        Assert.Same(Set("marble"), Shop.SelectedItem(Page.Set));
        // Unlike an unlock from the list, this one does not close anything. The apply button takes
        // the advert button's place but is disabled, since the set has already been applied.
        Assert.True(Preview.Opened);
        Assert.True(Preview.ApplyButton.SceneObject.ActiveSelf);
        Assert.False(Preview.ApplyButton.Interactable);
        // The reason tells where the advert was started: view for the preview, main for the list.
        Assert.Equal("view", Assert.Single(Reports(f, "watch_ads")).Parameters!["reason"]);
    }

    [Fact]
    public void Three_adverts_from_the_preview_count_up_on_its_button_and_the_third_unlocks_the_set()
    {
        using UiSceneFixture f = OpenShop();
        FakeAdsService ads = FakeAdsService.Install();
        ads.RewardReady = true;
        SetItemData neon = Set("neon");
        Shop.PreviewItem(neon);
        // The same button object is kept across the clicks, so its counter has to be updated in
        // place while the preview stays open.
        ShopAdButton button = Preview.AdButton!;
        Assert.Equal("0/3", button.AdCounter!.Value);

        button.Button!.Click();
        Assert.Equal("1/3", button.AdCounter.Value);
        button.Button.Click();
        Assert.Equal("2/3", button.AdCounter.Value);
        Assert.Equal(2, Shop.Data.ItemAdsWatched[neon.IapId]);
        button.Button.Click();

        Assert.True(Shop.IsBought(neon));
        Assert.False(Shop.Data.ItemAdsWatched.ContainsKey(neon.IapId));
        // Progress is a rounded percentage of the adverts needed: 1 of 3 gives 33, 2 of 3 gives 67
        // and 3 of 3 gives 100.
        Assert.Equal(["33", "67", "100"], Reports(f, "watch_ads").Select(e => (string)e.Parameters!["progress"]));
        Assert.True(Preview.Opened);
        Assert.False(button.SceneObject.ActiveSelf);
        Assert.True(Preview.ApplyButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_set_page_lists_unowned_packs_with_their_advert_and_outlines_the_applied_set()
    {
        using UiSceneFixture f = OpenShop();
        ShopWindowContent content = List.Content!;

        // A new player owns no pack, so none is left out and the list is at its full length.
        Assert.Equal(ShopCatalogue.SimpleSets.Count + ShopCatalogue.Packs.Count, content.ShopItems.Count);
        ShopItem offer = content.GetItemWithId("offer_deluxe")!;
        // The offer has an entry type of its own and hangs under a separate parent object, while
        // an ordinary pack uses the entry for multiple sets.
        Assert.IsType<ShopSpecialOfferItem>(offer);
        Assert.Same(content.SpecialOfferParent, offer.SceneObject.Transform.Parent!.SceneObject);
        Assert.IsType<ShopMultipleSetItem>(content.GetItemWithId("pack_nature"));
        ShopItem pack = content.GetItemWithId("pack_cosmic")!;
        Assert.True(pack.AdButton!.SceneObject.ActiveSelf);
        Assert.False(pack.ApplyButton!.SceneObject.ActiveSelf);
        Assert.True(pack.PreviewButton!.Interactable);

        ShopItem applied = content.GetItemWithId("set")!;
        // The applied set has an outline and neither button, since there is nothing left to buy or
        // apply. A locked set has no outline and shows just the advert button.
        Assert.Same(applied, List.SelectedEntry);
        Assert.True(applied.ItemOutline!.Enabled);
        Assert.False(applied.ApplyButton!.SceneObject.ActiveSelf);
        Assert.False(applied.AdButton!.SceneObject.ActiveSelf);
        ShopItem locked = content.GetItemWithId("set_marble")!;
        Assert.False(locked.ItemOutline!.Enabled);
        Assert.False(locked.ApplyButton!.SceneObject.ActiveSelf);
        Assert.True(locked.AdButton!.SceneObject.ActiveSelf);

        // Once owned, a pack leaves the list.
        Shop.ReceiveItem(Pack("pack_cosmic"));
        List.SelectPage(Page.Set);
        Assert.Null(content.GetItemWithId("pack_cosmic"));
        Assert.True(content.GetItemWithId("set_lava")!.ApplyButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_page_tabs_fill_the_list_with_that_page_and_mark_their_own_tab()
    {
        using UiSceneFixture f = OpenShop();

        List.PageButtons[Page.Board].Button!.Click();

        Assert.Equal(Page.Board, List.SelectedPage);
        // The board page has one entry for each simple set and none for packs.
        Assert.Equal(ShopCatalogue.SimpleSets.Count, List.Content!.ShopItems.Count);
        Assert.All(List.Content.ShopItems, e => Assert.IsType<BoardItemData>(e.ItemData));
        Assert.Equal("board", List.SelectedEntry!.ItemIapId);
        // The tab of the page on show is disabled and the other stays clickable.
        Assert.False(List.PageButtons[Page.Board].Button!.Interactable);
        Assert.True(List.PageButtons[Page.Set].Button!.Interactable);

        // Applying a board from its page closes the shop and breaks the set apart.
        ShopItem marble = List.Content.GetItemWithId(ShopCatalogue.BoardId("marble"))!;
        Shop.ReceiveItem(marble.ItemData!);
        // The grant went straight to the controller, so the entry is told to refresh its buttons
        // before its apply button is clicked.
        marble.UpdatePurchaseButton();
        marble.ApplyButton!.Click();
        Assert.False(Shop.Opened);
        // Only the floor turns to marble, while the background stays wood. Board and background
        // now come from different sets, so no set counts as selected.
        Assert.Equal(("Shop/floor_marble", "Shop/bg_wood"), Look(f));
        Assert.Null(Shop.SelectedItem(Page.Set));
    }

    /// <summary>
    /// Neon needs three adverts and uses the counter. Marble needs one and shows the OneAd object
    /// instead, so its row has no counter text to compare.
    /// </summary>
    [Theory]
    [InlineData("neon", 0, "0/3", true)]
    [InlineData("neon", 1, "1/3", true)]
    [InlineData("marble", 0, null, false)]
    public void The_advert_button_counts_toward_items_that_need_several_adverts(string name, int watched, string? counter, bool counted)
    {
        using UiSceneFixture f = OpenShop();
        SetItemData set = Set(name);
        // The count is written straight into the data without showing an advert, so the entry must
        // be told to update. A stored 1 for neon then reads 1/3.
        Shop.Data.ItemAdsWatched[set.IapId] = watched;
        ShopItem entry = List.Content!.GetItemWithId(set.IapId)!;

        entry.UpdateAdsCounter();

        Assert.Equal(counted, entry.AdButton!.MultipleAds!.ActiveSelf);
        Assert.Equal(!counted, entry.AdButton.OneAd!.ActiveSelf);
        if (counter is not null)
        {
            Assert.Equal(counter, entry.AdButton.AdCounter!.Value);
        }
    }

    [Fact]
    public void The_pack_preview_carousel_wraps_in_both_directions()
    {
        using UiSceneFixture f = OpenShop();
        SetItemData cosmic = Pack("pack_cosmic");
        List.Content!.GetItemWithId(cosmic.IapId)!.PreviewButton!.Click();
        ShopPackPreviewWindow carousel = List.PackPreview!;
        Assert.True(List.IsPackPreviewShowing);
        Assert.True(Shop.Opened);
        string[] ring = [.. cosmic.SetItemsData.Select(s => s.PreviewInPack!.Name)];
        // Reads the images again on each call, so the same expression can be compared after every
        // step.
        string[] Shown() => [.. carousel.PreviewImages.Select(i => i.Sprite!.Name)];

        // The images hold the previous, the current and the next set. At the start the current one
        // is the first, so the last set wraps into the slot before it.
        Assert.Equal([ring[2], ring[0], ring[1]], Shown());
        carousel.NextButton!.Click();
        Assert.Equal([ring[0], ring[1], ring[2]], Shown());
        // With these two clicks three steps have been made, once around the ring of three sets and
        // back to the start.
        carousel.NextButton.Click();
        carousel.NextButton.Click();
        Assert.Equal([ring[2], ring[0], ring[1]], Shown());
        // A swipe with positive x steps back, so the last set becomes the current one and the
        // first follows it.
        InputSystem.For(f.Host.Scene).InjectSwipe(new System.Numerics.Vector2(400f, 0f));
        Assert.Equal([ring[1], ring[2], ring[0]], Shown());
        Assert.Equal("Cosmic Pack", carousel.PackLabel!.Value);

        // Esc closes the carousel first, then the shop.
        InputSystem.For(f.Host.Scene).PressBack();
        Assert.False(List.IsPackPreviewShowing);
        Assert.True(Shop.Opened);
        InputSystem.For(f.Host.Scene).PressBack();
        Assert.False(Shop.Opened);
    }

    [Fact]
    public void Opening_the_shop_on_a_reward_scrolls_to_its_entry_and_highlights_it()
    {
        var f = new UiSceneFixture();
        using (f)
        {
            f.WaitForCube();
            _scene = f.Host.Scene;
            SetItemData lava = Set("lava");
            // Granted before the opening, as a reward would be, so the entry has to offer the
            // apply button.
            Shop.ReceiveItem(lava);

            f.Ui.OpenShop(lava);
            f.Host.Step(2);

            ShopItem entry = List.Content!.GetItemWithId(lava.IapId)!;
            Assert.True(entry.HighlightObject!.ActiveSelf);
            // Lava is the last simple set, so its entry lies down the list. A position above zero
            // shows that the content was scrolled to reach it.
            Assert.True(List.ContentRect!.AnchoredPosition.Y > 0f);
            Assert.True(entry.ApplyButton!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_third_opening_is_reported_only_within_three_days_of_the_first_start()
    {
        // The helper's own opening is the first, so two further calls make the third.
        using (UiSceneFixture f = OpenShop())
        {
            Shop.CloseShop();
            f.Ui.OpenShop();
            Shop.CloseShop();
            // shop_open_item shares the prefix but reports a preview, not a number of openings, so
            // it is let through.
            Assert.DoesNotContain(f.Scene.QueuedEvents, e => e.Name.StartsWith("shop_open_", StringComparison.Ordinal) && e.Name != "shop_open_item");
            f.Ui.OpenShop();
            Assert.Equal(3, Preferences.GetInt("shop_open_count"));
            Assert.Single(f.Scene.QueuedEvents, e => e.Name == "shop_open_3");
        }

        using (UiSceneFixture f = OpenShop())
        {
            // Three days are 3 * 86400 = 259200 seconds, so one second more puts the first start
            // just outside the limit. It is set before the third opening, the one that would be
            // reported.
            f.Game.analyticsData.firstStartTimestamp = Timestamp.get() - 259201;
            Shop.CloseShop();
            f.Ui.OpenShop();
            Shop.CloseShop();
            f.Ui.OpenShop();
            Assert.Equal(3, Preferences.GetInt("shop_open_count"));
            Assert.DoesNotContain(f.Scene.QueuedEvents, e => e.Name == "shop_open_3");
        }
    }

    /// <summary>
    /// 4 and 11 lie right beside the reported numbers 5 and 10, so an off-by-one count would show.
    /// The third opening has a test of its own.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void Only_the_third_fifth_and_tenth_openings_are_reported(int opening, bool reported)
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        // Stored one short of the wanted number, so a single call reaches it: with 4 stored, this
        // opening is the fifth.
        Preferences.SetInt(ShopAnalytics.SHOP_OPEN_COUNT, opening - 1);

        f.Ui.OpenShop();

        // The count goes up whether or not the opening is reported.
        Assert.Equal(opening, Preferences.GetInt(ShopAnalytics.SHOP_OPEN_COUNT));
        Assert.Equal(reported, f.Scene.QueuedEvents.Any(e => e.Name == "shop_open_" + opening.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void During_a_timed_event_the_shop_shows_the_selected_sets_background_and_gives_the_event_its_own_back()
    {
        using UiSceneFixture f = OpenShop();
        // Closed first, so the state changes below come from the test alone.
        Shop.CloseShop();
        // A picture unlike any set's background, so that the change to the wood background can be
        // seen.
        Sprite eventPicture = new("Events/background", 10f, 10f);
        f.Level.SetBackground(eventPicture);
        GameModeEventManager.InGameModeEvent = true;

        f.Events.onShopStateChange.Invoke(true);
        Assert.Equal("Shop/bg_wood", Look(f).Background);
        f.Events.onShopStateChange.Invoke(false);
        // After closing, the background comes from the event database. When there is none to be
        // had, the wood background is expected to stay.
        Assert.Equal(GameModeEventManager.Instance?.EventsDatabase?.EventBackground?.Name ?? "Shop/bg_wood", Look(f).Background);
    }
}
