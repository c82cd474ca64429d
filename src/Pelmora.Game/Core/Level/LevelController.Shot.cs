using System.Numerics;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Game.Audio;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Progression;

namespace Pelmora.Game.Core.Level;

// The shot cycle: a cube waits at the launch point, follows the drag, is fired straight ahead, and the
// next cube follows half a second of unpaused time later. Booster cubes take the waiting cube's place.
public partial class LevelController
{
    /// <summary>A fired cube leaves straight ahead at this speed, with no sideways or upward part.</summary>
    public static readonly Vector3 FIRE_VELOCITY = new(0f, 0f, 20f);

    /// <summary>Seconds of unpaused time between a shot and the next cube.</summary>
    public const float NEXT_CUBE_DELAY = 0.5f;

    /// <summary>A new waiting cube grows in from this scale over <see cref="GROW_IN_TIME"/>.</summary>
    public const float GROW_IN_SCALE = 0.1f;

    public const float GROW_IN_TIME = 0.4f;

    /// <summary>Every this many shots (0, 3, 6, ...) the cube is lucky.</summary>
    public const int LUCKY_PERIOD = 3;

    public const string SOUND_CUBE_SHOT = "SOUND_CUBE_SHOT";
    public const string SOUND_BOMB_SHOT = "SOUND_BOMB_SHOT";
    public const string SOUND_HEART_SHOT = "SOUND_HEART_SHOT";

    private readonly Dictionary<int, bool> _shuffleDictionary = [];

    /// <summary>Moves the waiting cube sideways by delta.x (the board turns it into world units).</summary>
    public void ProcessInputMove(Vector2 delta)
    {
        if (cube is null || isFailed || cubeFired || levelPrefab is null)
        {
            return;
        }

        levelPrefab.MoveAimingCube(cube, delta.X);
    }

    /// <summary>Fires the waiting cube unless firing is disabled.</summary>
    public void ProcessInputFire()
    {
        if (!fireDisabled)
        {
            FireCube();
        }
    }

    /// <summary>Places the next ordinary cube; scheduled half a second after every shot.</summary>
    public void CreateNextCube()
    {
        if (!fireDisabled)
        {
            CreateCube(null);
        }
    }

    /// <summary>Replaces the waiting cube with a bomb cube; a free one costs no booster when fired.</summary>
    public void CreateBomb(bool free) => CreateBooster(free, isBomb: true);

    /// <summary>Replaces the waiting cube with a joker cube; a free one costs no booster when fired.</summary>
    public void CreateHeart(bool free) => CreateBooster(free, isBomb: false);

    /// <summary>Freezes (true) or releases (false) every cube of the board and holds back the next cube.</summary>
    public void Pause(bool value)
    {
        levelPrefab?.ToggleCubePhysics(!value, true);
        if (TimeUtils.instance is { } timers)
        {
            timers.isPaused = value;
        }
    }

    /// <summary>Blocks firing for <paramref name="timeout"/> seconds; the waiting cube goes and a new one comes after.</summary>
    public void DisableFiring(float timeout)
    {
        HideAiming();
        if (cube is not null)
        {
            if (Alive(cube))
            {
                cube.Clear();
            }

            cube = null;
        }

        cubeCycling = false;
        TimeUtils.instance?.StopCallLater(_createNextCube!);
        CancelInvoke(nameof(EnableFiring));
        Invoke(nameof(EnableFiring), timeout);
        fireDisabled = true;
    }

    public void EnableFiring()
    {
        fireDisabled = false;
        CreateCube(null);
    }

    /// <summary>Shakes the board in one of four ways; firing is blocked meanwhile.</summary>
    public void ShuffleBlocks(int variant)
    {
        if (levelPrefab is not { } board)
        {
            return;
        }

        switch (variant)
        {
            case 1:
                Events?.shakeCamera.Invoke();
                board.ShuffleBlocks();
                DisableFiring(2f);
                break;
            case 2:
                DisableFiring(3.5f);
                board.RotateFloor();
                break;
            case 3:
                DisableFiring(3f);
                board.ShuffleTwoAngles();
                break;
            case 4:
                DisableFiring(6f);
                board.ShuffleFourAngles();
                break;
        }
    }

    /// <summary>Tilts the board two ways the first time a number is given; later calls with it do nothing.</summary>
    public void SmartShuffleBlocks(int cubeNumber)
    {
        if (_shuffleDictionary.ContainsKey(cubeNumber))
        {
            return;
        }

        _shuffleDictionary[cubeNumber] = true;
        ShuffleBlocks(3);
    }

    public void ClearShuffleDictionary() => _shuffleDictionary.Clear();

