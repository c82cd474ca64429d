using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Progression;

// shell: filled in by its owner

/// <summary>Decides the value of every ordinary cube placed at the launch point.</summary>
public class CubeSpawnController : Component
{
    private static CubeSpawnController? _instance;

    /// <summary>The single controller, or none while the scene has none.</summary>
    public static CubeSpawnController? Instance => _instance;

    /// <summary>The spawn range of the current run.</summary>
    public SpawnCubeControllerData? SpawnerData { get; set; } = new();

    /// <summary>Catches up with a board restored from a snapshot.</summary>
    public void UpdateHighestCube()
    {
    }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
