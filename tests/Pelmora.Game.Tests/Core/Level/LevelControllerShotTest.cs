/*
 * Checks the shot cycle: a cube waits at the launch point, is aimed, fired, and replaced after a
 * delay, unless a pause, a window, a booster, a shake or disabled firing intervenes. Tests act
 * through the level, the game's fire input, UI events or injected touches, and advance simulated
 * time with Step and RunFor. Level.cube is the state they share: it holds the waiting cube and is
 * null from the shot until the next one is placed. Delays are checked from both sides, once just
 * before the cube is due and once just after. The fixture relies on static controllers, so the
 * class belongs to the same collection as the other tests that use them.
 */
using System.Numerics;
using Pelmora.Engine.Input;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Persistence;
using Pelmora.Game.Progression;
using Pelmora.Game.Tests.Scenes;
using Pelmora.Game.UI;

namespace Pelmora.Game.Tests.Core.Level;

[Collection(GameStaticsCollection.NAME)]
public class LevelControllerShotTest
{
    [Fact]
    public void TheFirstCubeOfARunIsTheTwoAndLuckyWaitingStillAtTheLaunchPoint()
    {
        using var f = new LevelFixture();
        CubePrefab cube = f.Level.cube!;

        // The pot is the power of two behind the shown number, so 1 stands for the 2 and 2 for the
        // 4.
        Assert.Equal(1, cube.pot);
        Assert.True(cube.isLucky);
        Assert.True(cube.moving);
        Assert.True(cube.Rigidbody!.IsKinematic);
        Assert.False(cube.Rigidbody.UseGravity);
        Assert.True(f.Level.cubeCycling);
        Assert.Equal(f.Board.FireZoneSpawnPosition.Z, cube.Transform.Position.Z, 3);
        Assert.Contains(cube, f.Board.Cubes);
    }

    [Fact]
    public void EveryThirdCubeIsLuckyAndTheDrawnValuesAlternateWhileTheRangeIsTwoAndFour()
    {
        using var f = new LevelFixture();
        var lucky = new List<bool>();
        var pots = new List<int>();
        // The wait comes first in each round because firing empties the launch point. Lucky cubes
        // fall on shots 0 and 3, while the pots alternate 1, 2 whatever the lucky flag is, so the
        // two patterns run independently.
        for (int shot = 0; shot < 6; shot++)
        {
            CubePrefab cube = f.WaitForCube();
            lucky.Add(cube.isLucky);
            pots.Add(cube.pot);
            f.Fire();
        }

        Assert.Equal([true, false, false, true, false, false], lucky);
        Assert.Equal([1, 2, 1, 2, 1, 2], pots);
    }

    [Fact]
    public void AFiredCubeFliesStraightAheadAtTwentyWithoutGravityUntilItsFirstContact()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        CubePrefab cube = f.Fire();
        Vector3 start = cube.Transform.Position;

        // The board was cleared, so nothing can touch the cube during these steps. Height and x
        // must therefore stay exactly at their launch values, and any drop would mean that gravity
        // came on too early.
        f.Host.Step(12);
        Assert.True(cube.flying);
        Assert.False(cube.Rigidbody!.UseGravity);
        Assert.Equal(20f, cube.Rigidbody.Velocity.Z, 2);
        Assert.Equal(0f, cube.Rigidbody.Velocity.X, 3);
        Assert.Equal(0f, cube.Rigidbody.Velocity.Y, 3);
        Assert.Equal(start.Y, cube.Transform.Position.Y, 3);
        Assert.Equal(start.X, cube.Transform.Position.X, 3);
        Assert.True(cube.Transform.Position.Z > start.Z + 3f);

