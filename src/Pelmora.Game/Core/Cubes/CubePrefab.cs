using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Game.Audio;
using Pelmora.Game.Core.Level;

namespace Pelmora.Game.Core.Cubes;

/// <summary>
/// The body of every cube on the board: its value (shown in its colour and on its faces), its rigid
/// body, and the short-lived flags that decide whether it may merge, may end the run, or is being
/// removed. Contacts go to the level controller's collision rules; resting in the lose zone ends the run.
/// </summary>
public class CubePrefab : Component, ICollisionListener, ITriggerListener
{
    public const string FLOOR_TAG = "floor";

    public const string LOSE_TAG = "lose";

    /// <summary>A fired cube cannot end the run for this long.</summary>
    public const float JUST_FIRED_TIME = 0.5f;

    /// <summary>A cube born from a merge cannot merge for this long.</summary>
    public const float INVULNERABILITY_TIME = 0.3f;

    /// <summary>The second late check comes this long after the first (2.0 s after the cube's birth).</summary>
    public const float SECOND_CHECK_DELAY = 1.7f;

    /// <summary>Backward z speeds beyond this are halved every frame.</summary>
    public const float BACK_SLIDE_SPEED = -0.2f;

    private const int OVERLAP_BUFFER_SIZE = 64;

    /// <summary>
    /// The late check's box stands this far proud of the cube, so that faces which touch exactly (frozen
    /// cubes side by side, cubes resting a hair apart) count as touching; the box query alone does not.
    /// </summary>
    public const float LATE_CHECK_SKIN = 0.02f;

    private readonly List<FaceLabels> _numbers = [];
    private MeshRenderer? _renderer;
    private Collider? _collider;
    private Rigidbody? _rigidbody;

    /// <summary>Waits at the launch point and follows the player's drag.</summary>
    public bool moving;

    /// <summary>Fired and not yet touched anything.</summary>
    public bool flying;

    /// <summary>The owner; none once the cube is cleared.</summary>
    public LevelController? levelController;

    /// <summary>Removed from play and hidden, for good.</summary>
    public bool clearing;

    /// <summary>Came out of a merge less than 0.3 s ago: cannot merge.</summary>
    public bool justCreated;

    /// <summary>Fired less than 0.5 s ago: cannot end the run.</summary>
    public bool justFired;

    /// <summary>The board is being shaken: cannot merge.</summary>
    public bool shuffling;

    /// <summary>A merge with this cube throws the new cube toward its nearest equal.</summary>
    public bool isLucky;

    public Vector3 savedSpeed;

    public Vector3 savedAngularSpeed;

    /// <summary>(1, 1, 1) from creation; the launch zone limits use its x.</summary>
    public Vector3 defaultScale;

    /// <summary>The pulse of a cube born from a merge; killed with the cube.</summary>
    public Sequence? scaleSequence;

    private IntPOT _value;

    /// <summary>The streak behind a fired cube.</summary>
    public TrailRenderer? trail;

    private bool _paused;
    private bool _hasSavedSpeed;

    /// <summary>The box of the late overlap checks (the size cube changes it).</summary>
    protected Vector3 _cubeSize = Vector3.One;

    /// <summary>The cube this one last interacted with during the current frame.</summary>
    public CubePrefab? InteractedCube;

    private Collider[]? _overlapBuffer;

    public virtual CubeType CubeType => CubeType.Number;

    public Collider? Collider => _collider;

    public Rigidbody? Rigidbody => _rigidbody;

    public MeshRenderer? Renderer => _renderer;

    public IReadOnlyList<FaceLabels> Numbers => _numbers;

    public int pot => _value.POT;

    public long number => _value.Number;

    public IntPOT Value => _value;

    /// <summary>The body is frozen (by a pause, the start animation or a restore).</summary>
    public bool IsPaused => _paused;

    public Vector3 CubeSize => _cubeSize;

    /// <summary>The body's velocity, or while frozen the velocity it will resume with (zero when none was kept).</summary>
    public Vector3 Velocity
    {
        get
        {
            if (_paused)
            {
                return _hasSavedSpeed ? savedSpeed : Vector3.Zero;
            }

            return _rigidbody?.Velocity ?? Vector3.Zero;
        }
    }

    /// <summary>The body's angular velocity, kept the same way as <see cref="Velocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (_paused)
            {
                return _hasSavedSpeed ? savedAngularSpeed : Vector3.Zero;
            }

