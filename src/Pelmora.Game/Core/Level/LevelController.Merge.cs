using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Game.Audio;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Events;

namespace Pelmora.Game.Core.Level;

// The rule book of the board: what two touching cubes do, by their kinds.
public partial class LevelController
{
    /// <summary>Upward launch force of a cube born from a merge, per unit of mass (one physics step).</summary>
    public const float JUMP_FORCE_UP = 400f;

    /// <summary>A lucky jump pushes toward its target by this much per unit of distance.</summary>
    public const float LUCKY_JUMP_FACTOR = 30f;

    /// <summary>The pulse of a cube born from a merge: the wait, the scale it swells to and each half's length.</summary>
    public const float PULSE_DELAY = 0.3f;

    public const float PULSE_SCALE = 1.35f;

    public const float PULSE_HALF_TIME = 0.2f;

    /// <summary>The bomb's blast box: centred this far above the bomb, with these half extents.</summary>
    public const float BOMB_BOX_RISE = 0.2f;

    public const float BOMB_BOX_HALF_EXTENT = 0.57f;

    /// <summary>The explosion effect stands this far above the bomb.</summary>
    public const float EXPLOSION_EFFECT_RISE = 0.5f;

    /// <summary>Cubes above this height cannot be turned to ice by the frozen-cubes mode.</summary>
    public const float FREEZE_MAX_HEIGHT = 1f;

    public const string SOUND_CUBE_MERGE = "SOUND_CUBE_MERGE";
    public const string SOUND_HEART_EXPLOSION = "SOUND_HEART_EXPLOSION";
    public const string SOUND_BOMB_EXPLOSION = "SOUND_BOMB_EXPLOSION";
    public const string SOUND_FROST_EXPLOSION = "FROST_EXPLOSION";

    /// <summary>The highest merge sound; bigger merges play this one.</summary>
    private const int MAX_MERGE_SOUND = 11;

    private static readonly string[] _mergeSounds = BuildMergeSounds();

    private readonly Collider[] _blastBuffer = new Collider[LevelPrefab.COLLIDERS_BUFFER_SIZE];
    private readonly List<CubePrefab> _freezeCandidates = [];

    /// <summary>
    /// Applies the collision rules to a contact that <paramref name="cube1"/> reports; <paramref name="cube2"/>
    /// is the cube it touched, or none for a border. Bombs and jokers act only through their own reports.
    /// </summary>
    public void HandleCubeCollision(CubePrefab cube1, CubePrefab? cube2)
    {
        if (isFailed || cube1 is null)
        {
            return;
        }

        if (cube2 is not null && (cube2.CubeType == CubeType.Bomb || cube2.CubeType == CubeType.Double))
        {
            return;
        }

        if (IsCubeType(CubeType.Bomb, cube1, cube2, out CubePrefab main, out CubePrefab? other))
        {
            CreateBombExplosion(main);
            return;
        }

        if (IsCubeType(CubeType.Double, cube1, cube2, out main, out other))
        {
            PlayEffect(VFXId.Hearts, main.Transform.Position, null, null);
            Events?.playSound.Invoke(SOUND_HEART_EXPLOSION);
            if (other is null)
            {
                main.Clear();
                return;
            }

            if (other.CubeType == CubeType.Double)
            {
                Log.Error("Impossible situation: two double blocks shouldn't collide with each other");
                return;
            }

            MergeCubes(main, other);
            return;
        }

        if (IsCubeType(CubeType.Frozen, cube1, cube2, out main, out other))
        {
            if (other is null || main.InteractedCube == other || other.InteractedCube == main)
            {
                return;
            }

            if (!main.ReadyToMerge() || !other.ReadyToMerge() || main.pot != other.pot)
            {
                return;
            }

            PlayEffect(VFXId.FrostExplosion, main.Transform.Position, null, null);
            Events?.playSound.Invoke(SOUND_FROST_EXPLOSION);
            MergeCubes(main, other);
            return;
        }

        if (IsCubeType(CubeType.Number, cube1, cube2, out main, out other)
            || IsCubeType(CubeType.Jelly, cube1, cube2, out main, out other)
            || IsCubeType(CubeType.Size, cube1, cube2, out main, out other))
        {
            if (other is not null && main.pot == other.pot && main.ReadyToMerge() && other.ReadyToMerge())
            {
                MergeCubes(main, other);
            }
        }
    }

