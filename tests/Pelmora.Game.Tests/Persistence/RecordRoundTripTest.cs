/*
 * Checks that the save records come back from the binary format with the values they went in with,
 * and that fresh records have the right defaults. RoundTrip serializes a record to bytes in memory
 * and deserializes a new instance, with no save controller and no files involved. The tests fill a
 * source, send it through and compare the copy. The snapshot test borrows Sample and AssertSame
 * from LevelDataTest.
 */
using System.Numerics;
using Pelmora.Engine.Storage;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Persistence;
using Pelmora.Game.Progression;
using Pelmora.Game.Shop;

namespace Pelmora.Game.Tests.Persistence;

public class RecordRoundTripTest
{
    /// <summary>
    /// The result is a separate object built from the bytes, so a member that is not stored shows
    /// up in the copy with its default value.
    /// </summary>
    private static T RoundTrip<T>(T record)
        where T : class, ISaveRecord, new() => RecordSerializer.Deserialize<T>(RecordSerializer.Serialize(record));

    [Fact]
    public void AFreshPlayerRecordHasTheSettingsOnAndEverythingElseAtZero()
    {
        var data = new GameData();
        Assert.True(data.settingsVibration && data.settingsSounds && data.settingsMusic);
        Assert.Equal(0, data.gameStarts);
        Assert.False(data.inited);
        Assert.Equal((1, 2, 0), (new SpawnCubeControllerData().MinCube, new SpawnCubeControllerData().MaxCube, new SpawnCubeControllerData().BiggestCube));
        // The keys are sorted before the comparison, because a Dictionary does not promise an
        // order.
        Assert.Equal([70, 100, 140, 220, 300, 550], new AnalyticsData().adsWatched.Keys.Order());
        Assert.All(new AnalyticsData().adsWatched.Values, Assert.False);
        Assert.Equal("background", new ShopData().SelectedItems[Page.Background]);
    }

    [Fact]
    public void ThePlayerRecordRoundTrips()
    {
        // The values differ from those of a fresh record, with the settings turned off because
        // they start on. 1L << 40 would not survive being stored in 32 bits.
        var source = new GameData
        {
            level = 12, coins = -3, longBestScore = 1L << 40, longLevelHighScore = 99, highScore = 5, levelHighScore = 6,
            gameStarts = 7, rateUsWasMade = true, rateUsTimestamp = 1.5f, jokerTutorialShown = true, bombTutorialShown = true,
            settingsVibration = false, settingsSounds = false, settingsMusic = false, itemBombs = 2, itemHearts = 3,
            fireNumber = 44, revives = 1, usedBombs = 4, usedHearts = 5, eventNumber = 6, levelPlayTime = 123.25f,
            reportLevelStart = true, tosAccepted = true, inited = true, timeOnLevel = 8.5f, savedFirePosition = -0.75f,
            notificationDismissed = true, gameModeEventsUnlocked = true, gameModeEventLevelNumber = 9, gameModeEventCount = 10,
        };
        GameData copy = RoundTrip(source);
        // Reflection walks the public fields, so a new one is compared without touching this loop.
        // It also needs a value other than its default in source, or a field that is not stored
        // would still compare equal.
        foreach (System.Reflection.FieldInfo field in typeof(GameData).GetFields())
        {
            Assert.Equal(field.GetValue(source), field.GetValue(copy));
        }
    }

    [Fact]
    public void TheAnalyticsRecordRoundTrips()
    {
        var source = new AnalyticsData
        {
            playTime_1000 = true, playTime_2300 = true, firstStartTimestamp = 1_700_000_000, playTime = 3600, adsCount = 71,
            lastRateUsTimestamp = 1_700_086_400, rateUsLevel = 20, totalRevenue = 0.0123, trackRevenue = true,
        };
        source.adsWatched[70] = true;
        source.AchievedNumbersList.AddRange([2, 6, 10]);
        AnalyticsData copy = RoundTrip(source);
        // playTime_1800 stays false between two true members, so values that slipped by one place
        // would be noticed.
        Assert.Equal((true, false, true), (copy.playTime_1000, copy.playTime_1800, copy.playTime_2300));
        Assert.Equal((1_700_000_000, 3600, 71, 1_700_086_400, 20), (copy.firstStartTimestamp, copy.playTime, copy.adsCount, copy.lastRateUsTimestamp, copy.rateUsLevel));
        Assert.Equal(0.0123, copy.totalRevenue);
        Assert.True(copy.trackRevenue);
        // 70 was switched on and 550 was left alone, so this pair shows that the flags are kept
        // per key.
        Assert.True(copy.adsWatched[70]);
        Assert.False(copy.adsWatched[550]);
        Assert.Equal([2, 6, 10], copy.AchievedNumbersList);
    }

    [Fact]
    public void TheShopRecordRoundTrips()
    {
        var source = new ShopData();
        source.SelectedItems[Page.Set] = "";
        source.BoughtItems.Add("set_forest");
        source.ItemAdsWatched["board_ice"] = 2;
        ShopData copy = RoundTrip(source);
        // The whole dictionary is compared, including the background entry that a fresh ShopData
        // brings along.
        Assert.Equal(source.SelectedItems, copy.SelectedItems);
        Assert.Equal(["set_forest"], copy.BoughtItems);
        Assert.Equal(2, copy.ItemAdsWatched["board_ice"]);
    }

    [Fact]
    public void TheBoardSnapshotRoundTripsWithCubesAndVelocities()
    {
        LevelData source = LevelDataTest.Sample();
        LevelData copy = RoundTrip(source);
        LevelDataTest.AssertSame(source, copy);
        // AssertSame leaves this dictionary out, so it is checked here.
        Assert.Empty(copy.shopSelectedItems);
    }

    [Fact]
    public void ASnapshotWithoutSpawnRecordOrListsKeepsThemAbsentOrEmpty()
    {
        // Neither number list is read before serializing, so the lazy lists are not in the bytes.
        // Reading them on the copy must still give empty lists, while the spawn record stays null.
        LevelData copy = RoundTrip(new LevelData { longLevelScore = 5 });
        Assert.Null(copy.cubeSpawnerData);
        Assert.Empty(copy.cubes);
        Assert.Empty(copy.ReportedNumbers);
        Assert.Empty(copy.ReachedNumbers);
    }

    [Fact]
    public void CubeDataGivesItsStateBack()
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        CubeData cube = CubeData.Create(6, CubeType.Jelly, new Vector3(1, 2, 3), rotation, new Vector3(0, 0, 3), new Vector3(4, 5, 6));
        CubeData copy = RoundTrip(cube);
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        // Exact equality works because the four Single components are stored unchanged and a
        // rotation of unit length is not replaced by the identity.
        Assert.Equal(rotation, copy.Rotation);
        Assert.Equal(new Vector3(0, 0, 3), copy.Velocity);
        Assert.Equal(new Vector3(4, 5, 6), copy.AngularVelocity);
        Assert.Equal(CubeType.Jelly, copy.CubeType);
        Assert.Equal(IntPOT.ValueFromPOT(6), copy.Value);
        // The number follows from the pot given to Create: 2^6 = 64.
        Assert.Equal(64, copy.number);
    }
}