            return _rigidbody?.AngularVelocity ?? Vector3.Zero;
        }
    }

    /// <summary>Wires the cube's parts; the cube templates call this while they build the cube.</summary>
    public void SetParts(MeshRenderer renderer, Collider collider, Rigidbody rigidbody, TrailRenderer? trailRenderer, IEnumerable<FaceLabels> numbers)
    {
        _renderer = renderer;
        _collider = collider;
        _rigidbody = rigidbody;
        trail = trailRenderer;
        _numbers.Clear();
        _numbers.AddRange(numbers);
    }

    /// <summary>Stores the value and shows it: the body's colour and the text on every face.</summary>
    public virtual void SetCubeNumber(IntPOT value)
    {
        _value = value;
        Color color = GameController.instance?.CubeNumberColor(value) ?? Color.White;
        if (_renderer is not null)
        {
            _renderer.Material.Color = color;
        }

        string text = Utils.CubeNumberToText(value);
        Color textColor = CubeLabelColor.For(color);
        foreach (FaceLabels label in _numbers)
        {
            label.Text = text;
            label.TextColor = textColor;
        }
    }

    /// <summary>Trail on; the cube cannot end the run for 0.5 s.</summary>
    public void OnFire()
    {
        EnableTrail();
        justFired = true;
        Invoke(nameof(FinishJustFired), JUST_FIRED_TIME);
    }

    /// <summary>For 0.3 s the cube cannot merge; late checks follow at 0.3 s and 2.0 s.</summary>
    public void StartInvulnerability()
    {
        justCreated = true;
        Invoke(nameof(FinishInvulnerability), INVULNERABILITY_TIME);
    }

    /// <summary>No merging until <paramref name="timeout"/> seconds have passed (the board is being shaken).</summary>
    public void StartShuffling(float timeout)
    {
        shuffling = true;
        Invoke(nameof(FinishShuffling), timeout);
    }

    /// <summary>Freezes the body, keeping its velocities when asked; a duration above 0 releases it after that long.</summary>
    public virtual void PauseCube(float duration, bool saveSpeed)
    {
        if (_rigidbody is null || _paused)
        {
            return;
        }

        _hasSavedSpeed = saveSpeed;
        if (saveSpeed)
        {
            savedSpeed = _rigidbody.Velocity;
            savedAngularSpeed = _rigidbody.AngularVelocity;
        }

        _rigidbody.IsKinematic = true;
        _paused = true;
        if (duration > 0f)
        {
            Invoke(nameof(UnpauseCube), duration);
        }
    }

    /// <summary>
    /// Releases the body: it becomes non-kinematic whatever it was before the freeze, and moves on with
    /// the kept velocities, or from rest when none were kept.
    /// </summary>
    public virtual void UnpauseCube()
    {
        if (_rigidbody is null)
        {
            return;
        }

        bool wasPaused = _paused;
        _paused = false;
        _rigidbody.IsKinematic = false;
        if (_hasSavedSpeed)
        {
            _rigidbody.Velocity = savedSpeed;
            _rigidbody.AngularVelocity = savedAngularSpeed;
            _hasSavedSpeed = false;
        }
        else if (wasPaused)
        {
            // The physics layer would resume the body's old motion; a freeze without kept speed ends at rest.
            // A cube that was not frozen (the board released without having been paused, as when the
            // lose window closes milestone windows that were not open) keeps moving as it moved.
            _rigidbody.Velocity = Vector3.Zero;
            _rigidbody.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Whether the collision rules may merge this cube now.</summary>
    public bool ReadyToMerge() => !clearing && !moving && !shuffling && !justCreated && !_paused;

    /// <summary>Takes the cube out of play: its timers stop, it is hidden, and it waits in the board's list for the sweep.</summary>
    public void Clear()
    {
        if (clearing)
        {
            return;
        }

        CancelInvoke(nameof(FinishInvulnerability));
        CancelInvoke(nameof(FinishJustFired));
        CancelInvoke(nameof(FinishShuffling));
        CancelInvoke(nameof(LateCollisionCheck));
        clearing = true;
        levelController = null;
        SceneObject.SetActive(false);
    }

    /// <summary>A late contact check, for cubes whose value was raised in place.</summary>
    public void CheckCollision() => LateCollisionCheck();

    public void OnInteracted(CubePrefab? cube) => InteractedCube = cube;

    public void EnableTrail()
    {
        if (trail is not null)
        {
            trail.Emitting = true;
        }
    }

    /// <summary>Drops the cube straight down onto the surface below it.</summary>
    public void MoveToClosestSurface()
    {
        if (_rigidbody is null)
        {
            return;
        }

        Vector3 half = _cubeSize * 0.5f;
        Vector3 position = Transform.Position;
        if (Scene.Physics.BoxCast(position, half, -Vector3.UnitY, Transform.Rotation, PhysicsWorld.MAX_CAST_DISTANCE, out RaycastHit hit, _collider))
        {
            var resting = new Vector3(position.X, hit.Point.Y + (_cubeSize.Y * 0.5f), position.Z);
            Transform.Position = resting;
            _rigidbody.Position = resting;
        }
    }

    /// <summary>Range-shift hook: runs on every cube when the lowest value rises (the size cube resizes).</summary>
    public virtual void OnPoolShift()
    {
    }

    // ---- physics callbacks ------------------------------------------------------------------------

    public virtual void OnCollisionEnter(Collision collision)
    {
        if (moving || _paused || clearing)
        {
            return;
        }

        if (flying)
        {
            OnCollideAfterFire();
        }

        DisableTrail();
        CubePrefab? other = collision.SceneObject.GetComponent<CubePrefab>();
        if (other is not null)
        {
            ReportCollision(other);
        }
    }

    public void OnCollisionStay(Collision collision)
    {
    }

    public bool HearsCollisionStay => false;

    public void OnCollisionExit(Collision collision)
    {
    }

    public void OnTriggerEnter(Collider other) => CheckLoseZone(other);

    public void OnTriggerStay(Collider other) => CheckLoseZone(other);

    public void OnTriggerExit(Collider other)
    {
    }

    // ---- behaviour ----------------------------------------------------------------------------------

    protected override void Awake() => defaultScale = Vector3.One;

    protected override void Update()
    {
        // Cubes sliding back toward the player lose half that speed every frame.
        if (!moving && !flying && !justFired && _rigidbody is not null && !_paused)
        {
            Vector3 v = _rigidbody.Velocity;
            if (v.Z < BACK_SLIDE_SPEED)
            {
                v.Z *= 0.5f;
                _rigidbody.Velocity = v;
            }
        }

        InteractedCube = null;
    }

    protected override void OnDestroy()
    {
        scaleSequence?.Kill();
        scaleSequence = null;
    }

    /// <summary>
    /// A booster cube's first contact after firing with anything but the floor: gravity comes on, it
    /// stops flying and its trail goes. False (and nothing changes) for any other contact.
    /// </summary>
    protected bool LandBooster(Collision collision)
    {
        if (moving || clearing || collision.SceneObject.Tag == FLOOR_TAG || !flying)
        {
            return false;
        }

        if (_rigidbody is not null)
        {
            _rigidbody.UseGravity = true;
        }

        flying = false;
        DisableTrail();
        return true;
    }

    /// <summary>The first contact after firing: gravity comes on, with a bump and its sound.</summary>
    protected virtual void OnCollideAfterFire()
    {
        flying = false;
        if (_rigidbody is not null)
        {
            _rigidbody.UseGravity = true;
        }

        TapticsManagerCustom.Medium();
        GameController.instance?.events.playSound.Invoke("SOUND_CUBE_COLLIDE");
    }

    /// <summary>Sets only the frozen flag, for cubes whose freeze leaves the body alone.</summary>
    protected void SetPausedFlag(bool paused) => _paused = paused;

    protected void DisableTrail()
    {
        if (trail is not null)
        {
            trail.Emitting = false;
        }
    }

    /// <summary>Hands a contact to the collision rules of the game's level controller.</summary>
    protected static void ReportCollision(CubePrefab cube, CubePrefab? other) =>
        GameController.instance?.levelController?.HandleCubeCollision(cube, other);

    protected void ReportCollision(CubePrefab? other) => ReportCollision(this, other);

    /// <summary>Reports every cube overlapping this one: catches equal cubes that touched while merging was blocked.</summary>
    protected void LateCollisionCheck()
    {
        _overlapBuffer ??= new Collider[OVERLAP_BUFFER_SIZE];
        Vector3 half = (_cubeSize * 0.5f) + new Vector3(LATE_CHECK_SKIN);
        int count = Scene.Physics.OverlapBox(Transform.Position, half, Transform.Rotation, _overlapBuffer);
        for (int i = 0; i < count; i++)
        {
            Collider hit = _overlapBuffer[i];
            _overlapBuffer[i] = null!;
            if (hit.SceneObject == SceneObject)
            {
                continue;
            }

            CubePrefab? other = hit.SceneObject.GetComponent<CubePrefab>();
            if (other is not null)
            {
                ReportCollision(other);
            }
        }
    }

    private void CheckLoseZone(Collider zone)
    {
        if (zone.SceneObject.Tag == LOSE_TAG && !moving && !flying && !justFired)
        {
            GameController.instance?.levelController?.OnCubeInLoseZone(this);
        }
    }

    private void FinishJustFired() => justFired = false;

    private void FinishInvulnerability()
    {
        justCreated = false;
        LateCollisionCheck();
        Invoke(nameof(LateCollisionCheck), SECOND_CHECK_DELAY);
    }

    private void FinishShuffling()
    {
        shuffling = false;
        LateCollisionCheck();
    }
}
