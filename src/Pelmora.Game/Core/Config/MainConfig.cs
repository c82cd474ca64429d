using Pelmora.Engine.Scenes;
using Pelmora.Game.Audio;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Core.Level;

namespace Pelmora.Game.Core.Config;

/// <summary>
/// The game's main configuration: how the game reaches its level list and its booster, aiming and
/// effect templates. Set up by the main scene from designer data; read, never written, in play.
/// </summary>
public sealed class MainConfig : Component
{
    public static MainConfig? instance;

    /// <summary>The effect templates the effect pools are built from.</summary>
    public VFXDatabase? _vfxDatabase;

    /// <summary>The default list of levels, with the default arena and cube templates.</summary>
    public LevelsQueue? levels;

    /// <summary>The bomb cube placed by the bomb booster.</summary>
    public Template? dynamite;

    /// <summary>The joker cube placed by the joker booster.</summary>
    public Template? joker;

    /// <summary>Shown over the board when a run ends.</summary>
    public Template? victoryEffect;

    /// <summary>The aiming guide.</summary>
    public Template? aimingPrefab;

    /// <summary>The bomb booster's configuration.</summary>
    public ItemConfig? bombConfig;

    /// <summary>The joker booster's configuration (the heart of the inventory).</summary>
    public ItemConfig? heartConfig;
#pragma warning restore IDE1006

    public VFXDatabase? VFXDatabase => _vfxDatabase;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