    /// <summary>Places a cube at the launch point: an instance of <paramref name="template"/>, or an ordinary cube of the drawn value.</summary>
    private void CreateCube(Template? template)
    {
        if (levelPrefab is not { } board)
        {
            return;
        }

        // Only one cube ever waits: a stray one left by a late call is taken off first.
        if (cube is not null)
        {
            board.RemoveCube(cube);
            cube = null;
        }

        board.ClearCubesInFireZone();
        CubePrefab next;
        if (template is not null)
        {
            next = template.Instantiate<CubePrefab>(Scene, board.Transform);
        }
        else
        {
            int p = CubeSpawnController.Instance?.GetRandomCubePOT(cubeLastPot) ?? 1;
            if (savedCubePot != 0)
            {
                int minCube = CubeSpawnController.Instance?.SpawnerData?.MinCube ?? 1;
                p = Math.Max(savedCubePot, minCube);
                savedCubePot = 0;
            }

            Template cubeTemplate = _levels?.CubePrefab ?? GameController.instance?.CubePrefab
                ?? throw new InvalidOperationException("There is no cube template.");
            next = cubeTemplate.Instantiate<CubePrefab>(Scene, board.Transform);
            next.SetCubeNumber(IntPOT.ValueFromPOT(p));
        }

        cube = next;
        PlaceCube();
    }

    private void PlaceCube()
    {
        CubePrefab placed = cube!;
        LevelPrefab board = levelPrefab!;
        board.PlaceAimingCube(placed, savedFirePosition);
        cubeLastPot = placed.pot;
        board.AddCube(placed);
        if (placed.Rigidbody is { } body)
        {
            body.UseGravity = false;
            body.IsKinematic = true;
            body.Position = placed.Transform.Position;
            body.Rotation = placed.Transform.Rotation;
        }

        placed.moving = true;
        placed.isLucky = fireNumber % LUCKY_PERIOD == 0;
        cubeCycling = true;
        cubeFired = false;

        Vector3 scale = placed.Transform.LocalScale;
        placed.Transform.LocalScale = new Vector3(GROW_IN_SCALE);
        placed.Transform.ScaleTo(scale, GROW_IN_TIME).WithEase(Ease.OutBounce);
        EnableAiming();
    }

    private void EnableAiming()
    {
        if (aimingPrefab is null || cube is null)
        {
            return;
        }

        aimingPrefab.SetTarget(cube.Transform);
        aimingPrefab.Transform.Position = cube.Transform.Position;
        aimingPrefab.Transform.LocalScale = aimingScale;
        aimingPrefab.Transform.Rotation = Quaternion.Identity;
        aimingPrefab.SceneObject.SetActive(true);
    }

    private void HideAiming() => aimingPrefab?.SceneObject.SetActive(false);

    private void FireCube()
    {
        if (cubeFired || isFailed || cube is null || cube.clearing)
        {
            return;
        }

        CubePrefab fired = cube;
        fireNumber += 1;
        CubeSpawnController.Instance?.UpdateFireCount(fireNumber);
        savedFirePosition = fired.Transform.Position.X;
        if (reportLevelStart)
        {
            ReportLevelStart();
            levelPlayTime = 0f;
            levelStartTimestamp = Time.Time;
            reportLevelStart = false;
        }

        // It leaves at its full size, straight ahead.
        fired.Transform.CompleteTweens();
        Rigidbody? body = fired.Rigidbody;
        if (body is not null)
        {
            body.IsKinematic = false;
        }

        cubeCycling = false;
        cubeFired = true;
        fired.levelController = this;
        fired.moving = false;
        fired.flying = true;
        fired.OnFire();

        fired.Transform.KillTweens();
        if (body is not null)
        {
            body.Velocity = FIRE_VELOCITY;
            body.AngularVelocity = Vector3.Zero;
        }

        TimeUtils? timers = TimeUtils.instance;
        if (timers is not null)
        {
            timers.StopCallLater(_createNextCube!);
            timers.CallLater(_createNextCube!, NEXT_CUBE_DELAY);
        }

        TapticsManagerCustom.Medium();
        EventsController? events = Events;
        events?.showHint.Invoke(false);
        CubeType kind = fired.CubeType;
        events?.playSound.Invoke(kind == CubeType.Double ? SOUND_HEART_SHOT : kind == CubeType.Bomb ? SOUND_BOMB_SHOT : SOUND_CUBE_SHOT);
        HideAiming();

        if (kind == CubeType.Double)
        {
            if (_nextJokerIsFree)
            {
                _nextJokerIsFree = false;
            }
            else
            {
                events?.itemUsed.Invoke((int)ItemType.Heart);
            }

            usedHearts += 1;
        }
        else if (kind == CubeType.Bomb)
        {
            if (_nextBombIsFree)
            {
                _nextBombIsFree = false;
            }
            else
            {
                events?.itemUsed.Invoke((int)ItemType.Bomb);
            }

            usedBombs += 1;
        }

        cube = null;
        events?.cubeLaunch.Invoke();
    }

    private void CreateBooster(bool free, bool isBomb)
    {
        if (fireDisabled || levelPrefab is null)
        {
            return;
        }

        if (cube is not null)
        {
            // A booster cube has no value (pot 0): replacing it keeps the value it displaced.
            if (cube.pot > 0)
            {
                savedCubePot = cube.pot;
            }

            if (!cube.flying)
            {
                levelPrefab.RemoveCube(cube);
            }

            cube = null;
        }

        TimeUtils.instance?.StopCallLater(_createNextCube!);
        if (free)
        {
            if (isBomb)
            {
                _nextBombIsFree = true;
            }
            else
            {
                _nextJokerIsFree = true;
            }
        }

        MainConfig? config = MainConfig.instance;
        Template? template = isBomb ? config?.dynamite : config?.joker;
        if (template is not null)
        {
            CreateCube(template);
        }
    }
}
