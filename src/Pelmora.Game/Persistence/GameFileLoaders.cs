using System.Numerics;
using Pelmora.Engine.Audio;
using Pelmora.Engine.Storage;
using Pelmora.Game.Audio;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Events;
using Pelmora.Game.Shop;
using Pelmora.Vendors.RemoteConfig;
using Pelmora.Vendors.Social;
using Qel.Client.Integration.Runtime;

namespace Pelmora.Game.Persistence;

/// <summary>
/// Every file the game reads from its data directory, each with a well-formed example and the game's
/// own loader for it. The reliability tools feed damaged versions of the examples to the loaders, so a
/// new kind of file (a new record, a cached configuration) joins this list to be checked with the rest.
/// A loader reads from the data directory of the current flow (<see cref="DataDirectory.Use"/>).
/// </summary>
public static class GameFileLoaders
{
    public static IReadOnlyList<GameFileLoader> All { get; } =
    [
        Record(SaveController.DATA_SAVE_FILE, () => new GameData { level = 12, coins = 340, longBestScore = 364548, highScore = 20, itemBombs = 2, levelPlayTime = 81.5f, savedFirePosition = -1.25f }),
        Record(SaveController.LEVEL_SAVE_FILE, SampleSnapshot),
        Record(SaveController.ANALYTICS_SAVE_FILE, SampleAnalytics),
        Record(SaveController.SHOP_SAVE_FILE, SampleShop),
        new(PreferenceStore.FILE_NAME, SamplePreferences, () => PreferenceStore.ForDirectory(DataDirectory.Path)),
        new(LocalLeaderboard.FILE_NAME, SampleLeaderboard, () => LocalLeaderboard.In(DataDirectory.Path).Scores("best_score")),

        // The player's own settings override is never moved aside: a damaged one is logged and ignored.
        new(IntegrationSettingsLoader.OVERRIDE_FILE, SampleSettingsOverride, () => IntegrationSettingsLoader.Load()),

        // The local remote configuration, as its client reads it before any fetch.
        new(FirebaseRemoteConfig.LOCAL_FILE, SampleRemoteConfig, () => FirebaseRemoteConfig.ReadLocalFile(DataDirectory.Path, [])),

        // The timed-event record lives in the preference "event_save_data"; its text is fed from a file
        // of its own here so that it takes the same damage as the files.
        new("event_save_data.json", SampleEventRecord, LoadEventRecord),

        // The window's rendered sounds, kept between launches; a file it cannot use is rendered again.
        new(SoundBankCache.FILE_NAME, SampleSoundCache, () => SoundBankCache.TryLoad(Path.Combine(DataDirectory.Path, SoundBankCache.FILE_NAME))),
    ];

    private static byte[] SampleSoundCache() => SoundBankCache.Serialize(
        [new AudioClip("music", [0.25f, -0.25f, 0.5f, -0.5f], 2, 44100), new AudioClip("cubeShot_0", [0f, 0.75f, -0.75f, 0f], 1, 44100)],
        SoundBankCache.Build);

    private static byte[] SampleEventRecord() => System.Text.Encoding.UTF8.GetBytes(
        new EventSaveData { levelData = SampleSnapshot(), entered = true, eventId = 3, goalProgressJson = "{\"launches\":12}", gameModeProgressJson = "{}" }.ToJson());

    private static void LoadEventRecord()
    {
        byte[]? bytes = AtomicFile.ReadAllBytes(Path.Combine(DataDirectory.Path, "event_save_data.json"), 64L * 1024 * 1024);
        EventSaveData.FromJson(bytes is null ? null : System.Text.Encoding.UTF8.GetString(bytes));
    }

    private static byte[] SampleRemoteConfig() =>
        """
        { "group": "default", "gamemode_events": "{\"events\":[{\"id\":\"shake\",\"start\":1798761600,\"end\":1799366400}]}" }
        """u8.ToArray();

    private static byte[] SampleSettingsOverride() =>
        """
        { "houseAdLoadSeconds": 0.5, "houseAdFillRate": 0.5, "houseAdLoadFailures": 2, "preBidFails": true }
        """u8.ToArray();

    /// <summary>A record file read through its saver, as the save controller reads it.</summary>
    public static GameFileLoader Record<T>(string filename, Func<T> sample)
        where T : class, ISaveRecord, new() =>
        new(filename.TrimStart('/'), () => RecordSerializer.Serialize(sample()), () => new SaveControllerAbstract<T>().TryLoad(filename));

    private static LevelData SampleSnapshot()
    {
        var data = new LevelData { longLevelScore = 5120, savedCubePot = 3 };
        for (int i = 0; i < 12; i++)
        {
            data.cubes.Add(CubeData.Create(1 + (i % 7), (CubeType)(i % 6), new Vector3(-2f + (i % 5), 0.5f, 3f + (i / 5)), Quaternion.Identity, new Vector3(0f, 0f, 0.5f), Vector3.Zero));
        }

        data.ReportedNumbers.AddRange([6, 7]);
        data.ReachedNumbers.Add(7);
        return data;
    }

    private static AnalyticsData SampleAnalytics()
    {
        var data = new AnalyticsData { playTime_1000 = true, firstStartTimestamp = 1773480413, playTime = 1200, adsCount = 3, totalRevenue = 0.042 };
        data.AchievedNumbersList.AddRange([5, 6, 7]);
        return data;
    }

    private static ShopData SampleShop()
    {
        var data = new ShopData();
        data.BoughtItems.Add("set_neon");
        data.ItemAdsWatched["board_ice"] = 2;
        return data;
    }

    private static byte[] SamplePreferences() =>
        """
        {
          "ab_group_name": {"string": "default"},
          "block_data_collection": {"int": 0},
          "debug_time_offset": {"float": -12.5},
          "event_save_data": {"string": "{\"entered\":true,\"level\":{\"longLevelScore\":10,\"cubes\":[]}}"},
          "shop_open_count": {"int": 4}
        }
        """u8.ToArray();

    private static byte[] SampleLeaderboard() =>
        """
        {"version": 1, "leaderboards": {"best_score": [{"score": 364548, "date": 1773480413}, {"score": 1200, "date": 1773400000}]}}
        """u8.ToArray();
}
