/*
 * Pins down how the save records are laid out in their encoded bytes. The theory takes a class
 * name and the expected members from Layouts, has Encode build and serialize such a record, and
 * compares what RecordSerializer.ReadLayout finds in the bytes. Another test looks at records
 * nested inside a snapshot. Changing a record's member name, type or order makes its row fail,
 * which signals that the stored format has changed.
 */
using Pelmora.Engine.Storage;
using Pelmora.Game.Persistence;
using Pelmora.Game.Progression;
using Pelmora.Game.Shop;

namespace Pelmora.Game.Tests.Persistence;

/// <summary>The stored names, types and order of every record, read back from the encoded bytes.</summary>
public class RecordLayoutTest
{
    /// <summary>
    /// Each row holds a class name and its members as "name:type" in stored order. A new row also
    /// needs an arm in Encode, which throws for a name it does not know. Names with a leading
    /// underscore are stored that way, although the tests reach the same data through properties
    /// such as ReportedNumbers. Enums appear under their own type name, as in CubeType:CubeType,
    /// not as Int32.
    /// </summary>
    public static TheoryData<string, string[]> Layouts => new()
    {
        {
            nameof(GameData),
            [
                "level:Int32", "coins:Int32", "longBestScore:Int64", "longLevelHighScore:Int64", "highScore:Int32",
                "levelHighScore:Int32", "gameStarts:Int32", "rateUsWasMade:Boolean", "rateUsTimestamp:Single",
                "jokerTutorialShown:Boolean", "bombTutorialShown:Boolean", "settingsVibration:Boolean",
                "settingsSounds:Boolean", "settingsMusic:Boolean", "itemBombs:Int32", "itemHearts:Int32",
                "fireNumber:Int32", "revives:Int32", "usedBombs:Int32", "usedHearts:Int32", "eventNumber:Int32",
                "levelPlayTime:Single", "reportLevelStart:Boolean", "tosAccepted:Boolean", "inited:Boolean",
                "timeOnLevel:Single", "savedFirePosition:Single", "notificationDismissed:Boolean",
                "gameModeEventsUnlocked:Boolean", "gameModeEventLevelNumber:Int32", "gameModeEventCount:Int32",
            ]
        },
        {
            nameof(AnalyticsData),
            [
                "playTime_1000:Boolean", "playTime_1800:Boolean", "playTime_2300:Boolean",
                "_adsWatched:Dictionary<Int32,Boolean>", "firstStartTimestamp:Int32", "playTime:Int32", "adsCount:Int32",
                "lastRateUsTimestamp:Int32", "rateUsLevel:Int32", "totalRevenue:Double", "trackRevenue:Boolean",
                "_achievedNumbersList:List<Int32>",
            ]
        },
        {
            nameof(LevelData),
            [
                "levelScore:Int32", "longLevelScore:Int64", "cubes:List<CubeData>", "savedCubeNumber:Int32",
                "savedCubePot:Int32", "cubeSpawnerData:SpawnCubeControllerData",
                "shopSelectedItems:Dictionary<Page,AbstractItemData>", "_reportedNumbers:List<Int32>",
                "_reachedNumbers:List<Int32>",
            ]
        },
        {
            nameof(CubeData),
            [
                "number:Int32", "pot:Int32", "x:Single", "y:Single", "z:Single", "qX:Single", "qY:Single", "qZ:Single",
                "qW:Single", "vx:Single", "vy:Single", "vz:Single", "rx:Single", "ry:Single", "rz:Single", "CubeType:CubeType",
            ]
        },
        { nameof(SpawnCubeControllerData), ["MinCube:Int32", "MaxCube:Int32", "BiggestCube:Int32"] },
        {
            nameof(ShopData),
            ["_selectedItems:Dictionary<Page,String>", "_boughtItems:HashSet<String>", "_itemAdsWatched:Dictionary<String,Int32>"]
        },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void MembersAreStoredByNameWithTheirTypesInDeclarationOrder(string className, string[] expected)
    {
        // The layout comes from the serialized bytes and not from reflection on the class, so it
        // shows what a save file really contains.
        RecordLayout layout = RecordSerializer.ReadLayout(Encode(className));
        Assert.Equal(className, layout.ClassName);
        // This is an ordered comparison: two swapped members fail even if their names and types
        // are right.
        Assert.Equal(expected, layout.Members.Select(m => $"{m.Name}:{m.TypeName}"));
    }

    [Fact]
    public void NestedRecordsKeepTheirOwnLayout()
    {
        // The spawn record is null by default, so it has to be set here for a nested layout to
        // exist.
        var data = new LevelData { cubeSpawnerData = new SpawnCubeControllerData() };
        data.cubes.Add(new CubeData { pot = 3 });
        RecordLayout layout = RecordSerializer.ReadLayout(RecordSerializer.Serialize(data));
        // One cube was added, so exactly one nested record is expected under cubes; Single throws
        // for none or for several.
        RecordLayout cube = layout.Find("cubes")!.Records.Single();
        Assert.Equal(nameof(CubeData), cube.ClassName);
        // The count matches the 16 members in the CubeData row of Layouts, so both places change
        // together.
        Assert.Equal(16, cube.Members.Count);
        Assert.Equal(["MinCube", "MaxCube", "BiggestCube"], layout.Find("cubeSpawnerData")!.Records.Single().Members.Select(m => m.Name));
    }

    // Records filled so that every container member is present (a fresh record leaves the lazy ones out).
    private static byte[] Encode(string className) => className switch
    {
        nameof(GameData) => RecordSerializer.Serialize(new GameData()),
        nameof(AnalyticsData) => RecordSerializer.Serialize(Touch(new AnalyticsData())),
        nameof(LevelData) => RecordSerializer.Serialize(Touch(new LevelData { cubeSpawnerData = new SpawnCubeControllerData() })),
        nameof(CubeData) => RecordSerializer.Serialize(new CubeData()),
        nameof(SpawnCubeControllerData) => RecordSerializer.Serialize(new SpawnCubeControllerData()),
        nameof(ShopData) => RecordSerializer.Serialize(Touch(new ShopData())),
        _ => throw new ArgumentOutOfRangeException(nameof(className)),
    };

    /// <summary>
    /// Reading a property is what creates its container, so these discarded reads have an effect:
    /// without them the expected members would be missing from the bytes.
    /// </summary>
    private static AnalyticsData Touch(AnalyticsData data)
    {
        _ = data.adsWatched;
        _ = data.AchievedNumbersList;
        return data;
    }

    /// <summary>
    /// The two number lists need the read. The cubes and shopSelectedItems are in the expected
    /// layout without one, and the caller sets the spawn record.
    /// </summary>
    private static LevelData Touch(LevelData data)
    {
        _ = data.ReportedNumbers;
        _ = data.ReachedNumbers;
        return data;
    }

    /// <summary>
    /// All three containers of the shop record are read, since its expected layout consists of just
    /// these members.
    /// </summary>
    private static ShopData Touch(ShopData data)
    {
        _ = data.SelectedItems;
        _ = data.BoughtItems;
        _ = data.ItemAdsWatched;
        return data;
    }
}
