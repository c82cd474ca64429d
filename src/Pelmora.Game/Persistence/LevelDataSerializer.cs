using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Progression;

namespace Pelmora.Game.Persistence;

/// <summary>Builds board snapshots from a live board. It writes nothing; the callers store the result.</summary>
public static class LevelDataSerializer
{
    /// <summary>
    /// A snapshot of the level controller's current board (see <see cref="Build"/>): its score, the waiting
    /// cube's pot, the spawn controller's range and copies of the milestone controller's two lists.
    /// </summary>
    public static LevelData Serialize(LevelController levelController)
    {
        LevelPrefab board = levelController.levelPrefab ?? throw new InvalidOperationException("The level controller has no board to save.");
        List<int>? reported = null;
        List<int>? reached = null;
        if (CollapseCubeController.instance is { } milestones)
        {
            // Copies: the controller empties its lists when the next board starts, and a snapshot kept
            // in memory (a timed event left for the ordinary board) must still hold this board's.
            reported = [.. milestones.ReportedNumbers];
            reached = [.. milestones.ReachedNumbers];
        }

        return Build(
            levelController.score,
            levelController.GetCurrentCubePot(),
            board.Cubes,
            board.Transform,
            CubeSpawnController.Instance?.SpawnerData,
            reported,
            reached);
    }

    /// <summary>
    /// A snapshot of a board: the score; the waiting cube's pot (<paramref name="waitingCubePot"/>, 0 when
    /// none waits); the spawn range; the milestone lists (made empty when missing); and one record per
    /// cube of <paramref name="boardCubes"/> in list order, leaving out missing cubes, cubes that are
    /// flying, waiting (<c>moving</c>), just fired or cleared, and cubes of number 0, so the waiting
    /// cube only travels as its pot. Positions are taken relative to <paramref name="board"/>,
    /// orientations in the scene.
    /// </summary>
    public static LevelData Build(
        long score,
        int waitingCubePot,
        IEnumerable<CubePrefab?> boardCubes,
        Transform board,
        SpawnCubeControllerData? spawnerData,
        List<int>? reportedNumbers,
        List<int>? reachedNumbers)
    {
        var data = new LevelData
        {
            longLevelScore = score,
            savedCubePot = waitingCubePot,
            cubeSpawnerData = spawnerData,
            ReportedNumbers = reportedNumbers ?? [],
            ReachedNumbers = reachedNumbers ?? [],
        };

        foreach (CubePrefab? cube in boardCubes)
        {
            if (!Component.Alive(cube) || cube!.flying || cube.moving || cube.justFired || cube.clearing || cube.number == 0)
            {
                continue;
            }

            Transform t = cube.Transform;
            data.cubes.Add(CubeData.Create(
                cube.pot,
                cube.CubeType,
                board.InverseTransformPoint(t.Position),
                t.Rotation,
                cube.Velocity,
                cube.AngularVelocity));
        }

        return data;
    }
}
