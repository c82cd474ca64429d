/*
 * Runs the main scene headless against a temporary data directory, so a benchmark leaves the
 * player's saved data alone. The constructor redirects storage before it builds the scene, and
 * Dispose undoes these steps in reverse order.
 */
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Storage;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Scenes;

namespace Pelmora.Benchmarks.Game;

/// <summary>The main scene on the headless host, in a data directory of its own.</summary>
internal sealed class GameBenchScene : IDisposable
{
    private readonly IDisposable _data;
    private readonly IDisposable _prefs;

    public GameBenchScene(bool bot, int seed)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "pelmora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        _data = DataDirectory.Use(DataDir);
        _prefs = Preferences.Use(PreferenceStore.ForDirectory(DataDir));
        // Built last, so anything the scene loads while building already comes from the redirected
        // data and preferences.
        Host = new HeadlessHost(scene => MainScene.Build(scene, new GameOptions { Bot = bot, Seed = seed }));
    }

    public string DataDir { get; }

    public HeadlessHost Host { get; }

    public LevelController Level => GameController.instance!.levelController;

    public void Dispose()
    {
        Host.Quit();
        _prefs.Dispose();
        _data.Dispose();
        try
        {
            // A directory that cannot be deleted because of an I/O error is left behind rather
            // than failing the run.
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