    /// <summary>The frozen-cubes mode turns up to <paramref name="amount"/> resting low cubes to ice.</summary>
    public void FreezeRandomCubes(int amount)
    {
        if (!GameModeEventManager.InGameModeEvent || levelPrefab is null)
        {
            return;
        }

        _freezeCandidates.Clear();
        foreach (CubePrefab candidate in levelPrefab.Cubes)
        {
            if (Alive(candidate) && candidate.CubeType != CubeType.Frozen && !candidate.flying && !candidate.moving
                && !candidate.clearing && candidate.Transform.Position.Y <= FREEZE_MAX_HEIGHT)
            {
                _freezeCandidates.Add(candidate);
            }
        }

        for (int i = 0; i < amount && _freezeCandidates.Count > 0; i++)
        {
            int pick = GameRandom.Range(0, _freezeCandidates.Count);
            FreezeCube(_freezeCandidates[pick]);
            _freezeCandidates.RemoveAt(pick);
        }

        _freezeCandidates.Clear();
    }

    /// <summary>Replaces the cube with a frozen cube of its value, where it stands.</summary>
    public void FreezeCube(CubePrefab target)
    {
        if (levelPrefab is not { } board || GameController.instance?.CubesDatabase is not { } database)
        {
            return;
        }

        FrozenCubePrefab frozen = database.Database[CubeType.Frozen].Instantiate<FrozenCubePrefab>(Scene, board.Transform);
        frozen.Transform.Position = target.Transform.Position;
        frozen.Transform.Rotation = target.Transform.Rotation;
        if (frozen.Rigidbody is { } body)
        {
            body.Position = frozen.Transform.Position;
            body.Rotation = frozen.Transform.Rotation;
        }

        frozen.SetCubeNumber(IntPOT.ValueFromPOT(target.pot));
        frozen.levelController = this;
        frozen.OnFreeze();
        board.AddCube(frozen);
        target.Clear();
    }

    /// <summary>
    /// Which of the pair has the kind: with no other cube, cube1 itself; with two, the one that has it
    /// (cube1 when both do) is the main cube and the other the remaining one.
    /// </summary>
    private static bool IsCubeType(CubeType kind, CubePrefab cube1, CubePrefab? cube2, out CubePrefab main, out CubePrefab? other)
    {
        main = cube1;
        other = cube2;
        if (cube1.CubeType == kind)
        {
            return true;
        }

        if (cube2 is not null && cube2.CubeType == kind)
        {
            main = cube2;
            other = cube1;
            return true;
        }

        return false;
    }

    /// <summary>Both cubes go; a cube of double the larger number jumps up from between them and scores.</summary>
    private void MergeCubes(CubePrefab cube1, CubePrefab cube2)
    {
        Vector3 position1 = cube1.Transform.Position;
        Vector3 position2 = cube2.Transform.Position;
        int a = cube1.pot;
        int b = cube2.pot;
        bool lucky = cube1.isLucky || cube2.isLucky;
        cube1.Clear();
        cube2.Clear();

        int p = Math.Max(a, b) + 1;
        score += Utils.RoundPowerOfTwo(p);
        Vector3 position = (position1 + position2) * 0.5f;

        EventsController? events = Events;
        events?.scoreFly.Invoke(p, position);
        events?.playSound.Invoke(_mergeSounds[Math.Clamp(p, 0, MAX_MERGE_SOUND)]);
        TapticsManagerCustom.Heavy();

        int top = GameController.instance?.MaxCube.POT ?? int.MaxValue;
        if (p < top)
        {
            AddJumpingCubeByPot(p, position, lucky);
        }

        events?.cubeCollapsed.Invoke(p);
    }

