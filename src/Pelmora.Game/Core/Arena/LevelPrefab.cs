using System.Numerics;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Level;

namespace Pelmora.Game.Core.Arena;

/// <summary>
/// A board: it knows its launch zone, lose zone, rocking model and camera point, keeps the list of
/// cubes on it, places a level's designed cubes and drops them in, freezes and releases its cubes,
/// removes cubes in zones and restores a saved board. The board motions are in LevelPrefab.Motions.cs,
/// the snapshot restore in LevelPrefab.Restore.cs.
/// </summary>
public partial class LevelPrefab : Component
{
    /// <summary>How many colliders one zone query sees; further hits are dropped.</summary>
    public const int COLLIDERS_BUFFER_SIZE = 64;

    /// <summary>The board sweeps out cleared cubes every this many frames.</summary>
    public const int SWEEP_PERIOD = 50;

    /// <summary>Half size of the box in which cubes still in first flight are removed before a new cube is placed.</summary>
    public static readonly Vector3 FIRE_ZONE_HALF_SIZE = new(2.5f, 0.5f, 0.4f);

    /// <summary>Cubes nearer the launch line than this z are in the bomb-notice zone.</summary>
    public const float BOMB_NOTICE_Z = 3f;

    /// <summary>
    /// A cube this far below the board's floor (y 0 in the board's space) has fallen out of the arena and
    /// will never come back; the sweep takes it off the board.
    /// </summary>
    public const float OUT_OF_ARENA_DEPTH = 5f;

    /// <summary>
    /// A cube further than this from the board's origin sideways (x) or along the board (z, from the far
    /// end's side or the launch side) has left the arena: the walls stand at x ±3.3 and z −1.9 to 12.9.
    /// </summary>
    public const float OUT_OF_ARENA_REACH = 20f;

    /// <summary>How far the start animation lifts each cube before dropping it.</summary>
    public const float START_DROP_HEIGHT = 9f;

    private float _fireZoneWidth;
    private Transform? _fireZoneSpawnPoint;
    private BoxCollider? _deathArea;
    private SceneObject? _boardModel;
    private Board? _board;
    private Transform? _cameraPoint;

    public LevelConfig? levelConfig;

    public LevelController? levelController;

    private readonly List<CubePrefab> _cubes = [];
    private readonly Collider[] _collidersBuffer = new Collider[COLLIDERS_BUFFER_SIZE];

    /// <summary>Frames since creation, for the periodic sweep.</summary>
    public int counter;

    /// <summary>What runs when the start animation ends.</summary>
    public Action? startAnimationCallback;

    // No two-way tilt yet: the first is accepted however soon after the start it comes.
    private float _shuffleTimeStamp = float.NegativeInfinity;

    public float FireZoneWidth => _fireZoneWidth;

    public Vector3 FireZoneSpawnPosition => _fireZoneSpawnPoint?.Position ?? Transform.Position;

    public Transform? CameraPoint => _cameraPoint;

    public BoxCollider? DeathArea => _deathArea;

    public SceneObject? BoardModel => _boardModel;

    public Board? Board => _board;

    public List<CubePrefab> Cubes => _cubes;

    /// <summary>Wires the board's parts; the board templates call this while they build the board.</summary>
    public void SetParts(float fireZoneWidth, Transform fireZoneSpawnPoint, BoxCollider deathArea, SceneObject boardModel, Board board, Transform cameraPoint)
    {
        _fireZoneWidth = fireZoneWidth;
        _fireZoneSpawnPoint = fireZoneSpawnPoint;
        _deathArea = deathArea;
        _boardModel = boardModel;
        _board = board;
        _cameraPoint = cameraPoint;
    }

    // ---- owner and level ------------------------------------------------------------------------------

    /// <summary>Stores the owner and hands it to every cube already on the board.</summary>
    public void SetLevelController(LevelController controller)
    {
        levelController = controller;
        foreach (CubePrefab cube in _cubes)
        {
            if (Alive(cube))
            {
                cube.levelController = controller;
            }
        }
    }

    public void SetLevelConfig(LevelConfig config) => levelConfig = config;

    /// <summary>Places the level's designed cubes, lowest first, after the cubes already on the board.</summary>
    public void CreateCubesFromLevelConfig()
    {
        if (levelConfig is null)
        {
            return;
        }

        // OrderBy is stable: cubes of equal height keep the designer's order.
        foreach (CubeConfig config in levelConfig.cubesOnLevel.OrderBy(static c => c.Position.Y))
        {
            CubePrefab cube = InstantiateCube(config.CubeType);
            cube.SetCubeNumber(IntPOT.ValueFromNumber(config.Number));
            cube.Transform.LocalPosition = config.Position;
            cube.Transform.LocalRotation = config.Rotation;
            SyncBody(cube);
            cube.levelController = levelController;
            _cubes.Add(cube);
        }
    }

    // ---- the cube list ----------------------------------------------------------------------------------

    public void AddCube(CubePrefab cube) => _cubes.Add(cube);

