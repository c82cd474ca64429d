/*
 * Checks the booster tutorial window through the game's own events: an offer is prepared, shown,
 * confirmed with the OK button and then remembered as shown in the game data. Most tests build a
 * WindowFixture and raise the events by hand, while the milestone test merges cubes and lets the
 * tutorial follow the popup. The shown flags in gameData link the steps: showing a tutorial sets
 * the flag of its kind, and CanShow reads it.
 */
using Core.Services;
using Pelmora.Engine.Video;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Localization;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Progression;
using Pelmora.Game.UI.Video;
using Pelmora.Game.UI.Windows;

namespace Pelmora.Game.Tests.UI.Windows;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that because they
/// go through static instances such as MainConfig.instance, which parallel tests would share.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class BoosterTutorialWindowTest
{
    /// <summary>
    /// Builds an offer of one booster. Whatever is not a bomb gets the heart config. It reads
    /// MainConfig.instance, so the callers create their fixture first.
    /// </summary>
    private static ItemData OfferOf(ItemType type) => new()
    {
        config = type == ItemType.Bomb ? MainConfig.instance!.bombConfig : MainConfig.instance!.heartConfig,
        count = 1,
    };

    /// <summary>
    /// Each flag blocks just its own kind: with the bomb tutorial shown, a bomb is refused but a
    /// heart still passes. The value 7 is refused even though both flags are clear.
    /// </summary>
    [Theory]
    [InlineData(false, false, ItemType.Bomb, true)]
    [InlineData(true, false, ItemType.Bomb, false)]
    [InlineData(false, false, ItemType.Heart, true)]
    [InlineData(false, true, ItemType.Heart, false)]
    [InlineData(true, false, ItemType.Heart, true)]
    [InlineData(false, false, (ItemType)7, false)]
    public void CanShowIsTrueOnlyForABoosterWhoseTutorialWasNotShown(bool bombShown, bool jokerShown, ItemType type, bool expected)
    {
        using var f = new WindowFixture();
        f.Game.gameData.bombTutorialShown = bombShown;
        f.Game.gameData.jokerTutorialShown = jokerShown;

        Assert.Equal(expected, BoosterTutorialWindow.CanShow(type));
    }

    [Fact]
    public void TheBombTutorialPlacesAFreeBombPlaysItsClipAndIsMarkedShown()
    {
        using var f = new WindowFixture();
        BoosterTutorialWindow w = f.Ui.boosterTutorialWindow!;
        ItemData offer = OfferOf(ItemType.Bomb);

        // Preparing loads the clip and holds it at frame 0 with the window still hidden; the show
        // event then opens the window and starts playback.
        f.Events.prepareTutorialVideo.Invoke(offer);
        Assert.True(w._player.IsPrepared);
        Assert.False(w._player.IsPlaying);
        Assert.Equal(0, w._player.Frame);
        Assert.False(w._window.ActiveSelf);

        f.Events.showBoosterTutorial.Invoke(offer);

        Assert.True(w._window.ActiveSelf);
        Assert.True(f.Ui.anyWindowIsActive);
        Assert.True(f.Game.gameData.bombTutorialShown);
        Assert.False(BoosterTutorialWindow.CanShow(ItemType.Bomb));
        Assert.Equal(CubeType.Bomb, f.Game.levelController.cube!.CubeType);
        Assert.True(w._bombIcon.ActiveSelf);
        Assert.False(w._jokerIcon.ActiveSelf);
        Assert.Equal(LocaleService.Instance.GetString(TextIds.BOMB_NAME), w._boosterName.Value);
        Assert.Equal(LocaleService.Instance.GetString(TextIds.BOMB_DESCRIPTION), w._boosterDescription.Value);
        Assert.IsType<BombTutorialClip>(w._player.Clip);
        // After one second the frame must lie between 25 and 35, so the clip has to advance at
        // about 30 frames a second of game time.
        f.Host.RunFor(1);
        Assert.True(w._player.IsPlaying);
        Assert.InRange(w._player.Frame, 25, 35);

        // The tutorial reports its closing through cubeCollapsedClosed, the same event the
        // milestone popup uses.
        Func<int> closed = f.Count(f.Events.cubeCollapsedClosed);
        f.Tap(w._okButton);
        Assert.Equal(1, closed());
        Assert.False(w._window.ActiveSelf);
        Assert.False(w._player.IsPrepared);

        // The free bomb goes without spending one from the stack.
        f.Host.RunFor(0.1);
        // Both counts are read just before the shot. The launch must raise usedBombs by one while
        // the stack count stays equal and itemUsed is not raised.
        int bombs = f.Game.itemController.bombs.count;
        int launched = f.Game.levelController.usedBombs;
        List<int> used = f.Record(f.Events.itemUsed);
        f.Game.ProcessInputFire();
        f.Host.Step();
        Assert.Equal(launched + 1, f.Game.levelController.usedBombs);
        Assert.Empty(used);
        Assert.Equal(bombs, f.Game.itemController.bombs.count);
    }

    [Fact]
    public void TheJokerTutorialShowsTheJoker()
    {
        using var f = new WindowFixture();
        BoosterTutorialWindow w = f.Ui.boosterTutorialWindow!;

        // No prepare event comes first here, so showing alone must also put the right clip into
        // the player.
        f.Events.showBoosterTutorial.Invoke(OfferOf(ItemType.Heart));

        Assert.True(f.Game.gameData.jokerTutorialShown);
        Assert.False(f.Game.gameData.bombTutorialShown);
        Assert.Equal(CubeType.Double, f.Game.levelController.cube!.CubeType);
        Assert.True(w._jokerIcon.ActiveSelf);
        Assert.False(w._bombIcon.ActiveSelf);
        Assert.IsType<JokerTutorialClip>(w._player.Clip);
        Assert.Equal(LocaleService.Instance.GetString(TextIds.JOKER_NAME), w._boosterName.Value);
    }

    [Fact]
    public void TheFirstBoostersOfAKindBringItsTutorialOnceAndOnlyOnce()
    {
        using var f = new MilestoneFixture();
        BoosterTutorialWindow w = f.Window.Ui.boosterTutorialWindow!;
        var tutorials = new List<ItemType>();
        // Records the kinds in the order they are raised, so the final comparison checks both the
        // order and that no kind repeats.
        f.Events.showBoosterTutorial.AddListener(i => tutorials.Add(i.type));

        // First milestone: jokers; the tutorial of the joker follows the popup.
        f.Merge(9);
        f.PassDelay();
        // Three seconds are enough for the popup's skip button to appear, so that the tap can
        // reach it.
        f.Window.Host.RunFor(3);
        f.Window.Tap(f.Popup.skipButton);
        Assert.Equal([ItemType.Heart], tutorials);
        Assert.True(w._window.ActiveSelf);
        f.Window.Tap(w._okButton);
        f.Window.Host.RunFor(0.5);

        // Second: bombs, with their tutorial; third: jokers again, and no second joker tutorial.
        for (int i = 0; i < 2; i++)
        {
            f.Merge(9);
            f.PassDelay();
            f.Window.Host.RunFor(3);
            f.Window.Tap(f.Popup.skipButton);
            // The window opens after the second milestone but not after the third, so the OK tap
            // depends on whether it is active.
            if (w._window.ActiveSelf)
            {
                f.Window.Tap(w._okButton);
            }

            f.Window.Host.RunFor(0.5);
        }

        // Three popups but two tutorials: the third milestone brings jokers again, and their flag
        // is already set.
        Assert.Equal([ItemType.Heart, ItemType.Bomb], tutorials);
        Assert.Equal(3, f.BoosterPopups.Count);
    }

    [Fact]
    public void ATutorialRaisedWhileTheLoseWindowShowsIsDropped()
    {
        using var f = new WindowFixture();
        // Switches the lose window on directly, without losing a run, so its being active is the
        // one thing that can hold the tutorial back.
        f.Lose.SceneObject.SetActive(true);

        f.Events.showBoosterTutorial.Invoke(OfferOf(ItemType.Bomb));

        Assert.False(f.Ui.boosterTutorialWindow!._window.ActiveSelf);
        // A dropped tutorial must not set its flag, or the player would never get to see it.
        Assert.True(BoosterTutorialWindow.CanShow(ItemType.Bomb));
    }

    [Fact]
    public void ThePlayerDrawsTheClipInsideTheVideoFrame()
    {
        using var f = new WindowFixture();
        BoosterTutorialWindow w = f.Ui.boosterTutorialWindow!;
        VideoPlayer player = w._player;

        w.PreparePlayer(OfferOf(ItemType.Heart));

        Assert.Same(w._jokerVideo, player.Clip);
        Assert.Equal(1, player.SceneObject.Transform.ChildCount);
        Assert.NotNull(player.SceneObject.GetComponent<Pelmora.Engine.UI.Mask>());
    }
}
