using System.Collections;
using Pelmora.Engine.Routines;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Shop;

namespace Pelmora.Game.Persistence;

/// <summary>
/// The one component that reads and writes the record files in the data directory. Every write
/// replaces the whole file atomically, so a crash in the middle of a save leaves the previous file.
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

    /// <summary>A shop save is waiting for the end of the frame.</summary>
    private bool _saveShopData;
    private ShopData? _pendingShopData;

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

    public void Save(GameData data, string filename) => gameDataSaver.Save(data, filename);

    public void DeleteProgress(ref GameData data, string filename) => gameDataSaver.DeleteProgress(ref data, filename);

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
    public void SaveLevelData(LevelData data) => levelSaver.Save(data, LEVEL_SAVE_FILE);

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
        data.cubes.RemoveAll(cube => !cube.IsFinite);
        return data;
    }

    public bool HasLevelSave() => levelSaver.HasSaveFile(LEVEL_SAVE_FILE);

    public void DeleteLevelSave() => levelSaver.DeleteSaveFile(LEVEL_SAVE_FILE);

    public void LoadAnalytics(ref AnalyticsData analyticsData) => analyticsSaver.Load(ref analyticsData, ANALYTICS_SAVE_FILE);

    public void SaveAnalytics(AnalyticsData analyticsData) => analyticsSaver.Save(analyticsData, ANALYTICS_SAVE_FILE);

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
        shopSaver.Save(data, SHOP_SAVE_FILE);
    }
}
