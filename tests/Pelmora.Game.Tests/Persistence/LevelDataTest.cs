/*
 * Covers the LevelData and CubeData records on their own, without a scene or files: how a pot maps
 * to a stored number and back, how bad rotations are read, and what the JSON form looks like.
 * Sample builds a filled snapshot and AssertSame compares two of them. Both are internal because
 * the record and save controller tests use the same pair for their own round trips. A member added
 * to either record needs a value in Sample and a comparison in AssertSame to be covered by those
 * tests.
 */
using System.Numerics;
using System.Text.Json;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Persistence;
using Pelmora.Game.Progression;

namespace Pelmora.Game.Tests.Persistence;

public class LevelDataTest
{
    /// <summary>
    /// The score is larger than an Int32 can hold, pot 40 is stored as a negated number, and the
    /// cubes differ in type, rotation and motion, so mixed-up members show after a round trip.
    /// </summary>
    internal static LevelData Sample()
    {
        var data = new LevelData
        {
            longLevelScore = 123_456_789_012,
            savedCubePot = 4,
            cubeSpawnerData = new SpawnCubeControllerData { MinCube = 2, MaxCube = 7, BiggestCube = 12 },
            ReportedNumbers = [7, 8, 9],
            ReachedNumbers = [7],
        };
        data.cubes.Add(CubeData.Create(5, CubeType.Number, new Vector3(0.5f, 0.25f, 4f), Quaternion.CreateFromYawPitchRoll(1, 0, 0), new Vector3(0, 0, 3), new Vector3(0.1f, 0.2f, 0.3f)));
        data.cubes.Add(CubeData.Create(40, CubeType.Frozen, new Vector3(-1, 0.5f, 6), Quaternion.Identity, Vector3.Zero, Vector3.Zero));
        data.cubes.Add(CubeData.Create(3, CubeType.Size, new Vector3(2, 0.5f, 8), new Quaternion(0, 0.7071068f, 0, 0.7071068f), new Vector3(-1, 2, -0.5f), Vector3.UnitY));
        return data;
    }

    /// <summary>
    /// Floats are compared exactly, which holds because the formats under test must give back the
    /// same Single values. shopSelectedItems is not compared here.
    /// </summary>
    internal static void AssertSame(LevelData expected, LevelData actual)
    {
        Assert.Equal(expected.levelScore, actual.levelScore);
        Assert.Equal(expected.longLevelScore, actual.longLevelScore);
        Assert.Equal(expected.savedCubeNumber, actual.savedCubeNumber);
        Assert.Equal(expected.savedCubePot, actual.savedCubePot);
        // The null-conditional reads turn a missing spawn record into three nulls, so absent
        // equals absent but differs from a record holding default values.
        Assert.Equal(
            (expected.cubeSpawnerData?.MinCube, expected.cubeSpawnerData?.MaxCube, expected.cubeSpawnerData?.BiggestCube),
            (actual.cubeSpawnerData?.MinCube, actual.cubeSpawnerData?.MaxCube, actual.cubeSpawnerData?.BiggestCube));
        Assert.Equal(expected.ReportedNumbers, actual.ReportedNumbers);
        Assert.Equal(expected.ReachedNumbers, actual.ReachedNumbers);
        // The counts are compared first, so the loop can index both lists without running past the
        // shorter one.
        Assert.Equal(expected.cubes.Count, actual.cubes.Count);
        for (int i = 0; i < expected.cubes.Count; i++)
        {
            CubeData e = expected.cubes[i];
            CubeData a = actual.cubes[i];
            Assert.Equal(
                (e.number, e.pot, e.x, e.y, e.z, e.qX, e.qY, e.qZ, e.qW, e.vx, e.vy, e.vz, e.rx, e.ry, e.rz, e.CubeType),
                (a.number, a.pot, a.x, a.y, a.z, a.qX, a.qY, a.qZ, a.qW, a.vx, a.vy, a.vz, a.rx, a.ry, a.rz, a.CubeType));
        }
    }

    /// <summary>
    /// Up to pot 30 the number is 2 to the pot, as in 2^5 = 32. Pot 31 lands on the sign bit and
    /// gives int.MinValue. From 32 on the value no longer fits, so the negated pot is stored.
    /// </summary>
    [Theory]
    [InlineData(5, 32)]
    [InlineData(1, 2)]
    [InlineData(31, int.MinValue)]
    [InlineData(32, -32)]
    [InlineData(40, -40)]
    public void TheStoredNumberIsTheNumberBelowPot32AndTheNegatedPotFromThere(int pot, int number)
    {
        Assert.Equal(number, CubeData.NumberOf(pot));
    }

