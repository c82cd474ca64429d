using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Utility;

namespace Pelmora.Game.Core.Cubes;

/// <summary>The cube template of every kind, as the designer lists them.</summary>
public sealed class CubesDatabase
{
    private readonly List<Pair<CubeType, Template>> _database;
    private Dictionary<CubeType, Template>? _dictionary;

    public CubesDatabase(IEnumerable<Pair<CubeType, Template>> database) => _database = [.. database];

    /// <summary>
    /// The table from kind to template, built from the list on first read and kept. Callers index it
    /// directly: a missing kind, or a kind listed twice, is a configuration fault and throws.
    /// </summary>
    public IReadOnlyDictionary<CubeType, Template> Database
    {
        get
        {
            if (_dictionary is null)
            {
                var table = new Dictionary<CubeType, Template>();
                foreach (Pair<CubeType, Template> pair in _database)
                {
                    table.Add(pair.First, pair.Second);
                }

                _dictionary = table;
            }

            return _dictionary;
        }
    }
}
