using Pelmora.Engine.Storage;
using Pelmora.Game.Core;
using Pelmora.Game.Localization;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Progression;
using Pelmora.Game.Tests.Scenes;
using Pelmora.Game.Core.Items;
using Pelmora.Game.UI.Display;

namespace Pelmora.Game.Tests.Persistence;

/// <summary>A disk that takes no writes: the game plays on with its records in memory and says so once.</summary>
[Collection(GameStaticsCollection.NAME)]
public sealed class SaveFailureTest
{
    /// <summary>The data directory's name holds a file: nothing can be written under it (root or not).</summary>
    private static void BlockDataDirectory(string dir)
    {
        Directory.Delete(dir, recursive: true);
        File.WriteAllText(dir, "not a directory");
    }

    private static void UnblockDataDirectory(string dir)
    {
        File.Delete(dir);
        Directory.CreateDirectory(dir);
    }

    [Fact]
    public void AStartWithNoWritableDataDirectoryPlaysFiresMergesAndShowsTheNoticeOnce()
    {
        string dir = GameSceneFixture.NewDataDir();
        Directory.CreateDirectory(dir);
        try
        {
            using var f = new MilestoneFixture(beforeBuild: () => BlockDataDirectory(dir), dataDir: dir);
            GameController game = f.Game;
            SaveController save = SaveController.instance!;

            // Start-up went through: the launch counted in memory, a board and a waiting cube.
            Assert.Equal(1, game.gameData.gameStarts);
            Assert.NotNull(game.levelController.levelPrefab);
            Assert.NotNull(save.SaveProblem);

            SaveProblemNotice notice = f.Window.Host.Scene.FindObjectOfType<SaveProblemNotice>()!;
            Assert.True(notice.IsShowing);
            Assert.Equal(TextIds.SAVE_FAILED, notice.TextId);

            // A merge whose save fails still reaches the listeners after it: the milestone popup shows.
            f.Merge(7);
            f.PassDelay();
            Assert.Equal([(7, ItemType.Heart)], f.BoosterPopups);
            f.CloseMilestoneWindows();

            f.Window.Host.RunFor(SaveProblemNotice.SHOW_SECONDS + 0.5);
            Assert.False(notice.IsShowing);
            save.Save(game.gameData, SaveController.DATA_SAVE_FILE);
            Assert.False(notice.IsShowing);

            // The disk comes back: the next save moment writes what waited, and the record reads back.
            UnblockDataDirectory(dir);
            game.gameData.coins = 77;
            save.SaveAnalytics(game.analyticsData);
            Assert.Null(save.SaveProblem);
            Assert.Equal(SaveProblemKind.None, save.ProblemKind);
            GameData? stored = save.gameDataSaver.TryLoad(SaveController.DATA_SAVE_FILE);
            Assert.Equal((1, 77), (stored!.gameStarts, stored.coins));
        }
        finally
        {
            if (File.Exists(dir))
            {
                File.Delete(dir);
            }

            GameSceneFixture.DeleteDataDir(dir);
        }
    }

    [Fact]
    public void AFinishedRunsSnapshotWaitingForARetryIsNotBroughtBack()
    {
        using var f = new MilestoneFixture();
        SaveController save = SaveController.instance!;
        string dir = f.Window.Scene.DataDir;
        BlockDataDirectory(dir);
        try
        {
            save.SaveLevelData(new LevelData { longLevelScore = 5 });
            Assert.NotNull(save.SaveProblem);
            save.DeleteLevelSave();
        }
        finally
        {
            UnblockDataDirectory(dir);
        }

        save.SaveAnalytics(f.Game.analyticsData);
        Assert.Null(save.SaveProblem);
        Assert.False(save.HasLevelSave());
    }

    [Fact]
    public void ABestScoreStoredAsTheWrongTypeIsKeptAsideBeforeTheNextWriteAndTheRestIsRead()
    {
        using var f = new MilestoneFixture();
        SaveController save = SaveController.instance!;
        string path = f.Window.Scene.RecordPath(SaveController.DATA_SAVE_FILE);
        byte[] original = RecordSerializer.Serialize(new WrongTypes.GameData { longBestScore = 364548.0, coins = 12 });
        File.WriteAllBytes(path, original);

        GameData data = new();
        save.Load(ref data, SaveController.DATA_SAVE_FILE);
        Assert.Equal(12, data.coins);
        Assert.Equal(original, File.ReadAllBytes(path + ".corrupt-1"));
    }

    public static class WrongTypes
    {
        /// <summary>The player record's class name with the best score tagged as a double.</summary>
        public sealed class GameData : ISaveRecord
        {
            public double longBestScore;
            public int coins;

            public void DescribeMembers(RecordMembers members)
            {
                members.Member(nameof(longBestScore), ref longBestScore);
                members.Member(nameof(coins), ref coins);
            }
        }
    }
}
