using System.Numerics;
using Pelmora.Engine.Diagnostics;
using Pelmora.Game.Content;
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
    /// Two saved cubes whose centres are closer than this share of their mean size were never both on a
    /// real board, so the later one is left out (restoring a pile of cubes at one spot would have the
    /// solver push them apart for seconds and merge equal ones on load). Cubes in play do sink well into
    /// each other for a few frames: a merged cube is born between the two it replaces, and fast cubes
    /// press into their neighbours. In bot games (seeds 1, 2, 4 and 5, 400 s each) about one frame in
    /// twenty had two savable cubes closer than 0.9 of a size, the closest 0.43; at 0.9 a quit then lost
    /// one of them on the next launch.
    /// </summary>
    public const float RESTORE_MIN_SEPARATION = 0.25f;

    /// <summary>Saved speeds above this (units per second) are no cube's; they are slowed to it.</summary>
    public const float RESTORE_MAX_SPEED = 60f;

    /// <summary>How far outside the walls, the ends and the glass top a saved cube may lie and still be restored.</summary>
    public const float RESTORE_MARGIN = 1f;

    /// <summary>The most cubes a board can hold: its floor's area in cube footprints.</summary>
    public static int CubeCapacity =>
        (int)(2f * ArenaTemplates.INNER_HALF_WIDTH * (ArenaTemplates.FAR_END_Z - ArenaTemplates.NEAR_END_Z));

    /// <summary>
    /// Replaces the board's cubes with the snapshot's, in saved order. Cubes above the game's top value
    /// are not placed; their value goes to the score instead. Only the first <see cref="CubeCapacity"/>
    /// saved cubes are looked at, and a cube off the board or at the spot of one restored before it is left out
    /// (with one warning for the snapshot), so that no file can stall the game or merge cubes on load.
    /// </summary>
    public void LoadLevel(LevelData data)
    {
        EnableCubes();
        ToggleCubePhysics(true, false);
        Clear();

        IntPOT maxCube = GameController.instance?.MaxCube ?? default;
        CubesDatabase? database = GameController.instance?.CubesDatabase;
        long bonus = 0;
        int capacity = CubeCapacity;
        int tooMany = Math.Max(0, data.cubes.Count - capacity);
        int outside = 0;
        int overlapping = 0;
        var placed = new List<(Vector3 Position, float Size)>(Math.Min(data.cubes.Count, capacity));
        foreach (CubeData saved in data.cubes.Take(capacity))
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

            Vector3 position = saved.Position;
            if (!OnTheBoard(position))
            {
                outside++;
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
            float size = cube.CubeSize.X;
            if (placed.Exists(p => Vector3.Distance(p.Position, position) < RESTORE_MIN_SEPARATION * 0.5f * (p.Size + size)))
            {
                overlapping++;
                cube.Clear();
                cube.SceneObject.Destroy();
                continue;
            }

            placed.Add((position, size));
            cube.Transform.Position = saved.Position;
            cube.Transform.Rotation = saved.Rotation;
            SyncBody(cube);
            if (cube.Rigidbody is not null)
            {
                cube.Rigidbody.Velocity = Limited(saved.Velocity);
                cube.Rigidbody.AngularVelocity = Limited(saved.AngularVelocity);
            }

            cube.levelController = levelController;
            cube.PauseCube(RESTORE_HOLD_TIME, true);
            _cubes.Add(cube);
        }

        if (tooMany + outside + overlapping > 0)
        {
            Log.Warning($"LP::LoadLevel left out saved cubes that no board could hold: {tooMany} beyond the board's {capacity}, "
                + $"{outside} off the board, {overlapping} inside another cube");
        }

        if (levelController is not null)
        {
            long score = levelController.score;
            // Saturating: a file's score near the top must not wrap round to a negative.
            levelController.score = bonus > long.MaxValue - score ? long.MaxValue : score + bonus;
        }

        CubeSpawnController.Instance?.UpdateHighestCube();
    }

    private static bool OnTheBoard(Vector3 p) =>
        Math.Abs(p.X) <= ArenaTemplates.INNER_HALF_WIDTH + RESTORE_MARGIN
        && p.Z >= ArenaTemplates.NEAR_END_Z - RESTORE_MARGIN && p.Z <= ArenaTemplates.FAR_END_Z + RESTORE_MARGIN
        && p.Y >= -RESTORE_MARGIN && p.Y <= ArenaTemplates.GLASS_TOP + RESTORE_MARGIN;

    // In double: the length of a huge float vector overflows to infinity in float.
    private static Vector3 Limited(Vector3 v)
    {
        double length = Math.Sqrt(((double)v.X * v.X) + ((double)v.Y * v.Y) + ((double)v.Z * v.Z));
        return length <= RESTORE_MAX_SPEED ? v : v * (float)(RESTORE_MAX_SPEED / length);
    }
}
