using System.Collections;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Routines;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Storage;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Shop;

namespace Pelmora.Game.Persistence;

/// <summary>
/// The one component that reads and writes the record files in the data directory. Every write
/// replaces the whole file atomically, so a crash in the middle of a save leaves the previous file.
/// A write that fails (a read-only or full disk) never stops play or the caller: the records stay in
/// memory, <see cref="SaveFailed"/> tells the window, and every failed file is written again at the
/// next save moment, whichever file that moment is for.
/// </summary>
public sealed class SaveController : Component
{
    public const string DATA_SAVE_FILE = "/gameData.dat";
    public const string LEVEL_SAVE_FILE = "/levelData.dat";
    public const string ANALYTICS_SAVE_FILE = "/analytics.dat";
    public const string SHOP_SAVE_FILE = "/shop.dat";

    public static SaveController? instance;

    public readonly SaveControllerAbstract<GameData> gameDataSaver = new();
    public readonly SaveControllerAbstract<LevelData> levelSaver = new();
    public readonly SaveControllerAbstract<AnalyticsData> analyticsSaver = new();
    public readonly SaveControllerAbstract<ShopData> shopSaver = new();

    /// <summary>Files whose last write failed, with the write to try again.</summary>
    private readonly Dictionary<string, Action> _failedWrites = new(StringComparer.Ordinal);

    /// <summary>A shop save is waiting for the end of the frame.</summary>
    private bool _saveShopData;
    private ShopData? _pendingShopData;

    /// <summary>Raised with the reason each time a record file could not be written.</summary>
    public event Action<string>? SaveFailed;

    /// <summary>Why the last write failed; null once every file has been written since.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>What kind of failure <see cref="SaveProblem"/> is, for the notice in the window.</summary>
    public SaveProblemKind ProblemKind { get; private set; }

    /// <summary>Loads the game record, then carries the earlier 32-bit scores over into the 64-bit ones.</summary>
    public void Load(ref GameData data, string filename)
    {
        gameDataSaver.Load(ref data, filename);
        if (data.longBestScore < data.highScore)
        {
            data.longBestScore = data.highScore;
        }

        if (data.longLevelHighScore < data.levelHighScore)
        {
            data.longLevelHighScore = data.levelHighScore;
        }
    }

    public void Save(GameData data, string filename) => Write(filename, () => gameDataSaver.Save(data, filename));

    public void DeleteProgress(ref GameData data, string filename)
    {
        data = new GameData();
        Save(data, filename);
    }

    /// <summary>Writes a snapshot of the level controller's board to "/levelData.dat"; nothing when there is no level controller or no board.</summary>
    public void SaveLevel(LevelController? levelController)
    {
        if (!Alive(levelController) || !Alive(levelController!.levelPrefab))
        {
            return;
        }

        SaveLevelData(LevelDataSerializer.Serialize(levelController));
    }

    /// <summary>Writes a board snapshot to "/levelData.dat".</summary>
    public void SaveLevelData(LevelData data) => Write(LEVEL_SAVE_FILE, () => levelSaver.Save(data, LEVEL_SAVE_FILE));

    /// <summary>
    /// The stored board snapshot, or an empty one when there is none or it is unreadable; never null.
    /// The earlier 32-bit score raises the score, and cubes that a damaged file left unusable are dropped.
    /// </summary>
    public LevelData LoadLevelData()
    {
        LevelData data = levelSaver.TryLoad(LEVEL_SAVE_FILE) ?? new LevelData();
        if (data.longLevelScore < data.levelScore)
        {
            data.longLevelScore = data.levelScore;
        }

        // NaN or infinite numbers from a damaged file would put a body out of reach of the physics.
        // A cube with a member that did not read back would stand at a default place with a default value.
        data.cubes.RemoveAll(cube => !cube.IsFinite || cube.ReadDamaged);
        return data;
    }

    public bool HasLevelSave() => levelSaver.HasSaveFile(LEVEL_SAVE_FILE);

