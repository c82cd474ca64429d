/*
 * Plays the game headlessly with the bot at the controls and checks what it did. Most tests build
 * a LevelFixture with Bot on and a fixed seed, advance its host until a condition holds or a limit
 * runs out, then read counters from RunSummary, RunStatistics or the bot. Play wraps that path so
 * that two runs can be compared as JSON. Lane choice is tested apart, by calling
 * AutoPlayer.ChooseLane on a hand-made board with no host running.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Game.Bot;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Scenes;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Bot;

[Collection(GameStaticsCollection.NAME)]
public class AutoPlayerTest
{
    /// <summary>
    /// The fixture is disposed on return, so two calls in one test run one after the other and do
    /// not overlap.
    /// </summary>
    private static RunSummary Play(int seed, int shots, bool effects = true)
    {
        using var f = new LevelFixture(new GameOptions { Bot = true, Seed = seed }, simulatesEffects: effects);
        List<IRunSummarySource> sources = RunSummary.FindSources(f.Host.Scene);
        var summary = new RunSummary();
        // The check refills the same summary, so when the loop stops it holds the numbers of the
        // check that reached the shot count. Running into the 600 limit fails the assertion
        // instead of returning a short run.
        Assert.True(f.Host.RunUntil(() =>
        {
            summary.CollectFrom(sources);
            return summary.Shots >= shots;
        }, 600));
        // Frames and simulated time are read from the host after the loop has stopped, so they
        // describe the whole run.
        summary.Frames = f.Host.FramesRun;
        summary.SimSeconds = f.Host.Scene.Time.TimeAsDouble;
        return summary;
    }

    [Fact]
    public void TheSameSeedPlaysTheSameRun()
    {
        RunSummary first = Play(7, 60);
        RunSummary second = Play(7, 60);

        Assert.Equal(first.ToJson(), second.ToJson());
        // Two runs in which nothing happened would be equal as well, so merges and score must have
        // moved.
        Assert.True(first.Merges > 0, first.ToString());
        Assert.True(first.Score > 0, first.ToString());
    }

    [Fact]
    public void ItWatchesAFullScreenAdvertToItsEndClosesItAndPlaysOn()
    {
        // Interstitials allowed from the start and after every milestone window, so one comes early.
        using var f = new LevelFixture(
            new GameOptions { Bot = true, Seed = 7 },
            beforeBuild: () => File.WriteAllText(
                Path.Combine(Pelmora.Engine.Storage.DataDirectory.Path, Qel.Client.Integration.Runtime.IntegrationSettingsLoader.OVERRIDE_FILE),
                """{ "firstInterstitialDelayAndroid": 0, "interstitialDelayAndroid": 0, "houseAdLoadSeconds": 0.2, "houseInterstitialSeconds": 2 }"""));
        var closed = 0;
        // The network instance can still be null just after the fixture is built, so the host runs
        // until it exists and the handler can be attached.
        Assert.True(f.Host.RunUntil(() => Pelmora.Vendors.Ads.HouseAdNetwork.Instance is not null, 10));
        Pelmora.Vendors.Ads.HouseAdNetwork.Instance!.OnInterstitialHiddenEvent += (_, _) => closed++;
        List<IRunSummarySource> sources = RunSummary.FindSources(f.Host.Scene);

        // A second close needs the bot to have played on after the first advert, which one close
        // would not show.
        Assert.True(f.Host.RunUntil(() => closed >= 2, 600), "no interstitial was shown and closed twice");
        var before = new RunSummary();
        before.CollectFrom(sources);
        f.Host.RunFor(20);
        var after = new RunSummary();
        after.CollectFrom(sources);

        Assert.True(after.Shots > before.Shots, $"the bot stopped after the advert: {before} then {after}");
        // The 20 simulated seconds may end while another advert is up. Time is then expected to
        // stand still at scale 0, and otherwise to run at 1.
        Assert.Equal(Pelmora.Vendors.Ads.HouseAdNetwork.Instance.IsFullScreenShowing ? 0f : 1f, f.Host.Scene.Time.TimeScale);
    }

    [Fact]
    public void ARunNobodyWatchesPlaysTheSameAsOneInTheWindow()
    {
        // Effects draw from their own random stream: making no particles or sound changes nothing else.
        RunSummary watched = Play(3, 60);
        RunSummary headless = Play(3, 60, effects: false);

        Assert.Equal(watched.ToJson(), headless.ToJson());
        Assert.True(watched.Merges > 0, watched.ToString());
    }

    /// <summary>
    /// For a 3 the lane is -1.5, matched to two decimals: that cube is at z 5, the open one at x 0
    /// is at z 9, and the one at x 1.2, z 8 is behind a 2 at z 4. The bomb has no equal to look
    /// for, so it goes towards that nearest cube at z 4, and lanes from 0.26 to 2 count as a hit.
    /// </summary>
    [Fact]
    public void ItAimsAtTheNearestEqualCubeItCanHitAndElseAtTheLaneWithTheMostRoom()
    {
        var cubes = new List<(Vector3 Position, int Pot, CubeType Kind)>
        {
            (new Vector3(-1.5f, 0.5f, 5f), 3, CubeType.Number),
            (new Vector3(1.2f, 0.5f, 4f), 2, CubeType.Number),
            (new Vector3(1.2f, 0.5f, 8f), 3, CubeType.Number),
            (new Vector3(0f, 0.5f, 9f), 3, CubeType.Number),
        };

        // The 8 behind the 4 is hidden; the one at -1.5 is nearer than the open one at 0.
        Assert.Equal(-1.5f, AutoPlayer.ChooseLane(cubes, 3, CubeType.Number, -2f, 2f, 0f), 2);

        // No cube on the board is a 5, so the choice falls back to room. The side edges pass, and
        // so does the stretch around x 0, where the first cube is as far off as z 9.
        float lane = AutoPlayer.ChooseLane(cubes, 5, CubeType.Number, -2f, 2f, 0f);
        Assert.True(lane > 1.9f || lane < -1.9f || (lane > -0.6f && lane < 0.3f), $"lane {lane}");
        // The bomb goes for what lies nearest the launch line.
        Assert.InRange(AutoPlayer.ChooseLane(cubes, 0, CubeType.Bomb, -2f, 2f, 0f), 0.26f, 2f);
    }

    [Fact]
    public void ALostRunIsRestartedAndPlayGoesOn()
    {
        using var f = new LevelFixture(new GameOptions { Bot = true, Seed = 3 });
        RunStatistics stats = f.Host.Scene.FindObjectOfType<RunStatistics>()!;
        // A few seconds of play come first, so that the board has live cubes to lose with.
        f.Host.RunFor(3);

        // The loss is forced by calling the level's handler directly with a live cube, with no
        // wait for the board to fill up.
        f.Level.OnCubeInLoseZone(f.LiveCubes()[0]);
        // A cleared failure flag is not enough: a new cube must also be moving before the shot
        // count is taken as the starting point.
        Assert.True(f.Host.RunUntil(() => !f.Level.isFailed && f.Level.cube is { moving: true }, 15));
        int shots = stats.Shots;
        Assert.True(f.Host.RunUntil(() => stats.Shots > shots, 5));

        Assert.Equal(1, stats.RunsLost);
        // The level is still 1, so the loss led to a replay of the same level and not to progress.
        Assert.Equal(1, f.Game.gameData.level);
    }

    [Fact]
    public void AHeldBombIsSpentWhenACubeCrowdsTheLaunchLine()
    {
        using var f = new LevelFixture(new GameOptions { Bot = true, Seed = 5 });
        f.Game.itemController.GiveItems((int)ItemType.Bomb, 2);
        // Held in ice, so the bot's shots cannot push it away from the line.
        f.Add<FrozenCubePrefab>(Pelmora.Game.Content.CubeTemplates.Frozen, new Vector3(-1.8f, 0.5f, 3.3f), 6);
        AutoPlayer bot = f.Host.Scene.FindObjectOfType<AutoPlayer>()!;

        // Two bombs were given, so a count below 2 means that one was spent.
        bool spent = f.Host.RunUntil(() => f.Game.itemController.bombs.count < 2, 10);
        Assert.True(spent, $"used {bot.BoostersUsed} releases {bot.Releases} cube {f.Level.cube?.CubeType} any {Pelmora.Game.UI.UiController.instance!.anyWindowIsActive} failed {f.Level.isFailed}");
        // The falling stock does not say who spent the bomb; the bot's own counter ties it to the
        // bot.
        Assert.True(bot.BoostersUsed >= 1);
    }
}
