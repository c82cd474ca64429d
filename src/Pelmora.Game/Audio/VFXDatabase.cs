using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Utility;

namespace Pelmora.Game.Audio;

/// <summary>The effect template of every effect kind, as the designer lists them.</summary>
public sealed class VFXDatabase
{
    private readonly List<Pair<VFXId, Template>> _effects;
    private Dictionary<VFXId, Template>? _dictionary;

    public VFXDatabase(IEnumerable<Pair<VFXId, Template>> effects) => _effects = [.. effects];

    /// <summary>The template of an effect kind, or none when the designer listed none.</summary>
    public Template? GetVFX(VFXId id)
    {
        if (_dictionary is null)
        {
            _dictionary = [];
            foreach (Pair<VFXId, Template> pair in _effects)
            {
                _dictionary[pair.First] = pair.Second;
            }
        }

        return _dictionary.GetValueOrDefault(id);
    }
}
