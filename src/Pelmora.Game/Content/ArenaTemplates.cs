using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Content;

/// <summary>
/// The boards. The floor's top is at y 0 and the launch line runs along z 0: cubes wait at the launch
/// point (0, 0.55, 0) and fly toward +z. The walls stand a little outside the launch zone (x ±2.5), the
/// far wall at z 12.5 leaves room for about thirty unit cubes, and the lose zone lies just in front of
/// the launch line (z 0.6 to 2.6), where a cube that bounced back ends the run.
/// </summary>
public static class ArenaTemplates
{
    public const float FIRE_ZONE_WIDTH = 2.5f;

    /// <summary>Half the distance between the inner faces of the side walls.</summary>
    public const float INNER_HALF_WIDTH = 2.9f;

    public const float WALL_THICKNESS = 0.4f;

    public const float WALL_HEIGHT = 1.2f;

    /// <summary>
    /// Invisible glass above the walls, up to this height: a merge throws its cube about 3.3 units up and
    /// up to 4 forward, and a shaken board throws cubes higher still, so without it cubes near a wall
    /// would leave the board for good instead of bouncing back into play.
    /// </summary>
    public const float GLASS_TOP = 25f;

    /// <summary>Inner face of the wall behind the launch line.</summary>
    public const float NEAR_END_Z = -1.5f;

    /// <summary>Inner face of the far wall.</summary>
    public const float FAR_END_Z = 12.5f;

    /// <summary>
    /// A hair above the floor: a fired cube flies without gravity until its first contact, so it
    /// skims the floor without touching it and keeps a straight line until it meets a cube or a wall.
    /// </summary>
    public static readonly Vector3 LAUNCH_POINT = new(0f, 0.55f, 0f);

    public static readonly Vector3 DEATH_ZONE_CENTRE = new(0f, 0.6f, 1.6f);

    public static readonly Vector3 DEATH_ZONE_SIZE = new(2f * INNER_HALF_WIDTH, 1.2f, 2f);

    /// <summary>Behind and above the launch line, looking down the board.</summary>
    public static readonly Vector3 CAMERA_POSITION = new(0f, 11.5f, -6.5f);

    /// <summary>
    /// Pitched so the board's far row sits below the display (the top of a back-row cube at about
    /// 24% of the view's height, under the score and the best-score chip, which end at 19%) and the
    /// near edge above the booster buttons (82%); at 52 degrees the back row lay under the score.
    /// </summary>
    public static readonly Vector3 CAMERA_EULER = new(46f, 0f, 0f);

    public static readonly Color FLOOR_COLOR = Color.FromHex("#E6D7BD");

    public static readonly Color BORDER_COLOR = Color.FromHex("#8C6A4F");

    /// <summary>The painted line at the far edge of the lose zone, so the player sees where the danger starts.</summary>
    public static readonly Color LOSE_LINE_COLOR = Color.FromHex("#E5484D").WithAlpha(0.85f);

    public static readonly Color OBSTACLE_COLOR = Color.FromHex("#6E7D8C");

    /// <summary>The curved board's launch line rises this much at both ends.</summary>
    public const float CURVE_HEIGHT = 0.6f;

    /// <summary>A cube at either end of the curved launch line leans this many degrees.</summary>
    public const float CURVE_ANGLE = 14f;

    public static readonly Template Default = new("Board", root => BuildBoard<LevelPrefab>(root));

    /// <summary>A board whose launch line curves up toward both walls, for event modes.</summary>
    public static readonly Template Curved = new("CurvedBoard", root =>
    {
        CurvedLevelPrefab board = BuildBoard<CurvedLevelPrefab>(root);
        board.SetCurve(CURVE_HEIGHT, CURVE_ANGLE, static t => t * t);
    });

    /// <summary>A board with posts and a low block in the play area, for event modes.</summary>
    public static readonly Template Obstacles = new("ObstacleBoard", root =>
    {
        ObstacleLevelPrefab board = BuildBoard<ObstacleLevelPrefab>(root);
        Transform model = board.BoardModel!.Transform;
        board.SetObstacles(
        [
            Block(model, "Obstacle_Left", new Vector3(-1.6f, 0.6f, 7f), new Vector3(0.5f, 1.2f, 0.5f), OBSTACLE_COLOR),
            Block(model, "Obstacle_Right", new Vector3(1.6f, 0.6f, 7f), new Vector3(0.5f, 1.2f, 0.5f), OBSTACLE_COLOR),
            Block(model, "Obstacle_Middle", new Vector3(0f, 0.3f, 10f), new Vector3(1.6f, 0.6f, 0.4f), OBSTACLE_COLOR),
        ]);
    });