    public void DeleteLevelSave()
    {
        // A snapshot write still waiting to be retried would bring the finished run back.
        _failedWrites.Remove(LEVEL_SAVE_FILE);
        try
        {
            levelSaver.DeleteSaveFile(LEVEL_SAVE_FILE);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{DataDirectory.ForLog(SaveControllerAbstract<LevelData>.PathOf(LEVEL_SAVE_FILE))} could not be deleted: {e.Message}");
        }
    }

    public void LoadAnalytics(ref AnalyticsData analyticsData) => analyticsSaver.Load(ref analyticsData, ANALYTICS_SAVE_FILE);

    public void SaveAnalytics(AnalyticsData analyticsData) => Write(ANALYTICS_SAVE_FILE, () => analyticsSaver.Save(analyticsData, ANALYTICS_SAVE_FILE));

    /// <summary>None when "/shop.dat" does not exist (the shop then builds its defaults); a fresh record when it is unreadable.</summary>
    public ShopData? LoadShopData() => shopSaver.TryLoad(SHOP_SAVE_FILE);

    /// <summary>
    /// Writes the shop record at the end of the current frame; further calls within the frame add
    /// nothing, since the pending write takes the same record object with every change made until then.
    /// </summary>
    public void SaveShopData(ShopData data)
    {
        if (_saveShopData)
        {
            return;
        }

        _saveShopData = true;
        _pendingShopData = data;
        StartRoutine(SaveShopDataAtEndOfFrame());
    }

    protected override void Awake() => instance = this;

    // A pending shop write must not be lost when the frame never ends for this component.
    protected override void OnDisable() => FlushShopData();

    protected override void OnApplicationQuit() => FlushShopData();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            FlushShopData();
        }
    }

    protected override void OnDestroy()
    {
        FlushShopData();
        if (instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator SaveShopDataAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        FlushShopData();
    }

    private void FlushShopData()
    {
        if (!_saveShopData)
        {
            return;
        }

        ShopData data = _pendingShopData!;
        _saveShopData = false;
        _pendingShopData = null;
        Write(SHOP_SAVE_FILE, () => shopSaver.Save(data, SHOP_SAVE_FILE));
    }

    /// <summary>Runs one write, then retries the files that failed before; failures are kept for the next save moment.</summary>
    private void Write(string filename, Action write)
    {
        _failedWrites.Remove(filename);
        TryWrite(filename, write);
        if (_failedWrites.Count > 0 && !_failedWrites.ContainsKey(filename))
        {
            foreach ((string file, Action retry) in _failedWrites.ToArray())
            {
                _failedWrites.Remove(file);
                TryWrite(file, retry);
            }
        }

        if (_failedWrites.Count == 0 && SaveProblem is not null)
        {
            SaveProblem = null;
            ProblemKind = SaveProblemKind.None;
            Log.Info("[SaveController] -> Saving works again; every record is written");
        }
    }

    // On Linux the runtime carries the error number in the exception's HResult.
    private static SaveProblemKind KindOf(Exception e) => e switch
    {
        UnauthorizedAccessException => SaveProblemKind.ReadOnly,
        IOException { HResult: 28 } => SaveProblemKind.DiskFull,
        IOException { HResult: 30 or 13 or 1 } => SaveProblemKind.ReadOnly,
        IOException io when io.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase) => SaveProblemKind.DiskFull,
        IOException io when io.Message.Contains("Read-only", StringComparison.OrdinalIgnoreCase) => SaveProblemKind.ReadOnly,
        _ => SaveProblemKind.Unwritable,
    };

    private void TryWrite(string filename, Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _failedWrites[filename] = write;
            string reason = e is UnauthorizedAccessException ? "the data directory is not writable" : e.Message;
            bool first = SaveProblem is null;
            SaveProblem = reason;
            ProblemKind = KindOf(e);
            if (first)
            {
                Log.Error($"[SaveController] -> {DataDirectory.ForLog(SaveControllerAbstract<GameData>.PathOf(filename))} could not be saved ({DataDirectory.ForLog(e.Message)}); playing on with the records in memory");
            }

            SaveFailed?.Invoke(reason);
        }
    }
}
