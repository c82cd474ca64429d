using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Config;

namespace Pelmora.Game.Core.Level;

/// <summary>
/// A list of levels that repeats endlessly, with its own board and cube templates when it has them
/// (the game controller's defaults are used otherwise).
/// </summary>
#pragma warning disable CA1711 // the level list keeps the name the game gives it
public sealed class LevelsQueue
#pragma warning restore CA1711
{
    private readonly Template? _board;
    private readonly Template? _cubePrefab;

    public List<LevelConfig> levels;
#pragma warning restore IDE1006

    public LevelsQueue(IEnumerable<LevelConfig> levels, Template? board = null, Template? cubePrefab = null)
    {
        this.levels = [.. levels];
        _board = board;
        _cubePrefab = cubePrefab;
    }

    /// <summary>The board template of this list, or none for the default arena.</summary>
    public Template? Board => _board;

    /// <summary>The cube template of this list, or none for the default cube.</summary>
    public Template? CubePrefab => _cubePrefab;

    /// <summary>The level at levelIndex modulo the count, so the list repeats; the list must not be empty.</summary>
    public LevelConfig GetLevel(int levelIndex)
    {
        if (levels.Count == 0)
        {
            throw new InvalidOperationException("The level list is empty.");
        }

        int i = levelIndex % levels.Count;
        return levels[i < 0 ? i + levels.Count : i];
    }
}
