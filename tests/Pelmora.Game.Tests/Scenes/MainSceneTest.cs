/*
 * Launches the main scene on the headless host and checks what MainScene.Build leaves behind: the
 * controllers, the camera and light, the integration layer and the effect of the launch options.
 * Most tests build through GameSceneFixture and step frames by hand, because the game initializes
 * on a frame and not during the build. The integration layer is meant to outlive a scene, so two
 * tests check that neither a second run nor a reload duplicates it. Singletons, the random
 * generator and the data directory are process-wide, hence the shared collection.
 */
using Pelmora.Engine;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Storage;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Scenes;
using Pelmora.Game.Tests.Core;
using Qel.Client.Integration.Runtime;
using Qel.Client.Integration.Runtime.Ads;

namespace Pelmora.Game.Tests.Scenes;

[Collection(GameStaticsCollection.NAME)]
public class MainSceneTest
{
    [Fact]
    public void BuildsTheControllersCameraLightAndIntegrationLayer()
    {
        using var f = new GameSceneFixture();
        Scene scene = f.Host.Scene;

        SceneObject game = scene.Find(MainScene.GAME_CONTROLLER_OBJECT)!;
        Assert.Same(game.GetComponent<GameController>(), GameController.instance);
        Assert.NotNull(game.GetComponent<TimeUtils>());
        Assert.NotNull(game.GetComponent<GameClock>());
        Assert.Same(game.GetComponent<LevelController>(), f.Game.levelController);
        Assert.Same(game.GetComponent<ItemController>(), f.Game.itemController);
        Assert.NotNull(f.Game.events);
        Assert.Equal(60, scene.Time.TargetFrameRate);
        Assert.Equal(30, f.Game.MaxCube.POT);
        Assert.NotNull(f.Game.LevelPrefab);
        Assert.NotNull(f.Game.CubePrefab);
        Assert.NotNull(f.Game.CubesDatabase);
        Assert.NotEmpty(MainConfig.instance!.levels!.levels);

        Assert.NotNull(scene.Find(MainScene.CAMERA_OBJECT)!.GetComponent<Camera>());
        Assert.Same(scene.Find(MainScene.CAMERA_OBJECT), scene.FindWithTag(MainScene.CAMERA_TAG));
        Assert.NotNull(scene.Find(MainScene.LIGHT_OBJECT)!.GetComponent<DirectionalLight>());
        // Persistence is what lets the layer outlive the scene reload tested below.
        Assert.True(scene.Find(IntegrationSubsystem.OBJECT_NAME)!.IsPersistent);
    }

    [Fact]
    public void TheIntegrationLayerIsInitializedOnceAndRunsOnceBeforeTheGame()
    {
        using var f = new GameSceneFixture();
        // Running more frames than start-up needs would show a step that repeats every frame as an
        // extra line in the exact list below.
        f.Host.Step(3);

        Assert.True(f.Game.IsInitialized);
        Assert.Equal(
            ["[INTEGRATION] -> Initialize Integration Subsystem", "[INTEGRATION] -> LoadSettings", "[INTEGRATION] -> Run", "[ADS] -> Service run"],
            f.Lines.Where(IsStartUpStep));

        // A second Run by hand must not add another AdsService; GetComponents fills the list with
        // those on the layer's object, and one is expected.
        f.Integration.Run();
        var adverts = new List<AdsService>();
        f.Integration.SceneObject.GetComponents(adverts);
        Assert.Single(adverts);
        Assert.Same(adverts[0], f.Integration.AdsService);
    }

    // The layer's own start-up lines; the connectivity monitor's answers and the tests' shell-wide
    // settings (which keep every check on the loopback address) are not steps.
    private static bool IsStartUpStep(string line) =>
        (line.StartsWith("[INTEGRATION]", StringComparison.Ordinal)
            && !line.Contains(IntegrationSettingsLoader.ENVIRONMENT_OVERRIDE, StringComparison.Ordinal)
            && !line.StartsWith("[INTEGRATION] -> Internet connection", StringComparison.Ordinal))
        || line.StartsWith("[ADS] -> Service", StringComparison.Ordinal);

    [Fact]
    public void TheIntegrationLayerSurvivesASceneReloadAndIsNotBuiltTwice()
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        IntegrationSubsystem layer = f.Integration;

        // The reload runs the full build again while the old layer is alive, so the build has to
        // find that layer and leave it in place. The root count and the single log line below
        // would both show a second one.
        f.Host.Scene.ReloadScene(scene => MainScene.Build(scene, new GameOptions()));
        f.Host.Step();

        Assert.Same(layer, IntegrationSubsystem.Instance);
        Assert.True(SceneObject.Alive(layer.SceneObject));
        Assert.Single(f.Host.Scene.Roots, r => r.Name == IntegrationSubsystem.OBJECT_NAME);
        Assert.Single(f.Lines, l => l == "[INTEGRATION] -> Initialize Integration Subsystem");
        Assert.True(GameController.instance!.IsInitialized);
    }

    [Fact]
    public void TheDummyConsentLetsTheGameStartOnItsFirstFrame()
    {
        using var f = new GameSceneFixture();

        // No consent service was passed to the fixture, so the one the scene brings itself has to
        // answer within this single frame.
        f.Host.Step();

        Assert.True(f.Integration.ConsentService.HasUserConsent);
        Assert.True(f.Game.IsInitialized);
        // The data directory is fresh, so this launch is the first to be counted.
        Assert.Equal(1, f.Game.gameData.gameStarts);
        Assert.True(f.Game.gameData.inited);
    }

    [Fact]
    public void TheSeedOptionSeedsTheGamesRandomGenerator()
    {
        using var first = new GameSceneFixture(options: new GameOptions { Seed = 1234 });
        // Drawn before any frame runs, so both launches read the generator at the same point after
        // seeding.
        uint a = GameRandom.NextUInt();
        // The first fixture is still open here. Both are disposed in reverse order at the end of
        // the method, which lets each put back the timestamp source it found.
        using var second = new GameSceneFixture(options: new GameOptions { Seed = 1234 });
        uint b = GameRandom.NextUInt();

        Assert.Equal(1234, GameRandom.CurrentSeed);
        Assert.Equal(a, b);
    }

    [Fact]
    public void TheDataDirOptionSetsThePersistentDataDirectory()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pelmora-core-dir-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Built without the fixture, which would set a data directory of its own; the option
            // alone decides the path here.
            _ = new HeadlessHost(scene => MainScene.Build(scene, new GameOptions { DataDir = dir }));
            Assert.Equal(Path.GetFullPath(dir), DataDirectory.Path);
        }
        finally
        {
            // Nothing else undoes the option's override, and without this later tests would
            // inherit the directory.
            DataDirectory.SetOverride(null);
        }
    }
}
