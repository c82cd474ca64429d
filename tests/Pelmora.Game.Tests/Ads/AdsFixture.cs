using System.Text.Json.Nodes;
using Pelmora.Game.Tests.Scenes;
using Pelmora.Vendors.Ads;
using Qel.Client.Integration.Runtime;
using Qel.Client.Integration.Runtime.Ads;

namespace Pelmora.Game.Tests.Ads;

/// <summary>
/// A launch of the main scene with the advert service's settings changed through the player's
/// override file, as a player would change them: quick loads, short countdowns, no banner delay.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public AdsFixture(JsonObject? settings = null, DateTimeOffset? now = null)
    {
        var fields = new JsonObject
        {
            // The services start at launch here, so a test can reach them before the first frame.
            ["autoRun"] = true,
            ["houseAdLoadSeconds"] = 0.5,
            ["houseInterstitialSeconds"] = 2,
            ["houseRewardedSeconds"] = 4,
            ["preBidLatencySeconds"] = 0.1,
            ["pingAddress"] = "127.0.0.1",
        };
        foreach ((string key, JsonNode? value) in settings ?? [])
        {
            fields[key] = value?.DeepClone();
        }

        Scene = new GameSceneFixture(now: now, beforeBuild: () => File.WriteAllText(
            Path.Combine(Pelmora.Engine.Storage.DataDirectory.Path, IntegrationSettingsLoader.OVERRIDE_FILE),
            fields.ToJsonString()));
    }

    public GameSceneFixture Scene { get; }

    public AdsService Ads => (AdsService)Scene.Integration.AdsService!;

    public HouseAdNetwork Network => Ads.Network!;

    public LogLines Lines => Scene.Lines;

    /// <summary>Runs frames until both full-screen adverts are loaded (the start-up takes a few seconds).</summary>
    public void RunUntilLoaded()
    {
        Assert.True(Scene.Host.RunUntil(() => Ads.IsInterstitialVideoReady() && Ads.IsRewardVideoReady(), 30), "The adverts did not load.");
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since the scene started.</summary>
    public void RunUntilGameTime(float seconds) => Assert.True(Scene.Host.RunUntil(() => Scene.Host.Scene.Time.Time >= seconds, seconds + 30));

    /// <summary>Lets the full-screen advert count down and closes it with its close button.</summary>
    public void WatchToTheEndAndClose()
    {
        HouseAdScreen screen = Network.Screen ?? throw new InvalidOperationException("No advert on screen.");
        Assert.True(Scene.Host.RunUntil(() => screen.CountdownDone, 30));
        Scene.Tap(screen.CloseButton);
        Scene.Host.Step();
    }

    public void Dispose() => Scene.Dispose();
}