        // The far wall stops it; gravity comes on with that first contact.
        Assert.True(f.Host.RunUntil(() => !cube.flying, 2));
        Assert.True(cube.Rigidbody.UseGravity);
        Assert.True(cube.Transform.Position.Z < Pelmora.Game.Content.ArenaTemplates.FAR_END_Z);
    }

    [Fact]
    public void TwoQuickReleasesFireOneCubeAndTheNextComesAfterSixUnpausedTicks()
    {
        using var f = new LevelFixture();
        List<int> launches = LevelFixture.Count(f.Events.cubeLaunch);
        f.Fire();
        // One extra release comes at once and one a step later. Both find Level.cube null, so
        // neither launches anything, raises fireNumber or shortens the wait for the next cube.
        f.Game.ProcessInputFire();
        f.Host.Step();
        f.Game.ProcessInputFire();

        Assert.Single(launches);
        Assert.Equal(1, f.Level.fireNumber);
        Assert.Null(f.Level.cube);
        f.Host.RunFor(0.55);
        Assert.Null(f.Level.cube);
        f.Host.RunFor(0.15);
        Assert.NotNull(f.Level.cube);
    }

    [Fact]
    public void APauseWithoutAWindowHoldsTheNextCubeUntilItEnds()
    {
        using var f = new LevelFixture();
        f.Fire();
        f.Host.Step(3);

        // The pause starts when only a few steps of the delay have passed. After it ends, 0.45 s
        // is still too short and 0.75 s is enough, so the two paused seconds did not count towards
        // the delay.
        f.Level.Pause(true);
        f.Host.RunFor(2);
        Assert.Null(f.Level.cube);

        f.Level.Pause(false);
        f.Host.RunFor(0.45);
        Assert.Null(f.Level.cube);
        f.Host.RunFor(0.3);
        Assert.NotNull(f.Level.cube);
    }

    [Fact]
    public void PausingFreezesTheBoardsCubesAndReleasingGivesTheirMotionBack()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        // With gravity off and nothing nearby, the cube's velocity changes only through the pause.
        // Getting 0.5 back afterwards shows that the motion was stored and restored, not just
        // stopped.
        CubePrefab sliding = f.Add(new Vector3(0f, 3f, 8f), 4, gravity: false);
        sliding.Rigidbody!.Velocity = new Vector3(0.5f, 0f, 0f);
        f.Host.Step();

        f.Level.Pause(true);
        Vector3 held = sliding.Transform.Position;
        f.Host.RunFor(0.5);
        Assert.Equal(held, sliding.Transform.Position);

        f.Level.Pause(false);
        f.Host.RunFor(0.2);
        Assert.Equal(0.5f, sliding.Rigidbody.Velocity.X, 3);
    }

    /// <summary>
    /// The displaced value returns, but never below the current range minimum: a 6 with minimum 1
    /// comes back as 6, and with minimum 7 as 7. A free booster raises no itemUsed event yet still
    /// counts in usedBombs or usedHearts.
    /// </summary>
    [Theory]
    [InlineData(true, false, 6, 1, 6)]
    [InlineData(false, false, 6, 1, 6)]
    [InlineData(true, true, 6, 1, 6)]
    [InlineData(true, false, 6, 7, 7)]
    public void ABoosterTakesTheLaunchPointAndTheDisplacedValueComesBackAfterItsShot(bool bomb, bool free, int waitingPot, int minCube, int expectedNext)
    {
        using var f = new LevelFixture();
        CubePrefab waiting = f.Level.cube!;
        waiting.SetCubeNumber(IntPOT.ValueFromPOT(waitingPot));
        Vector3 launchPoint = waiting.Transform.Position;
        if (minCube > 1)
        {
            // A range shifted by a big merge; shots no longer move it.
            CubeSpawnController.Instance!.SpawnerData!.BiggestCube = 16;
            CubeSpawnController.Instance.SetCubeRangeShift(minCube);
        }
        List<int> used = LevelFixture.Record(f.Events.itemUsed);

        if (bomb)
        {
            f.Level.CreateBomb(free);
        }
        else
        {
            f.Level.CreateHeart(free);
        }

        f.Host.Step();
        Assert.True(waiting.IsDestroyed);
        CubePrefab booster = f.Level.cube!;
        Assert.Equal(bomb ? CubeType.Bomb : CubeType.Double, booster.CubeType);
        Assert.True(booster.moving);
        Assert.Equal(launchPoint.X, booster.Transform.Position.X, 3);

        f.Fire();
        Assert.Equal(free ? [] : [bomb ? (int)ItemType.Bomb : (int)ItemType.Heart], used);
        Assert.Equal(bomb ? 1 : 0, f.Level.usedBombs);
        Assert.Equal(bomb ? 0 : 1, f.Level.usedHearts);

        CubePrefab next = f.WaitForCube();
        Assert.Equal(CubeType.Number, next.CubeType);
        Assert.Equal(expectedNext, next.pot);
    }

    [Fact]
    public void PressingTheBombTwiceKeepsOneBombAndTheValueItDisplaced()
    {
        using var f = new LevelFixture();
        f.Level.cube!.SetCubeNumber(IntPOT.ValueFromPOT(6));
        List<int> used = LevelFixture.Record(f.Events.itemUsed);

        f.Level.CreateBomb(false);
        // The second press meets a bomb instead of a number cube. It must neither overwrite the
        // remembered pot of 6 nor cause a second itemUsed, or the player would lose the value or
        // pay twice.
        f.Level.CreateBomb(false);
        f.Host.Step();

        Assert.Single(f.Board.Cubes, c => c.CubeType == CubeType.Bomb && !c.IsDestroyed);
        f.Fire();
        Assert.Equal([(int)ItemType.Bomb], used);
        Assert.Equal(6, f.WaitForCube().pot);
    }

    [Fact]
    public void TheWaitingCubeFollowsTheDragWithinTheLaunchZoneAndKeepsItsHeightAndDepth()
    {
        using var f = new LevelFixture();
        CubePrefab cube = f.Level.cube!;
        Vector3 start = cube.Transform.Position;
        float centre = f.Board.FireZoneSpawnPosition.X;

        // Sixty pixels make one world unit, so 30 moves the cube by 0.5, and the vertical 500 is
        // ignored. The huge drags that follow are held at 2 units either side of the centre.
        f.Level.ProcessInputMove(new Vector2(30f, 500f));
        Assert.Equal(start.X + 0.5f, cube.Transform.Position.X, 4);
        Assert.Equal(start.Y, cube.Transform.Position.Y, 4);
        Assert.Equal(start.Z, cube.Transform.Position.Z, 4);

        f.Level.ProcessInputMove(new Vector2(100000f, 0f));
        Assert.Equal(centre + 2f, cube.Transform.Position.X, 4);
        f.Level.ProcessInputMove(new Vector2(-100000f, 0f));
        Assert.Equal(centre - 2f, cube.Transform.Position.X, 4);
    }

    [Fact]
    public void TheTouchFrontEndAimsWithDragsIgnoresNoiseAndFiresOnReleaseUnlessAWindowIsOpen()
    {
        using var f = new LevelFixture();
        CubePrefab cube = f.Level.cube!;
        float x = cube.Transform.Position.X;
        InputSystem input = InputSystem.For(f.Host.Scene);
        LeanManager lean = f.Host.Scene.FindObjectOfType<LeanManager>()!;

        lean.MoveCube(new Vector2(0.000001f, 0f));
        Assert.Equal(x, cube.Transform.Position.X);

        // One world unit of drag on screen moves the cube one unit.
        input.InjectDrag(new Vector2(LeanManager.CANVAS_PIXELS_PER_UNIT, 0f));
        f.Host.Step();
        Assert.Equal(x + 1f, cube.Transform.Position.X, 3);

        UiController.instance!.anyWindowIsActive = true;
        // While a window is active, neither the drag nor the tap may reach the level: the cube
        // keeps its x and stays unfired. Clearing the flag lets the same tap fire at once.
        input.InjectDrag(new Vector2(-LeanManager.CANVAS_PIXELS_PER_UNIT, 0f));
        f.Host.Step();
        input.InjectTap();
        Assert.Equal(x + 1f, cube.Transform.Position.X, 3);
        Assert.Same(cube, f.Level.cube);

        UiController.instance.anyWindowIsActive = false;
        input.InjectTap();
        Assert.Null(f.Level.cube);
        Assert.True(cube.flying);
    }

    [Fact]
    public void TheNextCubeAppearsWhereThePlayerLastFiredAlsoAfterARestartOfTheApplication()
    {
        string dataDir = GameSceneFixture.NewDataDir();
        try
        {
            // The inner block makes the first session quit and be disposed before the second opens
            // the same directory. The drag of 75 pixels gives x 1.25, which must come back through
            // the saved data alone.
            using (var f = new LevelFixture(dataDir: dataDir))
            {
                f.Level.ProcessInputMove(new Vector2(75f, 0f));
                f.Fire();
                Assert.Equal(1.25f, f.WaitForCube().Transform.Position.X, 3);
                f.Host.Quit();
            }

            using var again = new LevelFixture(dataDir: dataDir);
            Assert.Equal(1.25f, again.Level.savedFirePosition, 3);
            Assert.Equal(1.25f, again.Level.cube!.Transform.Position.X, 3);
        }
        finally
        {
            // The directory is removed even when an assertion fails; the second fixture, declared
            // inside the try block, is already disposed by then.
            GameSceneFixture.DeleteDataDir(dataDir);
        }
    }

    [Fact]
    public void QuittingDuringTheStartAnimationSavesNeitherTheBoardNorTheRunTimer()
    {
        using var f = new LevelFixture();
        f.Host.RunFor(1);
        // Deleting the snapshot first makes the later check meaningful: if the file exists after
        // quitting, only the new run can have written it.
        SaveController.instance!.DeleteLevelSave();
        f.Game.StartLevel(null, false);
        f.Host.RunFor(0.5);
        Assert.True(f.Level.startAnimationPlaying);

        f.Host.Quit();
        Assert.False(File.Exists(f.Scene.RecordPath(SaveController.LEVEL_SAVE_FILE)));
        Assert.DoesNotContain("Saving game", f.Scene.Lines);
    }

    [Fact]
    public void PausingTheApplicationSavesTheRunTimerAndTheBoardWithTheWaitingCubesValue()
    {
        using var f = new LevelFixture();
        f.Level.cube!.SetCubeNumber(IntPOT.ValueFromPOT(5));
        f.Host.RunFor(1);

        f.Host.Pause();
        Assert.Contains("Saving game", f.Scene.Lines);
        Assert.True(f.Game.gameData.timeOnLevel > 1f);
        LevelData saved = SaveController.instance!.LoadLevelData();
        Assert.Equal(5, saved.savedCubePot);
        // Cubes in their first flight or just fired are left out of the snapshot, so the expected
        // count filters them the same way. The waiting cube's value travels separately in
        // savedCubePot.
        Assert.Equal(f.LiveCubes().Count(c => !c.flying && !c.justFired), saved.cubes.Count);
    }

    [Fact]
    public void DisablingFiringTakesTheWaitingCubeAndPlacesANewOneWhenItEnds()
    {
        using var f = new LevelFixture();
        CubePrefab waiting = f.Level.cube!;

        f.Level.DisableFiring(1f);
        Assert.True(waiting.clearing);
        Assert.Null(f.Level.cube);
        // Both requests are refused while firing is disabled, and the bomb is not kept for later
        // either: the cube placed when the time ends is a plain number.
        f.Level.CreateBomb(false);
        f.Level.CreateNextCube();
        Assert.Null(f.Level.cube);

        f.Host.RunFor(1.1);
        Assert.False(f.Level.fireDisabled);
        Assert.Equal(CubeType.Number, f.Level.cube!.CubeType);
    }

    [Fact]
    public void ANewRunAfterSomeShotsStartsAgainWithALuckyTwo()
    {
        using var f = new LevelFixture();
        f.Fire();
        f.WaitForCube();
        f.Fire();
        f.WaitForCube();
        Assert.Equal(2, f.Level.fireNumber);
        SaveController.instance!.DeleteLevelSave();

        f.Game.StartLevel(null, true);

        CubePrefab first = f.WaitForCube();
        // Pot and lucky flag are needed together. Had the old count gone on, the third cube would
        // be a 2 but not lucky, and the fourth lucky but a 4; only a restarted cycle gives a lucky
        // 2.
        Assert.Equal(1, first.pot);
        Assert.True(first.isLucky);
        Assert.Equal(0, f.Level.fireNumber);
    }

    [Fact]
    public void AWindowOpenedRightAfterAShotHoldsTheNextCubeUntilItCloses()
    {
        using var f = new LevelFixture();
        f.Fire();
        f.Host.Step();

        f.Events.showSettingsWindow.Invoke(false);
        f.Host.RunFor(3);
        Assert.Null(f.Level.cube);

        // Closing the window lets the delay go on from where it stood. The three seconds it was
        // open do not count, so the cube is still missing after 0.45 s and present after another
        // 0.3 s.
        f.Events.settingsWindowClosed.Invoke();
        f.Host.RunFor(0.45);
        Assert.Null(f.Level.cube);
        f.Host.RunFor(0.3);
        Assert.NotNull(f.Level.cube);
    }

    [Theory]
    [InlineData(CubeType.Number, "SOUND_CUBE_SHOT")]
    [InlineData(CubeType.Bomb, "SOUND_BOMB_SHOT")]
    [InlineData(CubeType.Double, "SOUND_HEART_SHOT")]
    public void EveryShotHidesTheHintSoundsByItsKindAndAnnouncesTheLaunch(CubeType kind, string sound)
    {
        var hints = new List<bool>();
        // The hint is shown while the fixture starts up, so this listener has to be attached
        // before the first frame; added afterwards, it would miss the initial true.
        using var f = new LevelFixture(beforeFirstFrame: lf => lf.Events.showHint.AddListener(hints.Add));
        Assert.Equal([true], hints);
        if (kind == CubeType.Bomb)
        {
            f.Level.CreateBomb(true);
        }
        else if (kind == CubeType.Double)
        {
            f.Level.CreateHeart(true);
        }

        // Recording begins after the booster is created, so the list holds only what the shot
        // itself plays, and exactly one sound is expected.
        List<string> sounds = LevelFixture.Record(f.Events.playSound);
        var order = new List<string>();
        f.Events.showHint.AddListener(shown => order.Add($"hint {shown}"));
        f.Events.cubeLaunch.AddListener(() => order.Add("launch"));

        f.Fire();

        Assert.Equal([true, false], hints);
        Assert.Equal(["hint False", "launch"], order);
        Assert.Equal([sound], sounds);
    }

    /// <summary>
    /// Each variant blocks firing for its own time, checked to within 0.05 s on either side:
    /// variant 2 is still blocked at 3.45 s and free at 3.55 s. Of the four, only variant 1 shakes
    /// the camera as soon as it is called.
    /// </summary>
    [Theory]
    [InlineData(1, 2.0)]
    [InlineData(2, 3.5)]
    [InlineData(3, 3.0)]
    [InlineData(4, 6.0)]
    public void ShakingTheBoardBlocksFiringForItsTimeThenPlacesANewCube(int variant, double seconds)
    {
        using var f = new LevelFixture();
        CubePrefab waiting = f.Level.cube!;
        Func<int> shakes = GameSceneFixture.Count(f.Events.shakeCamera);

        f.Level.ShuffleBlocks(variant);
        Assert.True(f.Level.fireDisabled);
        Assert.True(waiting.clearing);
        Assert.Equal(variant == 1 ? 1 : 0, shakes());

        f.Host.RunFor(seconds - 0.05);
        Assert.True(f.Level.fireDisabled);
        Assert.Null(f.Level.cube);
        f.Host.RunFor(0.1);
        Assert.False(f.Level.fireDisabled);
        Assert.Equal(CubeType.Number, f.Level.cube!.CubeType);
    }

    [Fact]
    public void TheSmartShakeRunsOncePerNumberUntilTheNumbersAreForgotten()
    {
        using var f = new LevelFixture();
        f.Level.SmartShuffleBlocks(8);
        Assert.True(f.Level.fireDisabled);
        f.Host.RunFor(3.1);
        Assert.False(f.Level.fireDisabled);

        // The number 8 is remembered from the first call, so this one does nothing even though the
        // first shake is over. Clearing the dictionary forgets it, and the same number works
        // again.
        f.Level.SmartShuffleBlocks(8);
        Assert.False(f.Level.fireDisabled);

        f.Level.ClearShuffleDictionary();
        f.Level.SmartShuffleBlocks(8);
        Assert.True(f.Level.fireDisabled);
    }
}
