/*
 * Checks how IntegrationSettingsLoader.Load builds the settings from the packaged resource and
 * then the player's override file in the data directory. Each test gets a temporary data directory
 * and a log listener from the constructor, writes an override file if it needs one, calls Load and
 * inspects the fields and log lines. The two sources are judged differently: a bad override is
 * skipped with a log line, while a bad packaged file throws. Reflection tests keep the packaged
 * file and the settings class in step.
 */
using System.Reflection;
using System.Text.Json;
using Pelmora.Engine.Storage;
using Pelmora.Game.Tests.Core;
using Qel.Client.Integration.Runtime;

namespace Pelmora.Game.Tests.Ads;

[Collection(GameStaticsCollection.NAME)]
public sealed class IntegrationSettingsLoaderTest : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pelmora-settings-").FullName;
    private readonly IDisposable _data;
    private readonly LogLines _lines = new();

    /// <summary>
    /// Both redirections must be in place before a test calls Load, so that it reads the override
    /// file from the temporary directory and its log lines are caught.
    /// </summary>
    public IntegrationSettingsLoaderTest()
    {
        _data = DataDirectory.Use(_dir);
        _lines.Listen();
    }

    /// <summary>
    /// The data directory is switched back before the temporary one is deleted, so the engine is
    /// not left pointing at a directory that no longer exists.
    /// </summary>
    public void Dispose()
    {
        _lines.Dispose();
        _data.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void ThePackagedSettingsHoldTheDefaultsOfTheLayerAndTheHouseNetworksIdentifiers()
    {
        IntegrationSettings settings = IntegrationSettingsLoader.Load()!;

        // The game runs the services itself once the player has consented: no advert before that.
        Assert.False(settings.autoRun);
        // interstitialDelay and firstInterstitialDelay are read here without a platform suffix,
        // while the file names them per platform.
        Assert.Equal((60, 60, 20f), (settings.interstitialDelay, settings.firstInterstitialDelay, settings.autoShowBannerDelay));
        Assert.True(settings.loadInterstitialOnStart && settings.loadRewardedOnStart && settings.createBannerOnStart && settings.autoShowBannerOnStart);
        Assert.Equal(("house-interstitial", "house-rewarded", "house-banner"), (settings.InterstitialAdUnitId, settings.RewardedAdUnitId, settings.BannerAdUnitId));
        Assert.Equal("Used for best downloading ads", settings.locationUsageDescription);
        Assert.DoesNotContain(_lines, l => l.Contains("skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePackagedFileNamesEverySettingSoAPackagerSeesThemAll()
    {
        using JsonDocument packaged = JsonDocument.Parse(Resources.LoadText(IntegrationSettingsLoader.RESOURCE_NAME)!, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        string[] named = [.. packaged.RootElement.EnumerateObject().Select(p => p.Name)];

        string[] fields = [.. typeof(IntegrationSettings).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name)];

        // Compared in both directions: a field added to the class but not to the file fails the
        // first check, and a name in the file without a field fails the second.
        Assert.Empty(fields.Except(named));
        Assert.Empty(named.Except(fields));
    }

    [Fact]
    public void TheAssetsOwnFieldsComeFirstInTheAssetsOrderWithTheNetworkRecordsBesideTheirSwitches()
    {
        string[] asset =
        [
            "googleDocId", "autoRun", "enableAnalytics", "developmentAnalytics", "enableAppMetrica", "AppMetricaSettings",
            "enableAppsFlyer", "AppsFlyerSettings", "enableAds", "maxSdkKey", "adMobAndroidAppId", "adMobIosAppId",
            "androidInterstitialAdUnitId", "androidRewardedAdUnitId", "androidBannerAdUnitId", "iosInterstitialAdUnitId",
            "iosRewardedAdUnitId", "iosBannerAdUnitId", "InterstitialAdUnitId", "RewardedAdUnitId", "BannerAdUnitId",
            "loadInterstitialOnStart", "loadRewardedOnStart", "createBannerOnStart", "autoShowBannerOnStart", "autoShowBannerDelay",
            "interstitialDelayAndroid", "firstInterstitialDelayAndroid", "interstitialDelayIos", "firstInterstitialDelayIos",
            "locationUsageDescription",
        ];

        // Reflection does not promise an order for GetFields; sorting by metadata token gives the
        // order in which the compiled type declares its fields.
        string[] fields = [.. typeof(IntegrationSettings).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).Select(f => f.Name)];

        // Further fields may follow the asset's own, so just the first ones are compared.
        // Inserting or moving a field among them breaks the test.
        Assert.Equal(asset, fields.Take(asset.Length));
    }

    [Fact]
    public void TheOverrideFileChangesTheFieldsItNamesAndSkipsWhatDoesNotFit()
    {
        // One entry fits and must be applied; a text for a number, an unknown name and a null must
        // each be skipped without losing the rest. The comment and the trailing comma show that
        // both are accepted.
        File.WriteAllText(Path.Combine(_dir, IntegrationSettingsLoader.OVERRIDE_FILE), """
            {
              // comments are allowed
              "interstitialDelayAndroid": 30,
              "houseAdFillRate": "lots",
              "noSuchField": 1,
              "houseAdCountryCode": null,
              "pingAddress": "192.0.2.1",
            }
            """);

        IntegrationSettings settings = IntegrationSettingsLoader.Load()!;

        Assert.Equal(30, settings.interstitialDelay);
        // The skipped entries leave the packaged values in place: 1 for the fill rate and an empty
        // country code. The address after them is still applied, so reading does not stop at a bad
        // entry.
        Assert.Equal(1f, settings.houseAdFillRate);
        Assert.Equal("", settings.houseAdCountryCode);
        Assert.Equal("192.0.2.1", settings.pingAddress);
        Assert.Contains(_lines, l => l.StartsWith("[INTEGRATION] -> Settings field \"houseAdFillRate\"", StringComparison.Ordinal));
        Assert.Contains(_lines, l => l.StartsWith("[INTEGRATION] -> Settings field \"noSuchField\"", StringComparison.Ordinal) && l.EndsWith("unknown field", StringComparison.Ordinal));
        Assert.Contains(_lines, l => l.StartsWith("[INTEGRATION] -> Settings field \"houseAdCountryCode\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first text cannot be parsed, and the second is valid JSON but an array instead of an
    /// object. Both end in the packaged defaults, shown by the delay of 60, and one kind of log
    /// line.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void AnOverrideFileThatIsNotASettingsObjectIsIgnoredWithALogLine(string text)
    {
        File.WriteAllText(Path.Combine(_dir, IntegrationSettingsLoader.OVERRIDE_FILE), text);

        IntegrationSettings settings = IntegrationSettingsLoader.Load()!;

        Assert.Equal(60, settings.interstitialDelay);
        Assert.Contains(_lines, l => l.StartsWith("[INTEGRATION] -> Settings override", StringComparison.Ordinal) && l.Contains("ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void APackagedFileWithAFieldThatDoesNotFitIsAFaultOfTheBuild()
    {
        string resources = Directory.CreateTempSubdirectory("pelmora-resources-").FullName;
        try
        {
            // A text where a boolean is expected. In the override file such a field would be
            // skipped, but here Load throws, so a wrong package does not start with silently
            // altered settings.
            File.WriteAllText(Path.Combine(resources, "IntegrationSettings.json"), """{ "autoRun": "yes" }""");
            using IDisposable root = Resources.UseRootDirectory(resources);

            Assert.Throws<InvalidDataException>(IntegrationSettingsLoader.Load);
        }
        finally
        {
            Directory.Delete(resources, recursive: true);
        }
    }
}
