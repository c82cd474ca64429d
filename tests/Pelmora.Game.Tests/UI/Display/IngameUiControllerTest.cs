/*
 * Checks the in-game display by raising notifications on the fixture's event hub or tapping
 * buttons, then reading what the panels show and what became of the game state. The tests build a
 * UiSceneFixture, except the one about a resumed board, which runs two GameSceneFixtures over one
 * data folder. Tests that tap or fire call WaitForCube first, so that there is a cube to act on.
 * Use and AssertShows reach into a booster panel by child name, so renaming "Use Button", "Add
 * Button" or "Counter" breaks them.
 */
using System.Numerics;
using Core.Services;
using Pelmora.Engine;
using Pelmora.Engine.UI;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Localization;
using Pelmora.Game.Persistence;
using Pelmora.Game.Scenes;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Scenes;
using Pelmora.Game.UI.Display;
using Pelmora.Vendors.Social;

namespace Pelmora.Game.Tests.UI.Display;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, which matters here because the
/// tests reach state through statics such as PlayGamesPlatform.Instance.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class IngameUiControllerTest
{
    [Fact]
    public void TheScoreFollowsTheHubAsAPlainNumber()
    {
        using var f = new UiSceneFixture();
        Text score = f.Display.SceneObject.GetComponentInChildren<ScorePanel>()!.scoreText;
        Assert.Equal("0", score.Value);

        // Seven digits must come out with no separators and no shortening.
        f.Events.scoreChanged.Invoke(1234567);
        Assert.Equal("1234567", score.Value);
        f.Events.scoreChanged.Invoke(0);
        Assert.Equal("0", score.Value);
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("JA")]
    [InlineData("TH")]
    public void TheBestScoreShowsFromTheNextLevelOnceThereIsOneInThePlayersLanguage(string language)
    {
        using var f = new UiSceneFixture(new GameOptions { Seed = 3, Language = language });
        BestScorePanel best = f.Display.SceneObject.GetComponentInChildren<BestScorePanel>()!;
        Assert.False(best.bestScorePanel.ActiveSelf);

        // A new best during the run writes the number but leaves the hidden panel hidden.
        f.Events.highScoreChanged.Invoke(250);
        Assert.False(best.bestScorePanel.ActiveSelf);

        f.Game.gameData.longBestScore = 250;
        f.Events.levelChanged.Invoke(1);
        string label = LocaleService.GetInstance(f.Host.Scene).GetString(TextIds.HIGH_SCORE);
        // The expected text below comes from the same lookup as this label, so without this check
        // an error text could match itself and pass.
        Assert.DoesNotContain("[Error", label, StringComparison.Ordinal);
        Assert.True(best.bestScorePanel.ActiveSelf);
        Assert.Equal(label + ": 250", best.scoreText.Value);

        // Now that the panel shows, a new best rewrites the line at once, label included, with no
        // level change needed.
        f.Events.highScoreChanged.Invoke(1000);
        Assert.Equal(label + ": 1000", best.scoreText.Value);
    }

    [Fact]
    public void TheLevelStripNamesThisLevelAndTheNextAndItsBarFillsWithTheProgress()
    {
        using var f = new UiSceneFixture();
        LevelPanel panel = f.Display.SceneObject.GetComponentInChildren<LevelPanel>()!;
        RectTransform bar = panel.progressImage.RectTransform;
        // The bar lies inside its parent, and a full bar is as wide as that parent, so the
        // expected widths below are shares of this number.
        float track = bar.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.Rect.Width;

        // The event counts levels from zero and the labels count from one: 4 shows as 5, with 6 as
        // the next.
        f.Events.levelChanged.Invoke(4);
        Assert.Equal("5", panel.startLevel.Value);
        Assert.Equal("6", panel.endLevel.Value);
        Assert.Equal(0f, bar.Rect.Width, 3);

        f.Events.levelProgressChanged.Invoke(0.25f);
        Assert.Equal(track * 0.25f, bar.Rect.Width, 2);
        Assert.Equal(panel.imagedDefaultOffsetMin, bar.OffsetMin);

        // Just short of full, the bar must already lie flush with the track: OffsetMax has to be
        // exactly zero, while a width merely proportional to 0.9995 would fall short by 0.0005 of
        // the track.
        f.Events.levelProgressChanged.Invoke(0.9995f);
        Assert.Equal(track, bar.Rect.Width, 1);
        Assert.Equal(Vector2.Zero, bar.OffsetMax);

        // A level change empties the bar by itself, without a progress event of zero.
        f.Events.levelChanged.Invoke(5);
        Assert.Equal("6", panel.startLevel.Value);
        Assert.Equal(0f, bar.Rect.Width, 3);
        Assert.Equal(panel.imageMinSizeDelta, bar.SizeDelta);
    }

    [Fact]
    public void AResumedBoardShowsItsProgressFromTheFirstFrame()
    {
        string dir = GameSceneFixture.NewDataDir();
        try
        {
            long target;
            using (var first = new GameSceneFixture(dataDir: dir))
            {
                first.Host.RunFor(2);
                target = first.Game.levelController.levelTargetScore;
                // The cast cuts the fraction, so a target of 1005 gives 301. The checks on the
                // second launch repeat the same cast to land on the same whole number.
                first.Game.levelController.score = (long)(target * 0.3);
                // The second launch learns the score only through the data folder, so the first
                // game has to quit before the next one is built on it.
                first.Host.Quit();
            }

            using var second = new GameSceneFixture(dataDir: dir);
            // Only one step is run, so a bar that waited for the next change of score would still
            // be empty and fail.
            second.Host.Step();
            Assert.Equal((long)(target * 0.3), second.Game.levelController.score);
            LevelPanel panel = second.Host.Scene.FindObjectOfType<LevelPanel>()!;
            RectTransform bar = panel.progressImage.RectTransform;
            float track = bar.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.Rect.Width;
            // The multiplication by the float track comes first, so the division by the target is
            // a float division too and the share is not cut to zero.
            Assert.Equal(track * (long)(target * 0.3) / target, bar.Rect.Width, 1);
        }
        finally
        {
            // The second fixture is disposed when the try block is left, which is before this line
            // deletes the folder it works in.
            GameSceneFixture.DeleteDataDir(dir);
        }
    }

    [Fact]
    public void AScoreBeyondTheLevelTargetStaysInsideTheTrack()
    {
        using var f = new UiSceneFixture();
        LevelPanel panel = f.Display.SceneObject.GetComponentInChildren<LevelPanel>()!;
        f.Events.levelProgressChanged.Invoke(2.5f);

        // The bar's own rectangle grows on, but its track clips what is drawn and touched.
        Assert.NotNull(panel.progressImage.Transform.Parent!.SceneObject.GetComponent<Mask>());
        var list = new UiDrawList();
        list.Build(f.Host.Scene);
        // Single also fails when the bar is missing from the draw list, so the clip check below
        // cannot pass on a bar that was not drawn.
        UiDrawItem drawn = Assert.Single(list.Items, i => i.Graphic == panel.progressImage);
        UiRect track = panel.progressImage.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.GetCanvasRect();
        // The pattern fails on a missing clip as well as on one that reaches past the track; 0.01
        // allows for rounding.
        Assert.True(drawn.Clip is { } clip && clip.XMax <= track.XMax + 0.01f);
    }

    [Fact]
    public void BoosterButtonsShowTheirCountsOrTheAddButtonAndFollowEveryChange()
    {
        using var f = new UiSceneFixture();
        ItemPanel bombs = f.Display.bombsPanel;
        ItemPanel hearts = f.Display.heartsPanel;
        // The panels must hold the controller's own item objects, so that both sides look at one
        // count.
        Assert.Same(f.Game.itemController.bombs, bombs.ItemData);
        Assert.Same(f.Game.itemController.hearts, hearts.ItemData);
        AssertShows(bombs, null);
        AssertShows(hearts, null);

        f.Game.itemController.GiveItems((int)ItemType.Bomb, 3);
        AssertShows(bombs, "3");
        AssertShows(hearts, null);

        f.Game.itemController.GiveItems((int)ItemType.Heart, 1000);
        AssertShows(hearts, "1000");

        // GiveItems adds the number it is given, so -3 takes the 3 bombs back to none, and none is
        // shown by the add button, not by a "0".
        f.Game.itemController.GiveItems((int)ItemType.Bomb, -3);
        AssertShows(bombs, null);
    }

    [Fact]
    public void AnEmptyBoosterButtonOffersMoreAndAFullOnePlacesTheBooster()
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        // Recording starts before the tap, because the offer is raised during it.
        List<ItemData> offers = f.Record(f.Events.showGetItemWindow);
        Button use = Use(f.Display.bombsPanel);

        f.Tap(use);
        ItemData offer = Assert.Single(offers);
        Assert.Equal(ItemType.Bomb, offer.type);
        Assert.Equal(ItemController.REASON_EMPTY, offer.reason);

        // The offer window covers the display; the player declines it before pressing again.
        f.Ui.getItemWindow?.CloseWindow();
        f.Game.itemController.GiveItems((int)ItemType.Bomb, 1);
        f.Tap(use);
        Assert.Equal(CubeType.Bomb, f.Level.cube!.CubeType);
        // Pressing the button turns the waiting cube into a bomb but does not yet spend the
        // booster, so the count stays at 1.
        Assert.Equal(1, f.Game.itemController.bombs.count);
    }

    [Fact]
    public void TheShopBadgeComesWithTheFirst128AndGoesForGoodWhenTheShopIsOpened()
    {
        using var f = new UiSceneFixture();
        SceneObjectAssert badge = new(f.Display.shopButtonNotification);
        badge.Off();

        // Merges of other values leave the badge hidden; it waits for SHOP_BADGE_POT.
        f.Events.cubeCollapsed.Invoke(6);
        f.Events.cubeCollapsed.Invoke(8);
        badge.Off();
        f.Events.cubeCollapsed.Invoke(IngameUiController.SHOP_BADGE_POT);
        badge.On();

        f.Events.onShopStateChange.Invoke(false);
        badge.Off();
        Assert.True(f.Game.gameData.notificationDismissed);
        // The save file is read back through a new controller, because a flag set only in memory
        // would be gone at the next launch.
        Assert.True(new SaveControllerAbstract<GameData>().TryLoad(SaveController.DATA_SAVE_FILE)!.notificationDismissed);

        f.Events.cubeCollapsed.Invoke(IngameUiController.SHOP_BADGE_POT);
        badge.Off();
    }

    [Fact]
    public void AShopStateChangeWithoutTheBadgeDismissesNothing()
    {
        using var f = new UiSceneFixture();
        // If a change of shop state set the flag while the badge was still hidden, the badge could
        // not appear later when its value is reached.
        f.Events.onShopStateChange.Invoke(true);
        Assert.False(f.Game.gameData.notificationDismissed);

        f.Events.cubeCollapsed.Invoke(IngameUiController.SHOP_BADGE_POT);
        Assert.True(f.Display.shopButtonNotification.ActiveSelf);
    }

    [Fact]
    public void ADismissedBadgeStaysAwayInLaterLaunches()
    {
        // The save is written before the scene is built, because the game takes its saved data in
        // while it starts.
        using var f = new UiSceneFixture(beforeBuild: () =>
            new SaveControllerAbstract<GameData>().Save(new GameData { notificationDismissed = true }, SaveController.DATA_SAVE_FILE));
        Assert.True(f.Game.gameData.notificationDismissed);

        f.Events.cubeCollapsed.Invoke(IngameUiController.SHOP_BADGE_POT);
        Assert.False(f.Display.shopButtonNotification.ActiveSelf);
    }

    /// <summary>
    /// Only the first row, with the board settled and firing allowed, opens the window; either flag
    /// alone is enough to block the tap.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void TheSettingsButtonWaitsForTheBoardToArriveAndFiringToBeAllowed(bool animating, bool fireDisabled, int expected)
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        List<bool> opened = f.Record(f.Events.showSettingsWindow);
        f.Level.startAnimationPlaying = animating;
        f.Level.fireDisabled = fireDisabled;

        f.Tap(f.Display.settingsButton);

        Assert.Equal(expected, opened.Count);
        // Assert.All passes on an empty list, so this checks the argument only in the row where
        // the window opens.
        Assert.All(opened, Assert.False);
    }

    [Fact]
    public void TheLeaderboardButtonOpensTheLeaderboardAndReportsIt()
    {
        // The platform object is static and outlives the fixture. It is reset here so that nothing
        // from an earlier test shows, and again in the finally block so that a failed assertion
        // leaves no open screen behind.
        PlayGamesPlatform.Reset();
        try
        {
            using var f = new UiSceneFixture();
            f.WaitForCube();

            f.Tap(f.Display.leaderBoardButton);
            f.Host.Step();

            Assert.True(PlayGamesPlatform.Instance.IsLeaderboardShowing);
            Assert.Contains(f.Scene.QueuedEvents, e => e.Name == "open_window" && (string)e.Parameters!["window_id"] == "leaderboard");
        }
        finally
        {
            PlayGamesPlatform.Reset();
        }
    }

    [Fact]
    public void TheFirstBoardOfALaunchShowsTheHintUntilTheFirstShot()
    {
        // The first board is set up while the game controller starts, before the display's first frame.
        using var f = new UiSceneFixture();
        f.WaitForCube();
        Assert.True(f.Display.hintPanel.SceneObject.ActiveSelf);

        f.Level.ProcessInputFire();
        Assert.False(f.Display.hintPanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheHintReadsOnTheFloorOfEveryBoardTheShopSells()
    {
        using var f = new UiSceneFixture();
        // Hidden texts are included, so the check does not depend on whether the hint happens to
        // be showing.
        Text[] texts = [.. f.Display.hintPanel.SceneObject.GetComponentsInChildren<Text>(includeInactive: true)];
        // The words and their rim are separate texts, told apart by the name ending " Rim". Single
        // fails if a second text without that ending is added to the panel.
        Text hint = texts.Single(t => !t.SceneObject.Name.EndsWith(" Rim", StringComparison.Ordinal));
        Color? rim = texts.FirstOrDefault(t => t.SceneObject.Name.EndsWith(" Rim", StringComparison.Ordinal))?.Color;

        // The words or the rim around them stand clearly apart from the floor, dark boards included.
        foreach ((string name, _, string floorHex, _, _) in Pelmora.Game.Content.ShopCatalogue.SimpleSets)
        {
            Color floor = Color.FromHex(floorHex);
            float words = CubeLabelColor.ContrastRatio(hint.Color, floor);
            // The rim may be see-through, so its colour is first mixed into the floor by its
            // alpha: at alpha 0.5 the midpoint of the two is compared with the floor. Without a
            // rim the ratio is 1, which means no contrast, and the words have to pass alone.
            float edge = rim is { } r ? CubeLabelColor.ContrastRatio(Color.Lerp(floor, r.WithAlpha(1f), r.A), floor) : 1f;
            Assert.True(MathF.Max(words, edge) >= 3f, $"{name}: words {words:0.0}, rim {edge:0.0}");
        }
    }

    [Fact]
    public void TheHintFollowsTheHubAndTheEventPanelTakesTheOrdinaryPanelsPlace()
    {
        using var f = new UiSceneFixture();
        SceneObjectAssert hint = new(f.Display.hintPanel.SceneObject);

        f.Events.showHint.Invoke(true);
        hint.On();
        f.Events.showHint.Invoke(false);
        hint.Off();

        // The two panels swap: turning the event panel on hides the ordinary one, and turning it
        // off has to bring the ordinary one back.
        f.Display.SetGameModeEventUIActive(true);
        Assert.False(f.Display._coreGameplayPanel.ActiveSelf);
        Assert.True(f.Display._gameModeEventPanel.ActiveSelf);
        f.Display.SetGameModeEventUIActive(false);
        Assert.True(f.Display._coreGameplayPanel.ActiveSelf);
        Assert.False(f.Display._gameModeEventPanel.ActiveSelf);
    }

    [Fact]
    public void TheBoardStaysFreeForTouchesWhereTheDisplayHasNoButtons()
    {
        using var f = new UiSceneFixture();
        f.WaitForCube();
        // The hint is switched on explicitly, so that its texts are present while the points are
        // probed.
        f.Events.showHint.Invoke(true);
        UiEventSystem ui = UiEventSystem.For(f.Host.Scene);

        // The middle of the screen and the launch area belong to the board, hint and best score included.
        foreach (Vector2 point in new Vector2[] { new(540f, 960f), new(540f, 1400f), new(300f, 1000f), new(780f, 1000f), new(540f, 1700f) })
        {
            Assert.False(ui.IsPointerOverUI(point), $"UI at {point}");
        }

        // This is the counter-check: a hit test that answered false everywhere would pass the loop
        // above but fails here.
        Assert.True(ui.IsPointerOverUI(f.Display.shopButton.RectTransform.GetCanvasRect().Center));
    }

    private static Button Use(ItemPanel panel) => panel.SceneObject.Transform.Find("Use Button")!.SceneObject.GetComponent<Button>()!;

    /// <summary>
    /// Checks one of two states. A null count expects the add button and no counter; a text expects
    /// the counter with exactly that text and no add button. An empty stock is therefore passed as
    /// null, not as "0".
    /// </summary>
    private static void AssertShows(ItemPanel panel, string? count)
    {
        SceneObjectAssert add = new(panel.SceneObject.Transform.Find("Add Button")!.SceneObject);
        SceneObjectAssert badge = new(panel.SceneObject.Transform.Find("Counter")!.SceneObject);
        if (count is null)
        {
            add.On();
            badge.Off();
            return;
        }

        add.Off();
        badge.On();
        Assert.Equal(count, panel.SceneObject.GetComponentInChildren<Text>()!.Value);
    }

    /// <summary>
    /// Pairs an object with its two checks so that a failure names the object instead of saying
    /// only true or false.
    /// </summary>
    private readonly record struct SceneObjectAssert(Pelmora.Engine.Scenes.SceneObject Target)
    {
        public void On() => Assert.True(Target.ActiveSelf, Target.Name + " should show");

        public void Off() => Assert.False(Target.ActiveSelf, Target.Name + " should be hidden");
    }
}
