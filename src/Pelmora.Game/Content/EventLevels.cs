using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Events;

namespace Pelmora.Game.Content;

/// <summary>
/// The boards of the timed events, one list per mode, and the mode templates. The shapes and size
/// events launch jelly and size cubes on the plain arena; the obstacle and curved-board events play on
/// their own boards; the shake and frozen-cubes events keep the plain arena and cubes and change play
/// through their mode. Cubes stand between the lose zone and the far wall (z 4 to 11) inside the walls;
/// on the obstacle board they keep clear of the posts (x ±1.6, z 7) and the low block (z 10).
/// </summary>
public static class EventLevels
{
    private const float GROUND = 0.5f;
    private const float STACKED = 1.5f;

    /// <summary>Jelly cubes that wobble when hit, launched and born from merges alike.</summary>
    public static LevelsQueue Shapes() => new(
    [
        Level("Shapes_01", Skies.Candy, Jelly(0f, 6f, 2), Jelly(-1.5f, 8f, 4), Jelly(1.5f, 8f, 4), Jelly(0f, 10f, 8)),
        Level("Shapes_02", Skies.Morning, Jelly(-1.8f, 6.5f, 8), Jelly(0f, 6.5f, 2), Jelly(1.8f, 6.5f, 8), Jelly(-0.9f, 9f, 16), Jelly(0.9f, 9f, 4)),
        Level("Shapes_03", Skies.Dusk, Jelly(-1.2f, 7f, 16), Jelly(-1.2f, 7f, 4, STACKED), Jelly(1.2f, 7f, 16), Jelly(1.2f, 7f, 2, STACKED), Jelly(0f, 10.5f, 32)),
        Level("Shapes_04", Skies.Night, Jelly(-2f, 6f, 4), Jelly(-0.7f, 7f, 8), Jelly(0.7f, 7f, 8), Jelly(2f, 6f, 4), Jelly(0f, 9.5f, 64), Jelly(-1.8f, 10.5f, 2)),
    ], cubePrefab: CubeTemplates.Jelly);

    /// <summary>Size cubes: every cube grows with its number, so big numbers crowd the board.</summary>
    public static LevelsQueue Size() => new(
    [
        Level("Size_01", Skies.Noon, Sized(0f, 6f, 2), Sized(-1.6f, 8f, 4), Sized(1.6f, 8f, 8)),
        Level("Size_02", Skies.Morning, Sized(-1.7f, 6.5f, 16), Sized(0f, 7f, 4), Sized(1.7f, 6.5f, 16), Sized(0f, 10f, 32)),
        Level("Size_03", Skies.Frost, Sized(-1.5f, 6f, 2), Sized(1.5f, 6f, 2), Sized(-1.4f, 9f, 64), Sized(1.4f, 9f, 8), Sized(0f, 11f, 4)),
        Level("Size_04", Skies.Candy, Sized(0f, 6.5f, 8), Sized(-2f, 8f, 4), Sized(2f, 8f, 4), Sized(0f, 10.5f, 128)),
    ], cubePrefab: CubeTemplates.Size);

    /// <summary>Plain cubes packed close, so each shake of the board mixes them up.</summary>
    public static LevelsQueue Shake() => new(
    [
        Level("Shake_01", Skies.Dusk, Cube(-1.5f, 6f, 2), Cube(0f, 6f, 4), Cube(1.5f, 6f, 2), Cube(-0.75f, 8f, 8), Cube(0.75f, 8f, 4), Cube(0f, 10f, 16)),
        Level("Shake_02", Skies.Noon, Cube(-2.2f, 7f, 8), Cube(-1.1f, 7f, 16), Cube(0f, 7f, 8), Cube(1.1f, 7f, 16), Cube(2.2f, 7f, 8), Cube(0f, 7f, 4, STACKED)),
        Level("Shake_03", Skies.Night, Cube(-1.2f, 6.5f, 32), Cube(1.2f, 6.5f, 32), Cube(0f, 8.5f, 2), Cube(-1.8f, 10f, 4), Cube(1.8f, 10f, 4), Cube(0f, 11f, 64)),
    ]);