    /// <summary>
    /// A cube born from a merge: thrown mostly upward with a spin, or, when lucky, toward the nearest
    /// cube of its new value, so that merges chain.
    /// </summary>
    private void AddJumpingCubeByPot(int pot, Vector3 position, bool isLucky)
    {
        if (levelPrefab is not { } board)
        {
            return;
        }

        Template template = _levels?.CubePrefab ?? GameController.instance?.CubePrefab
            ?? throw new InvalidOperationException("There is no cube template.");
        CubePrefab born = template.Instantiate<CubePrefab>(Scene, board.Transform);
        born.SetCubeNumber(IntPOT.ValueFromPOT(pot));
        born.isLucky = isLucky;
        born.levelController = this;
        born.StartInvulnerability();
        born.Transform.Position = position;

        // Drawn in this order from the global generator, so a seed replays the same jumps.
        float x = GameRandom.Range(-30f, 30f);
        float z = GameRandom.Range(60f, 120f);
        var torque = new Vector3(GameRandom.Range(-30f, 30f), GameRandom.Range(-30f, 30f), GameRandom.Range(-30f, 30f));
        Rigidbody? body = born.Rigidbody;
        float mass = body?.Mass ?? 1f;
        var force = new Vector3(x * mass, JUMP_FORCE_UP * mass, z * mass);
        if (isLucky && board.GetNearestCubeByPot(position, pot) is { } target && target != born)
        {
            Vector3 to = target.Transform.Position;
            force = new Vector3((to.X - position.X) * LUCKY_JUMP_FACTOR, JUMP_FORCE_UP, (to.Z - position.Z) * LUCKY_JUMP_FACTOR);
        }

        if (body is not null)
        {
            body.Position = position;
            body.AddForce(force, ForceMode.Force);
            body.AddTorque(torque, ForceMode.Force);
        }

        board.AddCube(born);

        Color tint = GameController.instance?.CubeNumberColor(born.Value) ?? Color.White;
        PlayEffect(VFXId.Blast, position, tint, born.Transform);
        PlayEffect(VFXId.Confetti, position, tint, born.Transform);

        if (!board.IsThisCubeInBombNoticeZone(born) && !born.clearing)
        {
            Transform t = born.Transform;
            Vector3 previous = t.LocalScale;
            born.scaleSequence = Scene.Tweens.CreateSequence().WithTarget(t)
                .AppendInterval(PULSE_DELAY)
                .Append(t.ScaleTo(PULSE_SCALE, PULSE_HALF_TIME).WithEase(Ease.InCirc))
                .Append(t.ScaleTo(previous, PULSE_HALF_TIME).WithEase(Ease.InCirc));
        }
    }

    /// <summary>The bomb blows away every cube its box touches: each scores like a merge, none makes a new cube.</summary>
    private void CreateBombExplosion(CubePrefab bomb)
    {
        Vector3 centre = bomb.Transform.Position;
        PlayEffect(VFXId.Explosion, centre + new Vector3(0f, EXPLOSION_EFFECT_RISE, 0f), null, null);
        EventsController? events = Events;
        events?.playSound.Invoke(SOUND_BOMB_EXPLOSION);

        int count = Scene.Physics.OverlapBox(centre + new Vector3(0f, BOMB_BOX_RISE, 0f), new Vector3(BOMB_BOX_HALF_EXTENT), Quaternion.Identity, _blastBuffer);
        for (int i = 0; i < count; i++)
        {
            Collider hit = _blastBuffer[i];
            _blastBuffer[i] = null!;
            CubePrefab? victim = hit.SceneObject.GetComponent<CubePrefab>();

            // A cube with more than one collider is blown away, and scored, once.
            if (victim is null || victim == bomb || victim.clearing)
            {
                continue;
            }

            int pot = victim.pot;
            score += Utils.RoundPowerOfTwo(pot);
            events?.scoreFly.Invoke(pot, victim.Transform.Position);
            victim.Clear();
        }

        TapticsManagerCustom.Heavy();
        events?.shakeCamera.Invoke();
        bomb.Clear();
    }

    private static void PlayEffect(VFXId id, Vector3 position, Color? tint, Transform? follow)
    {
        if (PoolController.Spawn(id, position) is not { } effect)
        {
            return;
        }

        if (tint is Color color)
        {
            effect.SetColor(color);
        }

        effect.SetFollowTarget(follow);
        effect.Play();
    }

    private static string[] BuildMergeSounds()
    {
        string[] sounds = new string[MAX_MERGE_SOUND + 1];
        for (int i = 0; i < sounds.Length; i++)
        {
            sounds[i] = SOUND_CUBE_MERGE + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return sounds;
    }
}
