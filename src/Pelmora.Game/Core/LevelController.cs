#pragma warning disable IDE1006

using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Core;

// shell: filled in by its owner

/// <summary>Runs one board at a time: its life cycle, the shot cycle, merging and losing.</summary>
public class LevelController : Component
{
    /// <summary>Raised when the player restarts after losing.</summary>
    public Action? levelFailed;

    /// <summary>Play time of the current board, in seconds.</summary>
    public float levelTimer;

    /// <summary>The screen background (scene setting).</summary>
    public BackgroundController? backgroundController;

    public void ClearLevel(bool immidiate)
    {
    }

    public void StartLevel(LevelData? levelData, int gameStarts, int levIndex, bool instant)
    {
    }

    public void ReportLevelFinish(string result)
    {
    }

    public void OnManualRestartFromSettings()
    {
    }

    public void SaveState()
    {
    }

    public void Pause(bool value)
    {
    }

    public void ProcessInputFire()
    {
    }

    public void ProcessInputMove(Vector2 delta)
    {
    }

    public void SetLevels(LevelsQueue? levels)
    {
    }

    /// <summary>The current board instance, or none.</summary>
    public LevelPrefab? levelPrefab;

    /// <summary>The cube waiting at the launch point, or none; cleared when it is fired.</summary>
    public CubePrefab? cube;

    /// <summary>Pot of the waiting cube; 0 when no cube waits or it is no longer waiting (fired).</summary>
    public int GetCurrentCubePot() => Alive(cube) && cube!.moving ? cube.pot : 0;

    /// <summary>Score of the current run, never below 0.</summary>
    public long score { get; set; }

    /// <summary>Applies the collision rules to a contact that cube1 reports (cube2 is none for non-cube contacts).</summary>
    public void HandleCubeCollision(CubePrefab cube1, CubePrefab? cube2)
    {
    }

    /// <summary>A cube rests in the lose zone.</summary>
    public void OnCubeInLoseZone(CubePrefab cube)
    {
    }
}