    /// <summary>The board with posts and a low block: shots must find the gaps.</summary>
    public static LevelsQueue Obstacle() => new(
    [
        Level("Obstacle_01", Skies.Morning, Cube(0f, 7f, 2), Cube(-1.6f, 9f, 4), Cube(1.6f, 9f, 4)),
        Level("Obstacle_02", Skies.Frost, Cube(-0.6f, 6f, 8), Cube(0.6f, 6f, 8), Cube(-2.1f, 5.5f, 2), Cube(2.1f, 5.5f, 2), Cube(0f, 11.2f, 16)),
        Level("Obstacle_03", Skies.Dusk, Cube(0f, 7.5f, 16), Cube(0f, 7.5f, 4, STACKED), Cube(-2f, 9f, 8), Cube(2f, 9f, 32), Cube(-1.6f, 11f, 2)),
        Level("Obstacle_04", Skies.Night, Cube(-0.8f, 5.5f, 4), Cube(0.8f, 5.5f, 2), Cube(-1.6f, 8.5f, 16), Cube(1.6f, 8.5f, 16), Cube(0f, 11.2f, 64)),
    ], board: ArenaTemplates.Obstacles);

    /// <summary>The board whose launch line curves up at both walls, so side shots lean and curve.</summary>
    public static LevelsQueue CurvedBoard() => new(
    [
        Level("Curved_01", Skies.Noon, Cube(0f, 6f, 2), Cube(-2f, 8f, 4), Cube(2f, 8f, 4)),
        Level("Curved_02", Skies.Candy, Cube(-1.9f, 6.5f, 8), Cube(1.9f, 6.5f, 8), Cube(0f, 8f, 2), Cube(-1f, 10.5f, 16), Cube(1f, 10.5f, 4)),
        Level("Curved_03", Skies.Morning, Cube(0f, 7f, 32), Cube(0f, 7f, 8, STACKED), Cube(-2.1f, 9f, 2), Cube(2.1f, 9f, 16), Cube(0f, 11f, 4, yaw: 20f)),
    ], board: ArenaTemplates.Curved);

    /// <summary>Plain boards with some ice already on them; the mode adds more as the player launches.</summary>
    public static LevelsQueue FrozenCubes() => new(
    [
        Level("Frozen_01", Skies.Frost, Cube(0f, 6f, 2), Cube(-1.5f, 8f, 4), Cube(1.5f, 8f, 4, kind: CubeType.Frozen)),
        Level("Frozen_02", Skies.Night, Cube(-1.6f, 6f, 8, kind: CubeType.Frozen), Cube(1.6f, 6f, 8), Cube(0f, 7.5f, 2), Cube(-1f, 10f, 16), Cube(1f, 10f, 4)),
        Level("Frozen_03", Skies.Frost, Cube(0f, 6.5f, 16, kind: CubeType.Frozen), Cube(-2f, 7f, 4), Cube(2f, 7f, 4), Cube(-1f, 9.5f, 32, kind: CubeType.Frozen), Cube(1f, 9.5f, 2)),
    ]);

    /// <summary>The plain mode: the shapes, size, obstacle and curved-board events.</summary>
    public static readonly Template PlainMode = new("GameMode", static obj => obj.AddComponent<GameMode>());

    public static readonly Template ShakeMode = new("ShakeGameMode", static obj => obj.AddComponent<ShakeGameMode>());

    public static readonly Template FrozenCubesMode = new("FrozenCubesGameMode", static obj => obj.AddComponent<FrozenCubesGameMode>());

    private static LevelConfig Level(string name, EnvironmentConfig env, params CubeConfig[] cubes)
    {
        var level = new LevelConfig(name) { env = env };
        level.cubesOnLevel.AddRange(cubes);
        return level;
    }

    private static CubeConfig Jelly(float x, float z, int number, float y = GROUND) => Cube(x, z, number, y, CubeType.Jelly);

    private static CubeConfig Sized(float x, float z, int number) => Cube(x, z, number, GROUND, CubeType.Size);

    private static CubeConfig Cube(float x, float z, int number, float y = GROUND, CubeType kind = CubeType.Number, float yaw = 0f) => new()
    {
        Position = new Vector3(x, y, z),
        Rotation = EulerMath.FromEuler(0f, yaw, 0f),
        Number = number,
        Pot = Utils.GetPowerOfTwo(number),
        CubeType = kind,
    };
}
