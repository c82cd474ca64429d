using Pelmora.Engine.Diagnostics;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Persistence;
using Pelmora.Game.Progression;

namespace Pelmora.Game.Core.Arena;

/// <summary>Rebuilding a saved board from its snapshot.</summary>
public partial class LevelPrefab
{
    /// <summary>A restored cube is held still this long, then moves on with its saved velocity.</summary>
    public const float RESTORE_HOLD_TIME = 0.1f;

    /// <summary>
    /// Replaces the board's cubes with the snapshot's, in saved order. Cubes above the game's top value
    /// are not placed; their value goes to the score instead.
    /// </summary>
    public void LoadLevel(LevelData data)
    {
        EnableCubes();
        ToggleCubePhysics(true, false);
        Clear();

        IntPOT maxCube = GameController.instance?.MaxCube ?? default;
        CubesDatabase? database = GameController.instance?.CubesDatabase;
        long bonus = 0;
        foreach (CubeData saved in data.cubes)
        {
            if (saved is null || !saved.IsFinite)
            {
                // A damaged record would put a body at infinity and stall the physics.
                Log.Error("LP::LoadLevel skipped a cube with a damaged position or velocity");
                continue;
            }

            if (saved.pot > maxCube.POT)
            {
                bonus += GameController.RoundPowerOfTwo(saved.pot);
                continue;
            }

            CubeType kind = saved.CubeType;
            if (database is null || !database.Database.ContainsKey(kind))
            {
                // A kind this version does not know (a damaged or newer file): keep the value as an ordinary cube.
                Log.Error("LP::LoadLevel unknown cube kind " + (int)kind + ", restored as a number cube");
                kind = CubeType.Number;
            }

            CubePrefab cube = InstantiateCube(kind);
            cube.SetCubeNumber(saved.Value);
            cube.Transform.Position = saved.Position;
            cube.Transform.Rotation = saved.Rotation;
            SyncBody(cube);
            if (cube.Rigidbody is not null)
            {
                cube.Rigidbody.Velocity = saved.Velocity;
                cube.Rigidbody.AngularVelocity = saved.AngularVelocity;
            }

            cube.levelController = levelController;
            cube.PauseCube(RESTORE_HOLD_TIME, true);
            _cubes.Add(cube);
        }

        if (levelController is not null)
        {
            levelController.score += bonus;
        }

        CubeSpawnController.Instance?.UpdateHighestCube();
    }
}
