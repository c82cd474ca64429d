using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Core.Arena;

/// <summary>A board with fixed obstacles on it, shown as the template has them.</summary>
public sealed class ObstacleLevelPrefab : LevelPrefab
{
    public const string LAST_OBSTACLE_ID = "last_obstacle_id";

    public const string LAST_OBSTACLE_EVENT_ID = "last_obstacle_event_id";

    private readonly List<SceneObject> _obstacles = [];

    public IReadOnlyList<SceneObject> Obstacles => _obstacles;

    public void SetObstacles(IEnumerable<SceneObject> obstacles)
    {
        _obstacles.Clear();
        _obstacles.AddRange(obstacles);
    }

    /// <summary>The obstacles keep the template's look whatever board look the shop applies.</summary>
    protected override void OnBoardSet()
    {
    }
}
