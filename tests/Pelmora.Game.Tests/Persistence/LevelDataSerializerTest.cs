/*
 * Checks how the cubes of a live board become a LevelData snapshot and how the save controller
 * stores that snapshot. The board tests build a Board, add cubes in a chosen state and compare the
 * result of Snapshot, which calls LevelDataSerializer.Build directly, with what they added. The
 * last test works through a SaveFixture: it hangs the board on a LevelController, saves it and
 * reads the stored data back. Cubes must be added and given their state before Snapshot, because
 * the snapshot reads them at that moment.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Game.Content;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Persistence;
using Pelmora.Game.Progression;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Persistence;

/// <summary>
/// xUnit runs test classes of one collection one after another, so these tests do not overlap with
/// others that name the same collection.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class LevelDataSerializerTest
{
    private sealed class Board
    {
        /// <summary>
        /// A caller that already has a host passes it in, so that the board lives in the same scene
        /// as the caller's own objects; without one the board makes its own.
        /// </summary>
        public Board(HeadlessHost? host = null)
        {
            Host = host ?? new HeadlessHost();
            Prefab = ArenaTemplates.Default.Instantiate<LevelPrefab>(Host.Scene);
        }

        public HeadlessHost Host { get; }

        public LevelPrefab Prefab { get; }

        /// <summary>
        /// The position is in world space, since it is set through Transform.Position after the
        /// cube is parented to the prefab. A pot of zero or less leaves the cube without a number.
        /// </summary>
        public T Add<T>(Engine.Scenes.Template template, Vector3 position, int pot)
            where T : CubePrefab
        {
            T cube = template.Instantiate<T>(Host.Scene, Prefab.Transform);
            if (pot > 0)
            {
                cube.SetCubeNumber(IntPOT.ValueFromPOT(pot));
            }

            cube.Transform.Position = position;
            cube.Rigidbody!.UseGravity = false;
            // Snapshot hands Prefab.Cubes to the serializer, so the order of the Add calls is the
            // order in which the tests index data.cubes.
            Prefab.AddCube(cube);
            return cube;
        }

        public CubePrefab Add(Vector3 position, int pot) => Add<CubePrefab>(CubeTemplates.Number, position, pot);

        /// <summary>
        /// The score is fixed at 777 and the waiting pot is whatever the caller passes; neither is
        /// worked out from the cubes on the board.
        /// </summary>
        public LevelData Snapshot(int waitingPot = 0, SpawnCubeControllerData? spawn = null, List<int>? reported = null, List<int>? reached = null) =>
            LevelDataSerializer.Build(777, waitingPot, Prefab.Cubes, Prefab.Transform, spawn, reported, reached);
    }

    [Fact]
    public void RestingAndSlidingCubesAreSavedInListOrderWithTheirMotion()
    {
        var board = new Board();
        board.Add(new Vector3(-1, 0.5f, 5), 3);
        // 2 to the 40th does not fit an Int32, so this cube shows what is stored when the pot has
        // outgrown the number.
        CubePrefab b = board.Add(new Vector3(1, 0.5f, 7), 40);
        b.Rigidbody!.Velocity = new Vector3(0, 0, 3);
        b.Rigidbody.AngularVelocity = new Vector3(0, 1, 0);
        b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        board.Add<FrozenCubePrefab>(CubeTemplates.Frozen, new Vector3(0, 0.5f, 9), 5);

        var spawn = new SpawnCubeControllerData { MinCube = 2, MaxCube = 7, BiggestCube = 13 };
        LevelData data = board.Snapshot(4, spawn, [7, 8], [7]);
        Assert.Equal(777, data.longLevelScore);
        Assert.Equal(4, data.savedCubePot);
        Assert.Same(spawn, data.cubeSpawnerData);
        Assert.Equal([7, 8], data.ReportedNumbers);
        Assert.Equal([7], data.ReachedNumbers);

        Assert.Equal([3, 40, 5], data.cubes.Select(c => c.pot));
        // 2^3 = 8 and 2^5 = 32 are stored as they are, while pot 40 is stored as -40.
        Assert.Equal([8, -40, 32], data.cubes.Select(c => c.number));
        Assert.Equal([CubeType.Number, CubeType.Number, CubeType.Frozen], data.cubes.Select(c => c.CubeType));
        Assert.Equal(new Vector3(-1, 0.5f, 5), data.cubes[0].Position);
        Assert.Equal(new Vector3(0, 0, 3), data.cubes[1].Velocity);
        Assert.Equal(new Vector3(0, 1, 0), data.cubes[1].AngularVelocity);
        Assert.Equal(b.Transform.Rotation, data.cubes[1].Rotation);
        Assert.Equal(Vector3.Zero, data.cubes[0].Velocity);
    }

    [Fact]
    public void CubesInFlightWaitingJustFiredClearedOrWithoutNumberAreLeftOut()
    {
        var board = new Board();
        // The cubes from here to the destroyed one each have a single reason to be left out, so a
        // lost check shows up as an extra pot in the result.
        board.Add(new Vector3(0, 0.5f, 5), 2).flying = true;
        board.Add(new Vector3(0, 0.5f, 0), 3).moving = true;
        board.Add(new Vector3(1, 0.5f, 2), 4).justFired = true;
        board.Add(new Vector3(2, 0.5f, 6), 5).clearing = true;
        // Pot 0 makes Add skip SetCubeNumber, which gives the case of a cube without a number.
        board.Add<DynamitePrefab>(CubeTemplates.Bomb, new Vector3(-2, 0.5f, 6), 0);
        CubePrefab destroyed = board.Add(new Vector3(-1, 0.5f, 8), 7);
        // No Step runs between Destroy and Snapshot, so the cube has to be recognised as destroyed
        // in the same frame.
        destroyed.SceneObject.Destroy();
        board.Add(new Vector3(0, 0.5f, 9), 6);

        LevelData data = board.Snapshot(waitingPot: 3);
        Assert.Equal([6], data.cubes.Select(c => c.pot));
        Assert.Equal(3, data.savedCubePot);
        // Snapshot passed null for the list of reported numbers; the snapshot still gives an empty
        // list.
        Assert.Empty(data.ReportedNumbers);
        Assert.Null(data.cubeSpawnerData);
    }

    [Fact]
    public void APausedCubeSavesTheVelocityItWillResumeWith()
    {
        var board = new Board();
        CubePrefab keeps = board.Add(new Vector3(0, 0.5f, 5), 2);
        keeps.Rigidbody!.Velocity = new Vector3(1, 0, 2);
        // With saveSpeed the snapshot must hold the velocity set before the pause; the second
        // cube, paused without it, must be stored at rest.
        keeps.PauseCube(0f, saveSpeed: true);
        CubePrefab drops = board.Add(new Vector3(1, 0.5f, 5), 2);
        drops.Rigidbody!.Velocity = new Vector3(4, 0, 4);
        drops.PauseCube(0f, saveSpeed: false);

        LevelData data = board.Snapshot();
        Assert.Equal(new Vector3(1, 0, 2), data.cubes[0].Velocity);
        Assert.Equal(Vector3.Zero, data.cubes[1].Velocity);
    }

    [Fact]
    public void PositionsAreTakenRelativeToTheBoard()
    {
        var board = new Board();
        // The board is moved before the cube is added. The cube's world x of 11 less the board's
        // 10 gives the stored x of 1; y and z stay the same because the board is not shifted
        // there.
        board.Prefab.Transform.Position = new Vector3(10, 0, 0);
        CubePrefab cube = board.Add(new Vector3(11, 0.5f, 4), 2);
        Assert.Equal(new Vector3(11, 0.5f, 4), cube.Transform.Position);
        Assert.Equal(new Vector3(1, 0.5f, 4), board.Snapshot().cubes.Single().Position);
    }

    [Fact]
    public void TheSaveControllerWritesTheLevelControllersBoardWithTheWaitingCubesPot()
    {
        using var f = new SaveFixture();
        var board = new Board(f.Host);
        var owner = f.Host.Scene.CreateObject("game");
        LevelController level = owner.AddComponent<LevelController>();
        CollapseCubeController milestones = owner.AddComponent<CollapseCubeController>();
        // These numbers are not passed to SaveLevel. They must reach the saved data from the
        // CollapseCubeController on the same scene object as the level.
        milestones.ReachedNumbers = [7];

        // With no levelPrefab set, and below with a null level, SaveLevel must return without
        // throwing and without leaving a file.
        f.Save.SaveLevel(level);
        Assert.False(f.Save.HasLevelSave());
        f.Save.SaveLevel(null);
        Assert.False(f.Save.HasLevelSave());

        level.levelPrefab = board.Prefab;
        level.score = 4096;
        board.Add(new Vector3(0, 0.5f, 6), 5);
        CubePrefab waiting = board.Add(new Vector3(0, 0.5f, 0), 3);
        // The moving flag keeps this cube out of the saved list; its pot 3 is stored as
        // savedCubePot instead, so the waiting cube is not saved twice.
        waiting.moving = true;
        level.cube = waiting;
        Assert.Equal(3, level.GetCurrentCubePot());

        f.Save.SaveLevel(level);
        LevelData saved = f.Save.LoadLevelData();
        Assert.Equal(4096, saved.longLevelScore);
        Assert.Equal(3, saved.savedCubePot);
        Assert.Equal([5], saved.cubes.Select(c => c.pot));
        Assert.Equal([7], saved.ReachedNumbers);
        Assert.Empty(saved.ReportedNumbers);
        Assert.NotNull(milestones.ReportedNumbers);

        // Once fired, the cube no longer waits.
        waiting.moving = false;
        waiting.flying = true;
        Assert.Equal(0, level.GetCurrentCubePot());
    }
}
