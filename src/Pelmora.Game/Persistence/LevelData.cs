using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;
using Pelmora.Engine.Storage;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Progression;
using Pelmora.Game.Shop;

namespace Pelmora.Game.Persistence;

/// <summary>
/// Snapshot of a running board ("/levelData.dat", and as JSON inside the timed-event save):
/// the score, the resting and sliding cubes, the cube waiting at the launch point, the spawn range and
/// the run's milestone lists. Members are stored by name in this order.
/// </summary>
[JsonConverter(typeof(LevelDataJsonConverter))]
public sealed class LevelData : ISaveRecord
{
    /// <summary>The waiting cube's earlier number form is limited to this before its pot is taken.</summary>
    public const int MAX_SAVED_CUBE_NUMBER = 64;

    private static readonly ValueCodec<List<CubeData>> _cubesCodec = ValueCodecs.List(ValueCodecs.Record<CubeData>());
    private static readonly ValueCodec<Dictionary<Page, AbstractItemData>> _shopCodec = ValueCodecs.ReservedDictionary<Page, AbstractItemData>(ValueCodecs.Enum<Page>(), nameof(AbstractItemData));
    private static readonly ValueCodec<List<int>> _numbersCodec = ValueCodecs.List(ValueCodecs.Int32);

    /// <summary>Earlier 32-bit score; never written by the game, read only to raise <see cref="longLevelScore"/>.</summary>
    public int levelScore;

    /// <summary>The run's score.</summary>
    public long longLevelScore;

    /// <summary>The board's cubes in the order of the board's list.</summary>
    public List<CubeData> cubes = [];

    /// <summary>Earlier number form of the waiting cube; read when <see cref="savedCubePot"/> is not positive.</summary>
    public int savedCubeNumber;

    /// <summary>Pot of the cube waiting at the launch point; 0 when none waits.</summary>
    public int savedCubePot;

    /// <summary>The run's spawn range; null when the snapshot carries none.</summary>
    public SpawnCubeControllerData? cubeSpawnerData;

    /// <summary>Reserved: always written empty and never read.</summary>
    public Dictionary<Page, AbstractItemData> shopSelectedItems = [];

    private List<int>? _reportedNumbers;
    private List<int>? _reachedNumbers;

    /// <summary>Pots already reported as progression in this run; made empty on first read.</summary>
    [AllowNull]
    public List<int> ReportedNumbers
    {
        get => _reportedNumbers ??= [];
        set => _reportedNumbers = value;
    }

    /// <summary>Pots whose milestone popup was shown in this run; made empty on first read.</summary>
    [AllowNull]
    public List<int> ReachedNumbers
    {
        get => _reachedNumbers ??= [];
        set => _reachedNumbers = value;
    }

    /// <summary>
    /// The pot the first cube after a restore takes: <see cref="savedCubePot"/> when positive, else the
    /// largest p with 2^p not above <see cref="savedCubeNumber"/> once that is limited to 64 (the limit is
    /// kept in the record); 0 means the next cube is drawn.
    /// </summary>
    public int TakePendingCubePot()
    {
        savedCubeNumber = Math.Min(savedCubeNumber, MAX_SAVED_CUBE_NUMBER);
        return savedCubePot > 0 ? savedCubePot : Utils.GetPowerOfTwo(savedCubeNumber);
    }

    void ISaveRecord.DescribeMembers(RecordMembers members)
    {
        members.Member(nameof(levelScore), ref levelScore);
        members.Member(nameof(longLevelScore), ref longLevelScore);
        members.Member(nameof(cubes), ref cubes, _cubesCodec);
        members.Member(nameof(savedCubeNumber), ref savedCubeNumber);
        members.Member(nameof(savedCubePot), ref savedCubePot);
        members.Optional(nameof(cubeSpawnerData), ref cubeSpawnerData, ValueCodecs.Record<SpawnCubeControllerData>());
        members.Member(nameof(shopSelectedItems), ref shopSelectedItems, _shopCodec);
        members.Optional(nameof(_reportedNumbers), ref _reportedNumbers, _numbersCodec);
        members.Optional(nameof(_reachedNumbers), ref _reachedNumbers, _numbersCodec);
    }
}
