using System.Numerics;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Core.Notifications;

namespace Pelmora.Game.Audio;

/// <summary>
/// Builds one pool per effect kind and one of score fly-ups when the scene starts, so merges need no
/// instance creation; empties them all whenever a timed event is entered or left. The effect
/// templates come from the main configuration's effect database, the fly-up from this component's
/// own layout.
/// </summary>
public sealed class PoolController : Component
{
    public const int SCORE_FLY_POOL_SIZE = 8;

    /// <summary>How many of each effect are made at start: enough for the usual rate of merges.</summary>
    private static readonly (VFXId Id, int Size)[] _poolSizes =
    [
        (VFXId.Confetti, 6), (VFXId.Blast, 6), (VFXId.Hearts, 4), (VFXId.Explosion, 4), (VFXId.FrostExplosion, 6),
    ];

    public static readonly Dictionary<VFXId, GenericPool<VFX>> VFXPools = [];

    public static GenericPool<ScoreFly>? ScoreFlyPool;

    private static PoolController? _owner;

    private Template? _scoreFlyPrefab;
    private VFXDatabase? _database;
    private EventsController? _events;

    /// <summary>The score fly-up template.</summary>
    public Template? ScoreFlyPrefab
    {
        get => _scoreFlyPrefab;
        set => _scoreFlyPrefab = value;
    }

    /// <summary>How many instances each effect pool is made with.</summary>
    public static int InitialSize(VFXId id) => Array.Find(_poolSizes, p => p.Id == id).Size;

    /// <summary>
    /// Sets the effect templates and the score fly-up template for a scene without a main
    /// configuration (tools, small test scenes); the game's own scene takes the effects from its
    /// main configuration.
    /// </summary>
    public void SetTemplates(VFXDatabase? database, Template? scoreFlyPrefab)
    {
        _database = database;
        _scoreFlyPrefab = scoreFlyPrefab;
    }

    /// <summary>An effect from its pool at the position, or none when the kind has no pool.</summary>
    public static VFX? Spawn(VFXId id, Vector3 position) =>
        VFXPools.TryGetValue(id, out GenericPool<VFX>? pool) ? pool.Spawn(position) : null;

    /// <summary>Frees every effect and score fly-up in use at once.</summary>
    public static void ClearEffects()
    {
        foreach (GenericPool<VFX> pool in VFXPools.Values)
        {
            pool.DespawnAll();
        }

        ScoreFlyPool?.DespawnAll();
    }

    protected override void Start()
    {
        _events = GameController.instance?.events;
        Listen(_events?.onGameModeEventStateChange, OnGameModeEventStateChange);

        // The pools are the scene's: a new scene builds its own.
        _owner = this;
        VFXPools.Clear();
        ScoreFlyPool = null;
        VFXDatabase? database = _database ?? MainConfig.instance?.VFXDatabase;
        if (database is null)
        {
            Log.Warning("PoolController: no effect database, effects will not show");
        }
        else
        {
            foreach ((VFXId id, int size) in _poolSizes)
            {
                if (database.GetVFX(id) is { } template)
                {
                    VFXPools[id] = new GenericPool<VFX>(Scene, template, size, Transform);
                }
            }
        }

        if (_scoreFlyPrefab is not null)
        {
            ScoreFlyPool = new GenericPool<ScoreFly>(Scene, _scoreFlyPrefab, SCORE_FLY_POOL_SIZE, Transform);
        }
    }

    protected override void OnDestroy()
    {
        _events = null;
        if (_owner == this)
        {
            _owner = null;
            VFXPools.Clear();
            ScoreFlyPool = null;
        }
    }

    private void OnGameModeEventStateChange(bool entering) => ClearEffects();
}