    private static T BuildBoard<T>(SceneObject root)
        where T : LevelPrefab, new()
    {
        Scene scene = root.Scene;
        SceneObject model = scene.CreateObject("BoardModel", root.Transform);

        float length = FAR_END_Z - NEAR_END_Z;
        float midZ = (FAR_END_Z + NEAR_END_Z) * 0.5f;
        float outerHalfWidth = INNER_HALF_WIDTH + WALL_THICKNESS;
        SceneObject floor = Block(model.Transform, "Floor", new Vector3(0f, -0.25f, midZ), new Vector3(2f * outerHalfWidth, 0.5f, length + (2f * WALL_THICKNESS)), FLOOR_COLOR);
        floor.Tag = CubePrefab.FLOOR_TAG;

        float wallY = WALL_HEIGHT * 0.5f;
        float sideX = INNER_HALF_WIDTH + (WALL_THICKNESS * 0.5f);
        var borders = new List<MeshRenderer>
        {
            Block(model.Transform, "Border_Left", new Vector3(-sideX, wallY, midZ), new Vector3(WALL_THICKNESS, WALL_HEIGHT, length + (2f * WALL_THICKNESS)), BORDER_COLOR).GetComponent<MeshRenderer>()!,
            Block(model.Transform, "Border_Right", new Vector3(sideX, wallY, midZ), new Vector3(WALL_THICKNESS, WALL_HEIGHT, length + (2f * WALL_THICKNESS)), BORDER_COLOR).GetComponent<MeshRenderer>()!,
            Block(model.Transform, "Border_Far", new Vector3(0f, wallY, FAR_END_Z + (WALL_THICKNESS * 0.5f)), new Vector3(2f * INNER_HALF_WIDTH, WALL_HEIGHT, WALL_THICKNESS), BORDER_COLOR).GetComponent<MeshRenderer>()!,
            Block(model.Transform, "Border_Near", new Vector3(0f, wallY * 0.5f, NEAR_END_Z - (WALL_THICKNESS * 0.5f)), new Vector3(2f * INNER_HALF_WIDTH, WALL_HEIGHT * 0.5f, WALL_THICKNESS), BORDER_COLOR).GetComponent<MeshRenderer>()!,
        };

        foreach (MeshRenderer border in borders)
        {
            RaiseCollider(border.SceneObject);
        }

        SceneObject loseLine = scene.CreateObject("LoseLine", model.Transform);
        loseLine.Transform.LocalPosition = new Vector3(0f, 0.006f, DEATH_ZONE_CENTRE.Z + (DEATH_ZONE_SIZE.Z * 0.5f));
        loseLine.Transform.LocalScale = new Vector3(2f * INNER_HALF_WIDTH, 0.01f, 0.1f);
        loseLine.AddComponent<MeshRenderer>().Material = new Material { Color = LOSE_LINE_COLOR, Transparent = true, Lit = false };

        Board board = model.AddComponent<Board>();
        board.SetRenderers(floor.GetComponent<MeshRenderer>()!, borders);

        SceneObject spawn = scene.CreateObject("FireZoneSpawnPoint", root.Transform);
        spawn.Transform.LocalPosition = LAUNCH_POINT;

        SceneObject death = scene.CreateObject("DeathArea", root.Transform);
        death.Tag = CubePrefab.LOSE_TAG;
        death.Transform.LocalPosition = DEATH_ZONE_CENTRE;
        BoxCollider deathArea = death.AddComponent<BoxCollider>();
        deathArea.Size = DEATH_ZONE_SIZE;
        deathArea.IsTrigger = true;

        SceneObject camera = scene.CreateObject("CameraPoint", root.Transform);
        camera.Transform.LocalPosition = CAMERA_POSITION;
        camera.Transform.LocalEulerAngles = CAMERA_EULER;

        T level = root.AddComponent<T>();
        level.SetParts(FIRE_ZONE_WIDTH, spawn.Transform, deathArea, model, board, camera.Transform);
        return level;
    }

    /// <summary>The wall's collider reaches up to the glass top; only the wall itself is drawn.</summary>
    private static void RaiseCollider(SceneObject wall)
    {
        float height = wall.Transform.LocalScale.Y;
        float bottom = wall.Transform.LocalPosition.Y - (height * 0.5f);
        float reach = (GLASS_TOP - bottom) / height;
        BoxCollider collider = wall.GetComponent<BoxCollider>()!;
        collider.Size = new Vector3(1f, reach, 1f);
        collider.Center = new Vector3(0f, (reach - 1f) * 0.5f, 0f);
    }

    private static SceneObject Block(Transform parent, string name, Vector3 centre, Vector3 size, Color color)
    {
        SceneObject block = parent.SceneObject.Scene.CreateObject(name, parent);
        block.Transform.LocalPosition = centre;
        block.Transform.LocalScale = size;
        block.AddComponent<BoxCollider>().Size = Vector3.One;
        block.AddComponent<MeshRenderer>().Material = new Material { Color = color };
        return block;
    }
}
