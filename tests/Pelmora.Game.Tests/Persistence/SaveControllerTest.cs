/*
 * Tests the save controller against real files in the data directory of a SaveFixture. The tests
 * write through f.Save, or put bytes straight into a file to stand for older, newer or damaged
 * saves, and then check the loaded record and the files left beside it. Player, analytics and
 * level records are on disk when the save call returns. Shop changes are collected and written at
 * the next host step or on quit, so shop tests must call Step or Quit before they look for the
 * file.
 */
using Pelmora.Engine.Storage;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Persistence;
using Pelmora.Game.Shop;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Persistence;

/// <summary>
/// The controller is published in the static SaveController.instance, so tests that create one must
/// not overlap; xUnit runs a collection's classes one after another.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class SaveControllerTest
{
    /// <summary>
    /// A private exception type makes sure that Assert.Throws catches the error thrown by the hook
    /// and not some real I/O failure.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    /// <summary>Player records as an older and a newer game wrote them (same class name, other members).</summary>
    public static class Older
    {
        /// <summary>
        /// The nested class has the same simple name as the game's record. The name is part of the
        /// encoded data, and a file holding another record's name counts as damaged.
        /// </summary>
        public sealed class GameData : ISaveRecord
        {
            public int level;
            public int highScore;
            public int levelHighScore;

            /// <summary>
            /// Members are handed over by name and by reference; the name ties a stored value to
            /// its field, which is why nameof is used.
            /// </summary>
            void ISaveRecord.DescribeMembers(RecordMembers members)
            {
                members.Member(nameof(level), ref level);
                members.Member(nameof(highScore), ref highScore);
                members.Member(nameof(levelHighScore), ref levelHighScore);
            }
        }

        public sealed class LevelData : ISaveRecord
        {
            public int levelScore;

            void ISaveRecord.DescribeMembers(RecordMembers members) => members.Member(nameof(levelScore), ref levelScore);
        }
    }

    public static class Newer
    {
        public sealed class GameData : ISaveRecord
        {
            public string? nickname = "cube fan";
            public int level = 8;
            /// <summary>
            /// Left at false, the opposite of the game's default, so a load that skipped the stored
            /// value would be noticed.
            /// </summary>
            public bool settingsMusic;
            public List<int> trophies = [1, 2];

            void ISaveRecord.DescribeMembers(RecordMembers members)
            {
                members.Optional(nameof(nickname), ref nickname);
                members.Member(nameof(level), ref level);
                members.Member(nameof(settingsMusic), ref settingsMusic);
                // The list needs a codec for its elements, unlike the plain int and bool members
                // above.
                members.Member(nameof(trophies), ref trophies, ValueCodecs.List(ValueCodecs.Int32));
            }
        }
    }

    [Fact]
    public void AFirstStartFindsNoFilesAndDefaultRecords()
    {
        using var f = new SaveFixture();
        var game = new GameData { level = 99 };
        f.Save.Load(ref game, SaveController.DATA_SAVE_FILE);
        // The record came in with level 99, so the 0 shows that Load resets the caller's record
        // even when there is no file.
        Assert.Equal(0, game.level);
        Assert.True(game.settingsMusic && game.settingsSounds && game.settingsVibration);
        var analytics = new AnalyticsData { adsCount = 5 };
        f.Save.LoadAnalytics(ref analytics);
        Assert.Equal(0, analytics.adsCount);
        Assert.False(f.Save.HasLevelSave());
        // Without a file the shop gives null, whereas an unreadable shop file gives a fresh
        // record; callers can tell the two apart.
        Assert.Null(f.Save.LoadShopData());
        // Loading must not create files as a side effect.
        Assert.Empty(Directory.GetFiles(f.DataPath));
    }

    [Fact]
    public void RecordsSurviveSaveAndLoad()
    {
        using var f = new SaveFixture();
        f.Save.Save(new GameData { level = 3, itemBombs = 2, settingsMusic = false, inited = true }, SaveController.DATA_SAVE_FILE);
        f.Save.SaveAnalytics(new AnalyticsData { playTime = 1800, trackRevenue = true });
        Assert.True(File.Exists(f.PathOf("/gameData.dat")));
        Assert.True(File.Exists(f.PathOf("/analytics.dat")));

        var game = new GameData();
        f.Save.Load(ref game, SaveController.DATA_SAVE_FILE);
        // settingsMusic was saved as false against its default of true, so the value must come
        // from the file.
        Assert.Equal((3, 2, false, true), (game.level, game.itemBombs, game.settingsMusic, game.inited));
        var analytics = new AnalyticsData();
        f.Save.LoadAnalytics(ref analytics);
        Assert.Equal((1800, true), (analytics.playTime, analytics.trackRevenue));
    }

    [Fact]
    public void TheEarlier32BitScoresRaiseThe64BitOnesAtLoad()
    {
        using var f = new SaveFixture();
        // In both pairs the larger score wins: 5000 against 0 raises the long best score to 5000,
        // while 700 against 900 leaves the long level score at 900.
        f.Save.Save(new GameData { highScore = 5000, longBestScore = 0, levelHighScore = 700, longLevelHighScore = 900 }, SaveController.DATA_SAVE_FILE);
        var game = new GameData();
        f.Save.Load(ref game, SaveController.DATA_SAVE_FILE);
        Assert.Equal(5000, game.longBestScore);
        Assert.Equal(900, game.longLevelHighScore);
    }

    [Fact]
    public void AFileMissingMembersReadsThemAsTheirDefaults()
    {
        using var f = new SaveFixture();
        // The bytes are written past the controller, because its Save would store a record with
        // all current members.
        File.WriteAllBytes(f.PathOf("/gameData.dat"), RecordSerializer.Serialize(new Older.GameData { level = 4, highScore = 5000 }));
        var game = new GameData();
        f.Save.Load(ref game, SaveController.DATA_SAVE_FILE);
        Assert.Equal(4, game.level);
        Assert.Equal(5000, game.longBestScore);
        // Members that the file lacks take the defaults of a fresh GameData, so the settings are
        // on and not the false of a bare bool.
        Assert.True(game.settingsMusic && game.settingsSounds && game.settingsVibration);
        Assert.Equal(0, game.gameStarts);
    }

    [Fact]
    public void AFileWithUnknownMembersStillLoads()
    {
        using var f = new SaveFixture();
        File.WriteAllBytes(f.PathOf("/gameData.dat"), RecordSerializer.Serialize(new Newer.GameData()));
        var game = new GameData();
        f.Save.Load(ref game, SaveController.DATA_SAVE_FILE);
        Assert.Equal(8, game.level);
        Assert.False(game.settingsMusic);
        // Unknown members are skipped and do not count as damage, so the file stays in place with
        // no corrupt copy beside it.
        Assert.Equal(["gameData.dat"], f.FilesBeside("/gameData.dat"));
    }

    /// <summary>
    /// Besides cut, empty and meaningless content, two cases hold well-formed data: a valid record
    /// of another class, and a complete record followed by three extra bytes. Both must be refused
    /// as well.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        byte[] whole = RecordSerializer.Serialize(new GameData { level = 7 });
        return new()
        {
            { "truncated", whole[..(whole.Length / 2)] },
            { "empty", [] },
            { "garbage", "this is not a save file"u8.ToArray() },
            { "another record", RecordSerializer.Serialize(new AnalyticsData()) },
            { "trailing bytes", [.. whole, 1, 2, 3] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void AnUnreadableFileLoadsAFreshRecordAndIsKeptAside(string damage, byte[] content)
    {
        using var f = new SaveFixture();
        File.WriteAllBytes(f.PathOf("/gameData.dat"), content);
        // Both values differ from a fresh record, so the checks below prove that the caller's
        // record was replaced and not just left alone.
        var game = new GameData { level = 1, settingsMusic = false };
        f.Save.Load(ref game, SaveController.DATA_SAVE_FILE);
        Assert.Equal(0, game.level);
        // The case name is passed as the failure message, which also uses the theory's first
        // parameter.
        Assert.True(game.settingsMusic, damage);
        // The damaged file is moved, not copied: the original name is gone until the next save,
        // and the content stays byte for byte under the new name.
        Assert.Equal(["gameData.dat.corrupt-1"], f.FilesBeside("/gameData.dat"));
        Assert.Equal(content, File.ReadAllBytes(f.PathOf("/gameData.dat.corrupt-1")));

        // The next save writes a good file; the kept copy stays.
        f.Save.Save(game, SaveController.DATA_SAVE_FILE);
        Assert.Equal(["gameData.dat", "gameData.dat.corrupt-1"], f.FilesBeside("/gameData.dat"));
    }

    [Fact]
    public void ACrashInTheMiddleOfASaveLeavesThePreviousRecordWhole()
    {
        using var f = new SaveFixture();
        f.Save.Save(new GameData { level = 5, longBestScore = 12345 }, SaveController.DATA_SAVE_FILE);
        // The hook runs before the new file replaces the old one, so throwing there stops the save
        // at its most delicate point. The using block removes the hook again before the load
        // below.
        using (AtomicFile.UseBeforeReplaceHook(_ => throw new SimulatedCrash()))
        {
            Assert.Throws<SimulatedCrash>(() => f.Save.Save(new GameData { level = 6 }, SaveController.DATA_SAVE_FILE));
        }

        var game = new GameData();
        f.Save.Load(ref game, SaveController.DATA_SAVE_FILE);
        // Both values come from the first save; a level of 6 would mean that the interrupted write
        // had reached the real file.
        Assert.Equal((5, 12345L), (game.level, game.longBestScore));
    }

    [Fact]
    public void DeleteProgressWritesAFreshRecord()
    {
        using var f = new SaveFixture();
        var game = new GameData { level = 9 };
        f.Save.Save(game, SaveController.DATA_SAVE_FILE);
        // The reset reaches two places, the record passed by ref and the file. The second load
        // below checks the file.
        f.Save.DeleteProgress(ref game, SaveController.DATA_SAVE_FILE);
        Assert.Equal(0, game.level);
        // Starting from level 1 makes sure that the 0 checked below was put there by Load.
        var loaded = new GameData { level = 1 };
        f.Save.Load(ref loaded, SaveController.DATA_SAVE_FILE);
        Assert.Equal(0, loaded.level);
    }

    [Fact]
    public void TheBoardSnapshotIsSavedLoadedAndDeleted()
    {
        using var f = new SaveFixture();
        LevelData source = LevelDataTest.Sample();
        f.Save.SaveLevelData(source);
        Assert.True(f.Save.HasLevelSave());
        LevelDataTest.AssertSame(source, f.Save.LoadLevelData());
        f.Save.DeleteLevelSave();
        Assert.False(f.Save.HasLevelSave());
    }

    [Fact]
    public void LoadLevelDataWithoutAFileGivesAnEmptySnapshot()
    {
        using var f = new SaveFixture();
        // Unlike LoadShopData, this returns an empty snapshot and not null when there is no file,
        // so callers ask HasLevelSave to learn whether one exists.
        LevelData data = f.Save.LoadLevelData();
        Assert.NotNull(data);
        Assert.Empty(data.cubes);
        Assert.Equal(0, data.longLevelScore);
        Assert.Null(data.cubeSpawnerData);
    }

    [Fact]
    public void TheEarlier32BitSnapshotScoreRaisesTheScore()
    {
        using var f = new SaveFixture();
        // The older layout has just the 32-bit score, so longLevelScore is missing from the file
        // and has to be raised from 0 to 300 while loading.
        File.WriteAllBytes(f.PathOf("/levelData.dat"), RecordSerializer.Serialize(new Older.LevelData { levelScore = 300 }));
        Assert.Equal(300, f.Save.LoadLevelData().longLevelScore);
    }

    [Fact]
    public void CubesWithBrokenNumbersAreDroppedFromALoadedSnapshot()
    {
        using var f = new SaveFixture();
        var data = new LevelData();
        // One NaN or infinite component is enough to drop the whole cube, whether it sits in the
        // position or in the velocity. The sound cube between the two bad ones must be kept.
        data.cubes.Add(new CubeData { pot = 2, x = float.NaN });
        data.cubes.Add(new CubeData { pot = 3, z = 2 });
        data.cubes.Add(new CubeData { pot = 4, vy = float.PositiveInfinity });
        f.Save.SaveLevelData(data);
        Assert.Equal([3], f.Save.LoadLevelData().cubes.Select(c => c.pot));
    }

    [Fact]
    public void AnUnreadableSnapshotGivesAnEmptyOneAndIsKeptAside()
    {
        using var f = new SaveFixture();
        File.WriteAllText(f.PathOf("/levelData.dat"), "PLRC broken");
        // HasLevelSave is true for a file that cannot be read, so a true result does not promise a
        // snapshot with cubes. The load then moves the file aside.
        Assert.True(f.Save.HasLevelSave());
        Assert.Empty(f.Save.LoadLevelData().cubes);
        Assert.Equal(["levelData.dat.corrupt-1"], f.FilesBeside("/levelData.dat"));
    }

    [Fact]
    public void ThreeShopChangesInOneFrameMakeOneWriteHoldingAllThree()
    {
        using var f = new SaveFixture();
        // The hook below adds one for each replacement of shop.dat and ignores other files, so
        // this counts finished shop writes and not calls of SaveShopData.
        int writes = 0;
        using IDisposable counting = AtomicFile.UseBeforeReplaceHook(path => writes += path.EndsWith("shop.dat", StringComparison.Ordinal) ? 1 : 0);
        var shop = new ShopData();
        shop.BoughtItems.Add("a");
        f.Save.SaveShopData(shop);
        shop.BoughtItems.Add("b");
        f.Save.SaveShopData(shop);
        shop.SelectedItems[Page.Board] = "board_ice";
        f.Save.SaveShopData(shop);
        // Nothing is on disk yet, and LoadShopData reads the disk, so it does not see the pending
        // changes either.
        Assert.Equal(0, writes);
        Assert.Null(f.Save.LoadShopData());

        // One step of the host writes the pending record once, with the state that all three calls
        // built up in the same ShopData.
        f.Host.Step();
        Assert.Equal(1, writes);
        ShopData stored = f.Save.LoadShopData()!;
        Assert.Equal(["a", "b"], stored.BoughtItems.Order());
        Assert.Equal("board_ice", stored.SelectedItems[Page.Board]);

        // The next frame's change is written again.
        shop.BoughtItems.Add("c");
        f.Save.SaveShopData(shop);
        f.Host.Step();
        // The earlier write must not block later ones: a change made after the step is written at
        // the next step.
        Assert.Equal(2, writes);
        Assert.Contains("c", f.Save.LoadShopData()!.BoughtItems);
    }

    [Fact]
    public void APendingShopWriteIsNotLostWhenTheGameQuitsFirst()
    {
        using var f = new SaveFixture();
        var shop = new ShopData();
        shop.BoughtItems.Add("set_gold");
        f.Save.SaveShopData(shop);
        // No Step runs here, so quitting has to write the pending record itself.
        f.Host.Quit();
        Assert.Contains("set_gold", f.Save.LoadShopData()!.BoughtItems);
    }

    [Fact]
    public void AnUnreadableShopFileGivesAFreshRecord()
    {
        using var f = new SaveFixture();
        File.WriteAllText(f.PathOf("/shop.dat"), "{}");
        ShopData? shop = f.Save.LoadShopData();
        // A file that exists but cannot be read gives a fresh record and not the null of a missing
        // file, and the bad file is kept aside.
        Assert.NotNull(shop);
        Assert.Empty(shop.BoughtItems);
        Assert.Equal(["shop.dat.corrupt-1"], f.FilesBeside("/shop.dat"));
    }

    [Fact]
    public void TheControllerPublishesItselfWhileItLives()
    {
        using var f = new SaveFixture();
        Assert.Same(f.Save, SaveController.instance);
        f.Save.SceneObject.Destroy();
        // The static reference is checked after the host has run a step following Destroy.
        f.Host.Step();
        Assert.Null(SaveController.instance);
    }

    [Fact]
    public void RecordFilesSitDirectlyInTheDataDirectory()
    {
        using var f = new SaveFixture();
        f.Save.Save(new GameData(), SaveController.DATA_SAVE_FILE);
        f.Save.SaveAnalytics(new AnalyticsData());
        // A cube with default position, rotation and motion is enough here, since the test looks
        // at file names and not at content.
        f.Save.SaveLevelData(new LevelData { cubes = [CubeData.Create(1, CubeType.Number, default, default, default, default)] });
        f.Save.SaveShopData(new ShopData());
        // The other three files exist by now; shop.dat needs this step.
        f.Host.Step();
        // The names are sorted because GetFiles promises no order. The exact list also shows that
        // no temporary files are left in the directory.
        Assert.Equal(["analytics.dat", "gameData.dat", "levelData.dat", "shop.dat"], Directory.GetFiles(f.DataPath).Select(Path.GetFileName).Order());
    }
}