    /// <summary>Takes the cube off the board for good: out of the list, cleared and destroyed.</summary>
    public void RemoveCube(CubePrefab? cube)
    {
        if (cube is null)
        {
            return;
        }

        _cubes.Remove(cube);
        cube.Clear();
        cube.SceneObject.Destroy();
    }

    /// <summary>Destroys every cube in the list and empties it.</summary>
    public void Clear()
    {
        foreach (CubePrefab cube in _cubes)
        {
            if (cube is not null && cube.IsAttached)
            {
                cube.SceneObject.Destroy();
            }
        }

        _cubes.Clear();
    }

    /// <summary>Releases (on) or freezes (off) every cube; a freeze keeps velocities when asked.</summary>
    public void ToggleCubePhysics(bool physicsIsOn, bool keepSpeed)
    {
        foreach (CubePrefab cube in _cubes)
        {
            if (!Alive(cube))
            {
                continue;
            }

            if (physicsIsOn)
            {
                cube.UnpauseCube();
            }
            else
            {
                cube.PauseCube(0f, keepSpeed);
            }
        }
    }

    public void DisableCubes() => SetCubesActive(false);

    public void EnableCubes() => SetCubesActive(true);

    /// <summary>The distinct pots of the active cubes, in list order.</summary>
    public List<int> GetCubeNumbers()
    {
        var pots = new List<int>();
        foreach (CubePrefab cube in _cubes)
        {
            if (Alive(cube) && cube.SceneObject.ActiveInHierarchy && !pots.Contains(cube.pot))
            {
                pots.Add(cube.pot);
            }
        }

        return pots;
    }

    /// <summary>The nearest cube of that pot that could merge now, within 1000 units; the first of equals wins.</summary>
    public CubePrefab? GetNearestCubeByPot(Vector3 position, int pot)
    {
        CubePrefab? best = null;
        float bestDistance = 1000f;
        foreach (CubePrefab cube in _cubes)
        {
            if (!Alive(cube) || cube.clearing || cube.moving || cube.shuffling || cube.justCreated || cube.IsPaused || cube.pot != pot)
            {
                continue;
            }

            float distance = Vector3.Distance(position, cube.Transform.Position);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = cube;
            }
        }

