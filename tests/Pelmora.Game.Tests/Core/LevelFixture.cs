using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Content;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Scenes;
using Pelmora.Game.Tests.Scenes;

namespace Pelmora.Game.Tests.Core;

/// <summary>
/// The main scene on the headless host with its first board built and the first cube waiting, plus
/// helpers to put cubes on the board and record what the hub raises.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    /// <param name="beforeFirstFrame">Runs once the scene is built, before its first frame (to listen from the start).</param>
    public LevelFixture(GameOptions? options = null, Action? beforeBuild = null, string? dataDir = null, Action<LevelFixture>? beforeFirstFrame = null, bool simulatesEffects = true)
    {
        Scene = new GameSceneFixture(options: options ?? new GameOptions { Seed = 1 }, beforeBuild: beforeBuild, dataDir: dataDir, simulatesEffects: simulatesEffects);
        beforeFirstFrame?.Invoke(this);
        Host.Step();
        WaitForCube();
    }

    public GameSceneFixture Scene { get; }

    public Pelmora.Engine.Hosting.HeadlessHost Host => Scene.Host;

    public GameController Game => Scene.Game;

    public LevelController Level => Game.levelController;

    public LevelPrefab Board => Level.levelPrefab ?? throw new InvalidOperationException("No board.");

    public EventsController Events => Game.events;

    /// <summary>Runs frames until a cube waits at the launch point.</summary>
    public CubePrefab WaitForCube(double limitSeconds = 10)
    {
        Assert.True(Host.RunUntil(() => Level.cube is { moving: true }, limitSeconds), "no cube came to the launch point");
        return Level.cube!;
    }

    /// <summary>Fires the waiting cube through the game controller, as a released finger does.</summary>
    public CubePrefab Fire()
    {
        CubePrefab cube = Level.cube ?? throw new InvalidOperationException("No cube waits.");
        Game.ProcessInputFire();
        return cube;
    }

    /// <summary>Removes every cube but the waiting one, so a test starts from a clear board.</summary>
    public void ClearBoard()
    {
        foreach (CubePrefab cube in Board.Cubes.ToArray())
        {
            if (cube != Level.cube)
            {
                Board.RemoveCube(cube);
            }
        }

        Host.Step();
    }

    /// <summary>An ordinary cube at rest on the board, ready to merge.</summary>
    public T Add<T>(Template template, Vector3 position, int pot, bool gravity = true)
        where T : CubePrefab
    {
        T cube = template.Instantiate<T>(Host.Scene, Board.Transform);
        cube.SetCubeNumber(IntPOT.ValueFromPOT(pot));
        cube.Transform.Position = position;
        cube.Rigidbody!.Position = position;
        cube.Rigidbody.UseGravity = gravity;
        cube.levelController = Level;
        Board.AddCube(cube);
        return cube;
    }

    public CubePrefab Add(Vector3 position, int pot, bool gravity = true) => Add<CubePrefab>(CubeTemplates.Number, position, pot, gravity);

    /// <summary>Collects what a notification raises.</summary>
    public static List<T> Record<T>(Notification<T> notification)
    {
        var raised = new List<T>();
        notification.AddListener(raised.Add);
        return raised;
    }

    public static List<int> Count(Notification notification)
    {
        var raised = new List<int>();
        notification.AddListener(() => raised.Add(raised.Count + 1));
        return raised;
    }

    /// <summary>Cubes on the board that are in play (not cleared) and not waiting.</summary>
    public List<CubePrefab> LiveCubes() =>
        Board.Cubes.Where(c => Component.Alive(c) && !c.clearing && c != Level.cube).ToList();

    public void Dispose() => Scene.Dispose();
}
