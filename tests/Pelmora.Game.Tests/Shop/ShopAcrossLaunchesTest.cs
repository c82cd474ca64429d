/*
 * Plays three launches over one data directory, each a new GameSceneFixture, so that only what
 * reached the disk links them. Launch prepares the settings and the scene, AskForAnAdvert goes
 * from the menu to the advert, and WatchToTheEndAndClose finishes it; they must be called in that
 * order. The shop, the UI and the integration layer are reached through static instances that
 * belong to the current launch, so nothing taken from one using block may be used in the next.
 */
using System.Text.Json.Nodes;
using Pelmora.Engine.Storage;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Scenes;
using Pelmora.Game.Shop;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Scenes;
using Pelmora.Game.UI;
using Pelmora.Vendors.Ads;
using Qel.Client.Integration.Runtime;
using Qel.Client.Integration.Runtime.Ads;

namespace Pelmora.Game.Tests.Shop;

/// <summary>
/// A set that takes two adverts, unlocked from the shop opened on the main menu with the game's own
/// house adverts, one advert per launch: the first advert's count survives the quit, the second
/// unlocks and applies the set, and the next launch plays on it.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class ShopAcrossLaunchesTest
{
    private static ShopController Shop => ShopController.Instance ?? throw new InvalidOperationException("No shop.");

    /// <summary>
    /// Passing a directory makes the fixture keep it on dispose, so the test deletes it itself. The
    /// settings override is written before the build because the integration layer loads its
    /// settings at start-up; it shortens the advert's load and countdown.
    /// </summary>
    private static GameSceneFixture Launch(string dir) => new(
        options: new GameOptions { Seed = 3, MainMenu = true },
        dataDir: dir,
        beforeBuild: () => File.WriteAllText(
            Path.Combine(DataDirectory.Path, IntegrationSettingsLoader.OVERRIDE_FILE),
            new JsonObject
            {
                ["autoRun"] = true,
                ["houseAdLoadSeconds"] = 0.5,
                ["houseRewardedSeconds"] = 4,
                ["preBidLatencySeconds"] = 0.1,
                ["pingAddress"] = "127.0.0.1",
            }.ToJsonString()));

    /// <summary>
    /// Reads the look from the board and background in the scene, not from the shop's record, so it
    /// shows that the selection was really applied.
    /// </summary>
    private static (string? Texture, string? Background) Look(GameSceneFixture f)
    {
        Board board = f.Game.levelController.levelPrefab!.SceneObject.GetComponentInChildren<Board>()!;
        return (board.Floor!.Material.TextureKey, f.Game.levelController.backgroundController!.BackgroundImage!.Sprite?.Name);
    }

    /// <summary>Opens the shop from the menu and presses the set's advert button; returns its entry.</summary>
    private static ShopItem AskForAnAdvert(GameSceneFixture f, string setId)
    {
        var ads = (AdsService)f.Integration.AdsService!;
        // The advert loads over several frames, and the button is only worth pressing once one is
        // ready.
        Assert.True(f.Host.RunUntil(() => ads.IsRewardVideoReady(), 30), "no rewarded advert loaded");
        UiController ui = UiController.instance!;
        f.Tap(ui.mainMenuWindow!.shopButton!);
        f.Host.RunFor(0.3);
        Assert.True(Shop.Opened);
        ShopItem entry = f.Host.Scene.FindObjectOfType<ShopWindow>(includeInactive: true)!.Content!.GetItemWithId(setId)!;
        // Clicks the button directly, so pointer routing and the entry's position on the page play
        // no part.
        entry.AdButton!.Button!.Click();
        f.Host.Step();
        return entry;
    }

    /// <summary>
    /// The game's time scale is 0 while the advert shows, yet its countdown must still reach the
    /// end. Closing the advert has to bring the scale back to 1 within one frame, or the game would
    /// stay frozen.
    /// </summary>
    private static void WatchToTheEndAndClose(GameSceneFixture f)
    {
        HouseAdScreen screen = ((AdsService)f.Integration.AdsService!).Network!.Screen ?? throw new InvalidOperationException("No advert on screen.");
        Assert.Equal(0f, f.Host.Scene.Time.TimeScale);
        Assert.True(f.Host.RunUntil(() => screen.CountdownDone, 30));
        f.Tap(screen.CloseButton);
        f.Host.Step();
        Assert.Equal(1f, f.Host.Scene.Time.TimeScale);
    }

    [Fact]
    public void TheFirstAdvertsCountSurvivesTheQuitAndTheSecondUnlocksTheSetForTheLaunchesAfter()
    {
        string dir = GameSceneFixture.NewDataDir();
        try
        {
            using (GameSceneFixture f = Launch(dir))
            {
                f.Host.Step();
                ShopItem ice = AskForAnAdvert(f, "set_ice");
                WatchToTheEndAndClose(f);

                // One of the two adverts is watched: the counter reads 1/2 and the event reports
                // 50 as progress.
                Assert.Equal(1, Shop.Data.ItemAdsWatched["set_ice"]);
                Assert.Equal("1/2", ice.AdButton!.AdCounter!.Value);
                Assert.True(Shop.Opened);
                Assert.Contains(f.QueuedEvents, e => e.Name == "shop" && Equals(e.Parameters!["action"], "watch_ads") && Equals(e.Parameters["progress"], "50"));
                f.Host.Quit();
            }

            using (GameSceneFixture f = Launch(dir))
            {
                f.Host.Step();
                UiController ui = UiController.instance!;
                ShopItem ice = AskForAnAdvert(f, "set_ice");
                // Asking for the advert leaves the count at the 1 loaded from disk; only watching
                // it to the end moves it on.
                Assert.Equal(1, Shop.Data.ItemAdsWatched["set_ice"]);
                WatchToTheEndAndClose(f);
                f.Host.RunFor(0.5);

                Assert.True(Shop.IsBought(ice.ItemData!));
                // Unlocking closes the shop, whereas after the first advert it stayed open.
                Assert.False(Shop.IsShowing);
                Assert.Equal("set_ice", Shop.Data.SelectedItems[Page.Set]);
                Assert.Equal(("Shop/floor_ice", "Shop/bg_ice"), Look(f));

                // Back on the menu, which keeps the board shut.
                Assert.True(ui.mainMenuWindow!.SceneObject.ActiveSelf);
                Assert.True(ui.anyWindowIsActive);
                Assert.Contains(f.QueuedEvents, e => e.Name == "shop" && Equals(e.Parameters!["action"], "buy") && Equals(e.Parameters["reason"], "ads"));
                f.Host.Quit();
            }

            using (GameSceneFixture f = Launch(dir))
            {
                f.Host.Step(3);
                Assert.Equal("set_ice", Shop.Data.SelectedItems[Page.Set]);
                Assert.Equal(("Shop/floor_ice", "Shop/bg_ice"), Look(f));
                // An unlocked set has no advert count left, and the stored record agrees after a
                // relaunch.
                Assert.False(Shop.Data.ItemAdsWatched.ContainsKey("set_ice"));
            }
        }
        finally
        {
            GameSceneFixture.DeleteDataDir(dir);
        }
    }
}
