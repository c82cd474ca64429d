/*
 * Builds the main game's starting boards as plain data: a list of level configs, each with a name,
 * a sky and the cubes standing on the board at the start. The table reads in board terms, and two
 * small helpers turn each entry into config objects: one makes a cube from its floor position and
 * number, the other gathers the cubes under their level. Nothing is placed in a scene here, and no
 * state is kept between calls.
 */
using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Content;

/// <summary>
/// The main game's designed levels. Cubes rest on the floor (y 0.5 for a unit cube, 1.5 for one
/// stacked on another) between the lose zone and the far wall (z 4 to 11), inside the walls
/// (|x| at most 2.3). Every level starts with at least one cube: the start animation ends with
/// the last cube's fall, so an empty level would never hand the player a cube.
/// </summary>
public static class DefaultLevels
{
    /// <summary>
    /// Height of a cube's centre, not its underside: half of a unit box, so its bottom face lies at
    /// y 0.
    /// </summary>
    private const float GROUND = 0.5f;
    /// <summary>
    /// One cube height above GROUND (0.5 + 1). Use it only with a floor cube at the same x and z,
    /// as in Level_03, or the cube starts in mid-air.
    /// </summary>
    private const float STACKED = 1.5f;

    /// <summary>
    /// Each call makes a new list with new level and cube configs. When editing, keep centres in a
    /// row at least 1 apart: Level_06 sets five cubes at x -2 to 2, so their faces just meet, and
    /// alternates 2 and 4 so no equal cubes touch at the start.
    /// </summary>
    public static List<LevelConfig> Create() =>
    [
        Level("Level_01", Skies.Morning, Cube(0f, 6f, 2), Cube(-1.5f, 8f, 4), Cube(1.5f, 8f, 4)),
        Level("Level_02", Skies.Noon, Cube(-1.8f, 6f, 2), Cube(0f, 6f, 4), Cube(1.8f, 6f, 8), Cube(0f, 9f, 16)),
        Level("Level_03", Skies.Dusk, Cube(-1.2f, 7f, 8), Cube(-1.2f, 7f, 4, STACKED), Cube(1.2f, 7f, 8), Cube(1.2f, 7f, 2, STACKED), Cube(0f, 10f, 16)),
        Level(
            "Level_04",
            Skies.Frost,
            Cube(0f, 7f, 8, kind: CubeType.Frozen),
            Cube(-1.6f, 7f, 4),
            Cube(1.6f, 7f, 4),
            Cube(-0.8f, 10f, 2),
            Cube(0.8f, 10f, 2)),
        Level(
            "Level_05",
            Skies.Candy,
            Cube(-1.5f, 6.5f, 4, kind: CubeType.Jelly),
            Cube(1.5f, 6.5f, 4, kind: CubeType.Jelly),
            Cube(0f, 8.5f, 16),
            Cube(-1.5f, 10.5f, 2),
            Cube(1.5f, 10.5f, 8)),
        Level(
            "Level_06",
            Skies.Noon,
            Cube(-2f, 6f, 2),
            Cube(-1f, 6f, 4),
            Cube(0f, 6f, 2),
            Cube(1f, 6f, 4),
            Cube(2f, 6f, 2),
            Cube(0f, 9f, 32)),
        Level(
            "Level_07",
            Skies.Night,
            Cube(0f, 8f, 32),
            Cube(0f, 8f, 16, STACKED),
            Cube(-1.7f, 6f, 8),
            Cube(1.7f, 6f, 8),
            Cube(-1.7f, 10f, 4),
            Cube(1.7f, 10f, 2)),
        Level(
            "Level_08",
            Skies.Morning,
            Cube(-1.4f, 6f, 2, kind: CubeType.Size),
            Cube(1.4f, 6f, 4, kind: CubeType.Size),
            Cube(0f, 8f, 8, kind: CubeType.Size),
            Cube(-1.2f, 10.5f, 16),
            Cube(1.2f, 10.5f, 4)),
        Level(
            "Level_09",
            Skies.Dusk,
            Cube(-2f, 5.5f, 4, yaw: 15f),
            Cube(0.4f, 6.5f, 8, yaw: -20f),
            Cube(2f, 7.5f, 2, yaw: 30f),
            Cube(-0.9f, 8.8f, 16, yaw: 10f),
            Cube(1.3f, 10f, 64, yaw: -8f),
            Cube(-2f, 10.8f, 2, yaw: 40f)),
        Level(
            "Level_10",
            Skies.Frost,
            Cube(-1.2f, 6f, 16, kind: CubeType.Frozen),
            Cube(1.2f, 6f, 16, kind: CubeType.Frozen),
            Cube(0f, 8f, 4, kind: CubeType.Jelly),
            Cube(0f, 8f, 2, STACKED),
            Cube(-1.8f, 10.5f, 8),
            Cube(1.8f, 10.5f, 8)),
        Level(
            "Level_11",
            Skies.Candy,
            Cube(0f, 6f, 4),
            Cube(-1.1f, 7.5f, 8),
            Cube(1.1f, 7.5f, 8),
            Cube(-2.2f, 9f, 16),
            Cube(0f, 9f, 2),
            Cube(2.2f, 9f, 16),
            Cube(0f, 11f, 128)),
        Level(
            "Level_12",
            Skies.Night,
            Cube(-1.5f, 7f, 32),
            Cube(-1.5f, 7f, 8, STACKED),
            Cube(1.5f, 7f, 32),
            Cube(1.5f, 7f, 4, STACKED),
            Cube(0f, 10f, 64, kind: CubeType.Frozen),
            Cube(0f, 5.5f, 2, kind: CubeType.Jelly)),
    ];

    private static LevelConfig Level(string name, EnvironmentConfig env, params CubeConfig[] cubes)
    {
        var level = new LevelConfig(name) { env = env };
        // Fills the list the config already holds, keeping the cubes in the order they are written
        // in the table.
        level.cubesOnLevel.AddRange(cubes);
        return level;
    }

    /// <summary>
    /// Takes x and z first because height is usually the default. Cube(1.2f, 7f, 2, STACKED) gives
    /// position (1.2, 1.5, 7), number 2 and pot 1. Pot is worked out from the number so the two
    /// agree, which needs a power of two. Yaw turns the cube about the vertical axis only, so it
    /// still rests flat.
    /// </summary>
    private static CubeConfig Cube(float x, float z, int number, float y = GROUND, CubeType kind = CubeType.Number, float yaw = 0f) => new()
    {
        Position = new Vector3(x, y, z),
        Rotation = EulerMath.FromEuler(0f, yaw, 0f),
        Number = number,
        Pot = Utils.GetPowerOfTwo(number),
        CubeType = kind,
    };
}
