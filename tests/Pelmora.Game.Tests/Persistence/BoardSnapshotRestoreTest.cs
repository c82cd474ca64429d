/*
 * Plays one launch in a LevelFixture, lets a pause write the board and the player record, and
 * opens a second fixture on the same data folder to see what is restored. The controllers are
 * reached through their static instance again in each launch. Cubes are compared by pot, the power
 * of two behind their number, so 6 stands for 64. LeaveSnapshot stands in for the first launch by
 * writing the board file directly.
 */
using System.Numerics;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Events;
using Pelmora.Game.Persistence;
using Pelmora.Game.Progression;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Scenes;

namespace Pelmora.Game.Tests.Persistence;

/// <summary>An interrupted run as the player meets it again: saved by one launch, resumed by the next.</summary>
[Collection(GameStaticsCollection.NAME)]
public class BoardSnapshotRestoreTest
{
    private static void LeaveSnapshot(LevelData data) => new SaveControllerAbstract<LevelData>().Save(data, SaveController.LEVEL_SAVE_FILE);

    [Fact]
    public void AResumedRunStartsWithTheWaitingCubeKeepsItsListsAndWritesABetterScoreAsTheBestAtOnce()
    {
        string dir = GameSceneFixture.NewDataDir();
        try
        {
            using (var f = new LevelFixture(dataDir: dir))
            {
                f.ClearBoard();
                f.Level.cube!.SetCubeNumber(IntPOT.ValueFromPOT(2));
                f.Add(new Vector3(0f, 0.5f, 8f), 4);
                // Still flying when the launch is paused, this cube is not part of what comes
                // back: the next launch has just the one with pot 4.
                CubePrefab thrownUp = f.Add(new Vector3(1.5f, 2.5f, 8f), 6, gravity: false);
                thrownUp.flying = true;
                f.Host.RunFor(0.3);
                f.Level.score = 9999;
                CollapseCubeController.instance!.ReportedNumbers = [7, 8];
                CollapseCubeController.instance.ReachedNumbers = [7];

                // The pause writes the snapshot, so the cubes, score and lists to be restored have
                // to be set before it.
                f.Host.Pause();

                // The best score on disk is below the run's, as after a launch that never reached it.
                f.Game.gameData.longBestScore = 100;
                SaveController.instance!.Save(f.Game.gameData, SaveController.DATA_SAVE_FILE);
            }

            using (var f = new LevelFixture(dataDir: dir))
            {
                Assert.Equal(2, f.Level.cube!.pot);
                Assert.Equal([4], f.LiveCubes().Select(c => c.pot));
                Assert.Equal(9999, f.Level.score);
                Assert.Equal([7, 8], CollapseCubeController.instance!.ReportedNumbers);
                Assert.Equal([7], CollapseCubeController.instance.ReachedNumbers);
                var stored = new GameData();
                SaveController.instance!.Load(ref stored, SaveController.DATA_SAVE_FILE);
                // Read from disk into a fresh record, so a best score raised in memory alone would
                // still show 100 here.
                Assert.Equal(9999, stored.longBestScore);
            }
        }
        finally
        {
            GameSceneFixture.DeleteDataDir(dir);
        }
    }

    [Theory]
    // An empty board keeps its score; the first cube is the saved one.
    [InlineData(300, 3, 0, 3)]
    // Only the earlier number form of the waiting cube: 100 is limited to 64, the 2^6.
    [InlineData(0, 0, 100, 6)]
    public void ASnapshotWithoutCubesRestoresAnEmptyBoardWithItsScoreAndWaitingCube(long score, int savedPot, int savedNumber, int firstPot)
    {
        // The snapshot has to be written before the level is built, because building is when the
        // saved board is picked up.
        using var f = new LevelFixture(beforeBuild: () =>
            LeaveSnapshot(new LevelData { longLevelScore = score, savedCubePot = savedPot, savedCubeNumber = savedNumber }));

        Assert.Empty(f.LiveCubes());
        Assert.Equal(score, f.Level.score);
        Assert.Equal(firstPot, f.Level.cube!.pot);
    }

    [Fact]
    public void PausingDuringATimedEventWritesThePlayerRecordButNotTheOrdinaryBoard()
    {
        using var f = new LevelFixture();
        GameModeEventManager.InGameModeEvent = true;
        f.Host.RunFor(1);

        f.Host.Pause();

        // The record and the board are separate files, so the event can hold back one while the
        // play time still reaches the other.
        Assert.False(File.Exists(f.Scene.RecordPath(SaveController.LEVEL_SAVE_FILE)));
        var stored = new GameData();
        SaveController.instance!.Load(ref stored, SaveController.DATA_SAVE_FILE);
        Assert.True(stored.timeOnLevel > 0.5f);
    }
}