    /// <summary>
    /// A saved pot above zero wins: pot 5 with number 100 gives 5. Otherwise the number decides:
    /// 100 is cut to 64 and gives pot 6, 40 is kept and gives pot 5, and zero or less gives pot 0.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 6, 64)]
    [InlineData(0, 64, 6, 64)]
    [InlineData(0, 40, 5, 40)]
    [InlineData(0, 1, 0, 1)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, -8, 0, -8)]
    [InlineData(5, 100, 5, 64)]
    public void ThePendingCubeComesFromThePotOrTheLimitedNumber(int savedPot, int savedNumber, int expectedPot, int keptNumber)
    {
        var data = new LevelData { savedCubePot = savedPot, savedCubeNumber = savedNumber };
        // This call must come before the check of savedCubeNumber, because taking the pot is what
        // cuts the stored number down to 64, even when the pot itself is used.
        Assert.Equal(expectedPot, data.TakePendingCubePot());
        Assert.Equal(keptNumber, data.savedCubeNumber);
    }

    /// <summary>
    /// The number counts when the pot is 0. A number between two powers goes to the nearer
    /// exponent: log2 of 48 is about 5.58, which gives 6. A negative pot with a negative number
    /// yields pot 0 and is not turned back into 40.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 5)]
    [InlineData(0, 32, 5)]
    [InlineData(0, 48, 6)]
    [InlineData(-40, -40, 0)]
    public void ACubesValueComesFromItsPotOrElseItsNumber(int pot, int number, int expectedPot)
    {
        Assert.Equal(expectedPot, new CubeData { pot = pot, number = number }.Value.POT);
    }

    [Fact]
    public void ADegenerateStoredRotationReadsAsTheIdentity()
    {
        // A new CubeData has four zero components, which is no rotation at all. The next lines add
        // a NaN component and a quaternion of length 2, which is replaced by the identity here.
        Assert.Equal(Quaternion.Identity, new CubeData().Rotation);
        Assert.Equal(Quaternion.Identity, new CubeData { qX = float.NaN, qW = 1 }.Rotation);
        Assert.Equal(Quaternion.Identity, new CubeData { qW = 2 }.Rotation);
    }

    [Fact]
    public void TheJsonFormNamesMembersInOrderWithTheListsLast()
    {
        LevelData data = Sample();
        using JsonDocument doc = JsonDocument.Parse(LevelDataJsonConverter.ToJson(data));
        // The sequences are compared in order, so moving a member in the writer fails this test
        // just as renaming one does.
        Assert.Equal(
            ["levelScore", "longLevelScore", "cubes", "savedCubeNumber", "savedCubePot", "cubeSpawnerData", "shopSelectedItems", "ReportedNumbers", "ReachedNumbers"],
            doc.RootElement.EnumerateObject().Select(p => p.Name));
        // Index 1 is the frozen cube of Sample with pot 40, hence the number -40 and the type
        // written as the integer 1.
        JsonElement cube = doc.RootElement.GetProperty("cubes")[1];
        Assert.Equal(
            ["number", "pot", "x", "y", "z", "qX", "qY", "qZ", "qW", "vx", "vy", "vz", "rx", "ry", "rz", "CubeType"],
            cube.EnumerateObject().Select(p => p.Name));
        Assert.Equal(-40, cube.GetProperty("number").GetInt32());
        Assert.Equal(1, cube.GetProperty("CubeType").GetInt32());
        Assert.Equal(["MinCube", "MaxCube", "BiggestCube"], doc.RootElement.GetProperty("cubeSpawnerData").EnumerateObject().Select(p => p.Name));
        Assert.Empty(doc.RootElement.GetProperty("shopSelectedItems").EnumerateObject());
        // A missing spawn record is written as an explicit null, so the member is still present in
        // the JSON.
        Assert.Equal(JsonValueKind.Null, JsonDocument.Parse(LevelDataJsonConverter.ToJson(new LevelData())).RootElement.GetProperty("cubeSpawnerData").ValueKind);
    }

    [Fact]
    public void TheJsonFormRoundTripsAlsoInsideAnotherRecord()
    {
        LevelData data = Sample();
        AssertSame(data, LevelDataJsonConverter.FromJson(LevelDataJsonConverter.ToJson(data))!);

        // The event save keeps the snapshot as a member of its own record.
        var holder = new Dictionary<string, LevelData?> { ["levelData"] = data, ["none"] = null };
        // No options or converter are passed, so LevelData has to bring its JSON form along when
        // it is a member of something else.
        string json = JsonSerializer.Serialize(holder);
        Dictionary<string, LevelData?> back = JsonSerializer.Deserialize<Dictionary<string, LevelData?>>(json)!;
        AssertSame(data, back["levelData"]!);
        Assert.Null(back["none"]);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"cubes\": 5, \"longLevelScore\": \"many\", \"cubeSpawnerData\": [1], \"ReportedNumbers\": {}}")]
    [InlineData("{\"cubes\": [7, {\"pot\": 3, \"CubeType\": 99, \"x\": \"far\"}], \"extra\": true}")]
    public void TheJsonFormReadsLenientlyWithDefaults(string json)
    {
        LevelData data = LevelDataJsonConverter.FromJson(json)!;
        Assert.Equal(0, data.longLevelScore);
        Assert.Null(data.cubeSpawnerData);
        Assert.Empty(data.ReportedNumbers);
        // In the third input the bare 7 is dropped, since a default cube made from it would have
        // pot 0. The object keeps pot 3, while the unknown type 99 becomes Number and the text in
        // x becomes 0.
        Assert.All(data.cubes, c => Assert.Equal((3, CubeType.Number, 0f), (c.pot, c.CubeType, c.x)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"unclosed\": ")]
    public void NonObjectJsonGivesNoSnapshot(string json)
    {
        // Empty text, an array and broken JSON all give null instead of an exception, so callers
        // have to check the result.
        Assert.Null(LevelDataJsonConverter.FromJson(json));
    }
}