        return best;
    }

    // ---- zones -------------------------------------------------------------------------------------------

    public bool IsThisCubeInBombNoticeZone(CubePrefab cube) => cube.Transform.Position.Z < BOMB_NOTICE_Z;

    /// <summary>Removes every cube inside the lose zone (a revive makes room this way).</summary>
    public void ClearCubesInDeathZone()
    {
        if (_deathArea is null)
        {
            return;
        }

        (Vector3 centre, Vector3 halfSize, Quaternion orientation) = DeathZoneBox();
        ClearCubesInZone(centre, halfSize, orientation, false);
    }

    /// <summary>Removes the cubes still in first flight inside the launch zone, before a new cube is placed there.</summary>
    public void ClearCubesInFireZone() =>
        ClearCubesInZone(FireZoneSpawnPosition, FIRE_ZONE_HALF_SIZE, DeathAreaRotation, true);

    /// <summary>Removes the cubes overlapping the box (only those in first flight when asked); the query sees 64 colliders at most.</summary>
    public void ClearCubesInZone(Vector3 pos, Vector3 halfSize, Quaternion orientation, bool onlyFlying)
    {
        int count = Scene.Physics.OverlapBox(pos, halfSize, orientation, _collidersBuffer);
        for (int i = 0; i < count; i++)
        {
            CubePrefab? cube = TakeCube(i);
            if (cube is not null && (!onlyFlying || cube.flying))
            {
                RemoveCube(cube);
            }
        }
    }

    /// <summary>Whether the cube overlaps the box.</summary>
    public bool IsThisCubeInZone(CubePrefab cube, Vector3 pos, Vector3 halfSize, Quaternion orientation)
    {
        int count = Scene.Physics.OverlapBox(pos, halfSize, orientation, _collidersBuffer);
        bool found = false;
        for (int i = 0; i < count; i++)
        {
            found |= TakeCube(i) == cube;
        }

        return found;
    }

    /// <summary>Whether any cube (with onlyStatic, any cube not in first flight) overlaps the box.</summary>
    public bool HasCubeInZone(Vector3 pos, Vector3 halfSize, Quaternion orientation, bool onlyStatic)
    {
        int count = Scene.Physics.OverlapBox(pos, halfSize, orientation, _collidersBuffer);
        bool found = false;
        for (int i = 0; i < count; i++)
        {
            CubePrefab? cube = TakeCube(i);
            found |= cube is not null && (!onlyStatic || !cube.flying);
        }

        return found;
    }

    /// <summary>The lose zone as a box: the collider's centre offset plus its object's position, its size halved, its rotation.</summary>
    public (Vector3 Centre, Vector3 HalfSize, Quaternion Orientation) DeathZoneBox()
    {
        if (_deathArea is null)
        {
            return (Transform.Position, Vector3.Zero, Quaternion.Identity);
        }

        return (_deathArea.Center + _deathArea.Transform.Position, _deathArea.Size * 0.5f, _deathArea.Transform.Rotation);
    }

    // ---- the launch line ------------------------------------------------------------------------------

    /// <summary>Moves the waiting cube sideways by deltaX / 60 world units, within the launch zone.</summary>
    public virtual void MoveAimingCube(CubePrefab cube, float deltaX)
    {
        (float left, float right) = FireZoneLimits(cube);
        Vector3 p = cube.Transform.Position;
        p.X = Math.Clamp(p.X + (deltaX / 60f), left, right);
        cube.Transform.Position = p;
    }

    /// <summary>Seats the waiting cube on the launch line at the last shot's x, within the launch zone.</summary>
    public virtual void PlaceAimingCube(CubePrefab cube, float savedFirePosition)
    {
        (float left, float right) = FireZoneLimits(cube);
        Vector3 spawn = FireZoneSpawnPosition;
        float x = Math.Clamp(savedFirePosition, left, right);

        // A smaller cube sits lower, its base on the launch line.
        float y = spawn.Y - ((1f - cube.Transform.LocalScale.Y) * 0.5f);
        cube.Transform.Position = new Vector3(x, y, spawn.Z);
    }

    /// <summary>Board look from the shop: painted onto the floor and borders, then the variant's hook.</summary>
    public void SetBoard(string? floorTexture, Engine.Color floorColor, Engine.Color bordersColor)
    {
        _board?.SetBoard(floorTexture, floorColor, bordersColor);
        OnBoardSet();
    }

    protected virtual void OnBoardSet()
    {
    }

    // ---- life --------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        // Cubes that the board template itself holds belong to the board from the start.
        // Children are woken after their parent, so look at their own active flags along the way.
        foreach (CubePrefab cube in SceneObject.GetComponentsInChildren<CubePrefab>(includeInactive: true))
        {
            if (IsActiveBelowBoard(cube.Transform))
            {
                _cubes.Add(cube);
            }
        }
    }

    protected override void LateUpdate()
    {
        counter++;
        if (counter % SWEEP_PERIOD != 0)
        {
            return;
        }

        for (int i = _cubes.Count - 1; i >= 0; i--)
        {
            CubePrefab cube = _cubes[i];
            if (cube is not null && cube.clearing)
            {
                _cubes.RemoveAt(i);
                cube.SceneObject.Destroy();
            }
            else if (cube is not null && Alive(cube) && !cube.moving && HasLeftArena(cube))
            {
                // Whatever sent it there, a cube lost under the floor or beyond the walls must not stay
                // counted on the board (it can neither merge nor reach the lose zone again).
                Log.Warning($"LP::Sweep removed cube {cube.number} that left the arena at {Transform.InverseTransformPoint(cube.Transform.Position)}");
                _cubes.RemoveAt(i);
                cube.Clear();
                cube.SceneObject.Destroy();
            }
        }
    }

    /// <summary>Whether the cube is well below the floor or far outside the walls, in the board's space.</summary>
    public bool HasLeftArena(CubePrefab cube)
    {
        Vector3 p = Transform.InverseTransformPoint(cube.Transform.Position);
        return !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)
            || p.Y < -OUT_OF_ARENA_DEPTH
            || MathF.Abs(p.X) > OUT_OF_ARENA_REACH
            || MathF.Abs(p.Z) > OUT_OF_ARENA_REACH;
    }

    protected Quaternion DeathAreaRotation => _deathArea?.Transform.Rotation ?? Quaternion.Identity;

    protected (float Left, float Right) FireZoneLimits(CubePrefab cube)
    {
        float x = FireZoneSpawnPosition.X;
        float halfCube = cube.defaultScale.X * 0.5f;
        return (x - _fireZoneWidth + halfCube, x + _fireZoneWidth - halfCube);
    }

    /// <summary>A new cube of the catalogue's template for that kind, under the board.</summary>
    protected CubePrefab InstantiateCube(CubeType kind)
    {
        CubesDatabase database = GameController.instance?.CubesDatabase
            ?? throw new InvalidOperationException("The game controller has no cube catalogue.");
        return database.Database[kind].Instantiate<CubePrefab>(Scene, Transform);
    }

    /// <summary>Makes the physics engine take a position set by code at once.</summary>
    protected static void SyncBody(CubePrefab cube)
    {
        if (cube.Rigidbody is not null)
        {
            cube.Rigidbody.Position = cube.Transform.Position;
            cube.Rigidbody.Rotation = cube.Transform.Rotation;
        }
    }

    private CubePrefab? TakeCube(int index)
    {
        Collider hit = _collidersBuffer[index];
        _collidersBuffer[index] = null!;
        return hit?.SceneObject.GetComponent<CubePrefab>();
    }

    private bool IsActiveBelowBoard(Transform t)
    {
        for (Transform? at = t; at is not null && at != Transform; at = at.Parent)
        {
            if (!at.SceneObject.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    private void SetCubesActive(bool active)
    {
        foreach (CubePrefab cube in _cubes)
        {
            if (Alive(cube))
            {
                cube.SceneObject.SetActive(active);
            }
        }
    }

    private static void LogLine(string line) => Log.Info(line);
}
