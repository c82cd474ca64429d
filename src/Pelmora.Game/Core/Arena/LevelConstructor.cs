using System.Collections;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Cubes;

namespace Pelmora.Game.Core.Arena;

/// <summary>
/// The level designer's workbench: the catalogue and colours the designer's cubes use, the sky and
/// the board being designed on. Part of the level-design tools; it does not run in play.
/// </summary>
public sealed class LevelConstructor : Component
{
    public const string ENVIRONMENT_OBJECT_NAME = "Environment";

    private Template? _cubeConstructorPrefab;
    private CubeColors? _colors;
    private CubesDatabase? _cubesDatabase;
    private EnvironmentConfig? _skybox;
    private Template? _board;
    private Template? _currentBoard;
    private bool _boardUpdatePending;

    public Template? CubeConstructorPrefab => _cubeConstructorPrefab;

    public CubeColors? Colors => _colors;

    public CubesDatabase? CubesDatabase => _cubesDatabase;

    public EnvironmentConfig? Skybox => _skybox;

    public LevelPrefab? CurrentBoard { get; private set; }

    /// <summary>Sets what the designer works with; <see cref="OnValidate"/> applies it.</summary>
    public void Setup(Template? cubeConstructorPrefab, CubeColors? colors, CubesDatabase? cubesDatabase, EnvironmentConfig? skybox, Template? board)
    {
        _cubeConstructorPrefab = cubeConstructorPrefab;
        _colors = colors;
        _cubesDatabase = cubesDatabase;
        _skybox = skybox;
        _board = board;
    }

    /// <summary>The designer changed the fields: the sky follows at once, a new board on the next frame.</summary>
    public void OnValidate()
    {
        _skybox?.skybox.Apply(Scene);
        if (_board != _currentBoard && !_boardUpdatePending)
        {
            _boardUpdatePending = true;
            StartRoutine(BoardUpdateNextFrame());
        }
    }

    private IEnumerator BoardUpdateNextFrame()
    {
        yield return null;
        _boardUpdatePending = false;
        foreach (LevelPrefab board in Scene.FindObjectsOfType<LevelPrefab>(includeInactive: true))
        {
            board.Transform.SetParent(null);
            board.SceneObject.Destroy();
        }

        CurrentBoard = null;
        _currentBoard = _board;
        if (_board is null)
        {
            yield break;
        }

        SceneObject environment = Scene.Find(ENVIRONMENT_OBJECT_NAME) ?? Scene.CreateObject(ENVIRONMENT_OBJECT_NAME);
        CurrentBoard = _board.Instantiate(Scene, environment.Transform).GetComponent<LevelPrefab>();
        Camera? camera = Scene.FindObjectOfType<Camera>();
        if (camera is not null && CurrentBoard?.CameraPoint is { } point)
        {
            camera.Transform.Position = point.Position;
            camera.Transform.Rotation = point.Rotation;
        }
    }
}
