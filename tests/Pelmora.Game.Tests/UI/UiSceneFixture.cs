using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Scenes;
using Pelmora.Game.Tests.Scenes;
using Pelmora.Game.UI;
using Pelmora.Game.UI.Display;

namespace Pelmora.Game.Tests.UI;

/// <summary>
/// The main scene on the headless host after its first frame, with shortcuts to the window manager
/// and the in-game display. Taps go through the UI's pointer routing, as a finger's would.
/// </summary>
internal sealed class UiSceneFixture : IDisposable
{
    public UiSceneFixture(GameOptions? options = null, Action? beforeBuild = null)
    {
        Scene = new GameSceneFixture(options: options ?? new GameOptions { Seed = 3 }, beforeBuild: beforeBuild);
        Host.Step();
    }

    private SceneObject? _standIns;

    public GameSceneFixture Scene { get; }

    public HeadlessHost Host => Scene.Host;

    public GameController Game => Scene.Game;

    public EventsController Events => Game.events;

    public UiController Ui => UiController.instance ?? throw new InvalidOperationException("No window manager.");

    public IngameUiController Display => Ui.ingameUi ?? throw new InvalidOperationException("No in-game display.");

    public LevelController Level => Game.levelController;

    public bool BoardPaused => TimeUtils.instance!.isPaused;

    /// <summary>Runs until a cube waits at the launch point of a board that has finished arriving.</summary>
    public CubePrefab WaitForCube()
    {
        Assert.True(Host.RunUntil(() => Level.cube is not null && !Level.startAnimationPlaying && !Level.cubeFired, 10), "no cube came to the launch point");
        return Level.cube!;
    }

    /// <summary>
    /// The scene's window of type <typeparamref name="T"/>, or, where the scene has none yet, a bare
    /// stand-in handed to the window manager through <paramref name="set"/>. Stand-ins sit under a
    /// switched-off holder: switching one on marks it open (its own flag) without waking it.
    /// </summary>
    public T Window<T>(Func<UiController, T?> get, Action<UiController, T> set)
        where T : Component, new()
    {
        if (get(Ui) is { } existing)
        {
            return existing;
        }

        if (_standIns is null)
        {
            _standIns = Host.Scene.CreateObject("Stand-in Windows");
            _standIns.SetActive(false);
        }

        SceneObject obj = Host.Scene.CreateObject(typeof(T).Name, _standIns.Transform);
        obj.SetActive(false);
        T window = obj.AddComponent<T>();
        set(Ui, window);
        return window;
    }

    public void Tap(Selectable control) => Scene.Tap(control);

    public void Tap(Vector2 canvasPoint) => Scene.Tap(canvasPoint);

    public Func<int> Count(Notification notification) => GameSceneFixture.Count(notification);

    public List<T> Record<T>(Notification<T> notification) => GameSceneFixture.Record(notification);

    public void Dispose() => Scene.Dispose();
}
