using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Physics;

/// <summary>
/// Puts its object under physics: gravity, forces, contacts. The colliders on the same object are its
/// shape. The body's pose is written to the transform after every physics step; moving the transform
/// from code teleports the body before the next one.
/// </summary>
public sealed partial class Rigidbody : Component
{
    /// <summary>Spin limit a body starts with, radians per second.</summary>
    public const float DEFAULT_MAX_ANGULAR_VELOCITY = 7f;

    public const float DEFAULT_ANGULAR_DRAG = 0.05f;

    /// <summary>Bodies lighter than this are made this heavy.</summary>
    public const float MIN_MASS = 1e-6f;

    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private float _maxAngularVelocity = DEFAULT_MAX_ANGULAR_VELOCITY;
    private float _drag;
    private float _angularDrag = DEFAULT_ANGULAR_DRAG;
    private RigidbodyConstraints _constraints;

    // Velocities kept outside the simulation: before the body enters the world and while it is kinematic.
    private Vector3 _heldVelocity;
    private Vector3 _heldAngularVelocity;

    // Forces gathered since the last step, applied as the next one starts.
    private bool _hasPendingForces;
    private Vector3 _force;
    private Vector3 _acceleration;
    private Vector3 _impulse;
    private Vector3 _velocityChange;
    private Vector3 _torque;
    private Vector3 _angularAcceleration;
    private Vector3 _angularImpulse;
    private Vector3 _angularVelocityChange;

    private bool _hasMoveTarget;
    private Vector3 _moveTarget;
    private bool _hasRotateTarget;
    private Quaternion _rotateTarget;

    /// <summary>Mass in kilograms; independent of the collider's size.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) ? Math.Max(value, MIN_MASS) : 1f;
            UpdateMass();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>
    /// A kinematic body is moved only by code (transform, <see cref="MovePosition"/>) and is never pushed.
    /// Its velocities are kept while it is kinematic and given back when it is released, so a body that is
    /// frozen and let go moves on as before.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (Body is null)
            {
                return;
            }

            World?.DoubtArbiters();

            if (value)
            {
                _heldVelocity = Body.Velocity.ToNumerics();
                _heldAngularVelocity = Body.AngularVelocity.ToNumerics();
                ClearPendingForces();
                Body.MotionType = MotionType.Kinematic;
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }
            else
            {
                Body.MotionType = MotionType.Dynamic;
                Body.Velocity = _heldVelocity.ToJitter();
                Body.AngularVelocity = _heldAngularVelocity.ToJitter();
                Body.SetActivationState(true);
                World?.NoteWake(this);
                _heldVelocity = Vector3.Zero;
                _heldAngularVelocity = Vector3.Zero;
                _hasMoveTarget = false;
                _hasRotateTarget = false;
            }
        }
    }

    /// <summary>Linear drag per second: 0 keeps the speed, higher values slow the body down.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = Math.Max(0f, value);
            World?.ApplyDamping(this);
        }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(0f, value);
            World?.ApplyDamping(this);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is not null)
            {
                Body.AllowedMotion = ToMotionAxes(value);
            }
        }
    }

    /// <summary>World-space velocity. A kinematic body reports (and takes) the velocity it will have when released.</summary>
    public Vector3 Velocity
    {
        get => Body is null || _isKinematic ? _heldVelocity : Body.Velocity.ToNumerics();
        set
        {
            if (!AcceptFinite(value, nameof(Velocity)))
            {
                return;
            }

            if (Body is null || _isKinematic)
            {
                _heldVelocity = value;
            }
            else
            {
                Body.Velocity = value.ToJitter();
                World?.NoteWake(this);
            }
        }
    }

    /// <summary>
    /// Spin a moving body may keep, in radians per second (7 unless set); faster spin is cut back before
    /// each step. A box spun faster slams its corners into the floor and its neighbours hard enough to
    /// fling them: the board's shake spins every cube by about 37 rad/s, which threw cubes over the walls.
    /// </summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                return;
            }

            _maxAngularVelocity = value;
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null || _isKinematic ? _heldAngularVelocity : Body.AngularVelocity.ToNumerics();
        set
        {
            if (!AcceptFinite(value, nameof(AngularVelocity)))
            {
                return;
            }

            if (Body is null || _isKinematic)
            {
                _heldAngularVelocity = value;
            }
            else
            {
                Body.AngularVelocity = value.ToJitter();
                World?.NoteWake(this);
            }
        }
    }

    /// <summary>The body's world position. Setting it teleports the body (and its transform) at once and wakes it.</summary>
    public Vector3 Position
    {
        get => Body?.Position.ToNumerics() ?? Transform.Position;
        set
        {
            if (!AcceptFinite(value, nameof(Position)))
            {
                return;
            }

            Transform.Position = value;
            if (Body is not null)
            {
                Body.Position = value.ToJitter();
                SyncedVersion = Transform.Version;
                World?.NoteWake(this);
            }
        }
    }

    /// <summary>The body's world rotation. Setting it turns the body (and its transform) at once and wakes it.</summary>
    public Quaternion Rotation
    {
        get => Body?.Orientation.ToNumerics() ?? Transform.Rotation;
        set
        {
            if (!AcceptFinite(value, nameof(Rotation)))
            {
                return;
            }

            Transform.Rotation = value;
            if (Body is not null)
            {
                Body.Orientation = Quaternion.Normalize(value).ToJitter();
                SyncedVersion = Transform.Version;
                World?.NoteWake(this);
            }
        }
    }

    /// <summary>True while the simulation has put the body to rest (it wakes when touched, pushed or moved).</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    // ---- state kept by the physics world --------------------------------------------------------------

    internal RigidBody? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal int Id { get; set; }

    internal int SyncedVersion { get; set; } = -1;

    internal Vector3 SyncedScale { get; set; }

    internal List<Collider> Colliders { get; } = [];

    internal bool AwakeBeforeStep { get; set; }

    /// <summary>
    /// The body may travel further in the coming step than ordinary contacts catch: what it would meet in
    /// the step gets contacts ahead of the meeting (<see cref="BoxPairFilter.AnticipateMeetings"/>).
    /// </summary>
    internal bool Swept { get; set; }

    /// <summary>Seconds the body has been still (by the sleep thresholds) up to the last step.</summary>
    internal float StillTime { get; set; }

    /// <summary>Velocity as the current step began (forces included): how fast the body came into a new contact.</summary>
    internal Vector3 StepStartVelocity { get; set; }

    internal bool MovedKinematically { get; set; }

    /// <summary>Puts the body to rest; the simulation takes it in over the next step or two.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Wakes the body as the next step begins.</summary>
    public void WakeUp()
    {
        Body?.SetActivationState(true);
        World?.NoteWake(this);
    }

    /// <summary>
    /// Adds a force for the next physics step. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/>
    /// act over one step (a change of F·dt/m, or a·dt); the other modes act at once as the step begins.
    /// Kinematic bodies and bodies out of the world ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic || !IsFinite(force))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                break;
            case ForceMode.Acceleration:
                _acceleration += force;
                break;
            case ForceMode.Impulse:
                _impulse += force;
                break;
            default:
                _velocityChange += force;
                break;
        }

        _hasPendingForces = true;
    }

    /// <summary>
    /// Adds a world-space torque for the next physics step; with <see cref="ForceMode.Force"/> the angular
    /// velocity grows by the world inverse inertia times T·dt.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic || !IsFinite(torque))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _torque += torque;
                break;
            case ForceMode.Acceleration:
                _angularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                _angularImpulse += torque;
                break;
            default:
                _angularVelocityChange += torque;
                break;
        }

        _hasPendingForces = true;
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> during the next step, pushing what is in the
    /// way. A dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!AcceptFinite(position, nameof(MovePosition)))
        {
            return;
        }

        if (Body is null || !_isKinematic)
        {
            Position = position;
            return;
        }

        _moveTarget = position;
        _hasMoveTarget = true;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> during the next step; a dynamic body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!AcceptFinite(rotation, nameof(MoveRotation)))
        {
            return;
        }

        if (Body is null || !_isKinematic)
        {
            Rotation = rotation;
            return;
        }

        _rotateTarget = Quaternion.Normalize(rotation);
        _hasRotateTarget = true;
    }

    protected override void OnEnable() => Scene.Physics.Add(this);

    protected override void OnDisable() => Scene.Physics.Remove(this);

    // ---- called by the physics world --------------------------------------------------------------------

    /// <summary>Copies the component's settings onto a freshly made body.</summary>
    internal void ConfigureBody(RigidBody body)
    {
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = ToMotionAxes(_constraints);
        if (_isKinematic)
        {
            body.MotionType = MotionType.Kinematic;
        }
        else
        {
            body.Velocity = _heldVelocity.ToJitter();
            body.AngularVelocity = _heldAngularVelocity.ToJitter();
            _heldVelocity = Vector3.Zero;
            _heldAngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Leaves the world: the body starts from rest when it comes back.</summary>
    internal void ForgetBody()
    {
        Body = null;
        World = null;
        _heldVelocity = Vector3.Zero;
        _heldAngularVelocity = Vector3.Zero;
        _hasMoveTarget = false;
        _hasRotateTarget = false;
        MovedKinematically = false;
        ClearPendingForces();
    }

    internal void UpdateMass() => Body?.SetMassInertia(_mass);

    /// <summary>Drag per second as Jitter's per-step damping factor for a step of <paramref name="dt"/>.</summary>
    internal (float Linear, float Angular) DampingFor(float dt) =>
        (1f - (1f / (1f + (_drag * dt))), 1f - (1f / (1f + (_angularDrag * dt))));

    /// <summary>Turns the gathered forces into velocity changes, right before the step.</summary>
    internal void ApplyPendingForces(float dt)
    {
        if (!_hasPendingForces)
        {
            return;
        }

        RigidBody? body = Body;
        if (body is null || _isKinematic)
        {
            ClearPendingForces();
            return;
        }

        Vector3 dv = ((_force * dt) + _impulse) / _mass + (_acceleration * dt) + _velocityChange;
        JVector momentum = ((_torque * dt) + _angularImpulse).ToJitter();
        JQuaternion orientation = body.Orientation;
        JSymmetricMatrix inverseInertia = body.InverseInertia;
        JVector local = JVector.ConjugatedTransform(momentum, orientation);
        JVector turned = JVector.Transform(JVector.Transform(local, inverseInertia), orientation);
        Vector3 dw = turned.ToNumerics() + (_angularAcceleration * dt) + _angularVelocityChange;

        body.Velocity += dv.ToJitter();
        body.AngularVelocity += dw.ToJitter();
        body.SetActivationState(true);
        World?.NoteWake(this);
        ClearPendingForces();
    }

    /// <summary>Cuts a moving body's spin back to <see cref="MaxAngularVelocity"/>, keeping its axis.</summary>
    internal void LimitSpin()
    {
        RigidBody? body = Body;
        if (body is null || _isKinematic)
        {
            return;
        }

        Vector3 spin = body.AngularVelocity.ToNumerics();
        float rate = spin.Length();
        if (rate > _maxAngularVelocity && rate > 0f)
        {
            body.AngularVelocity = (spin * (_maxAngularVelocity / rate)).ToJitter();
        }
    }

    /// <summary>Gives a kinematic body the velocity that carries it to its move target over one step.</summary>
    internal void BeginKinematicMove(float dt)
    {
        RigidBody? body = Body;
        if (body is null || !_isKinematic || (!_hasMoveTarget && !_hasRotateTarget))
        {
            return;
        }

        if (_hasMoveTarget)
        {
            body.Velocity = ((_moveTarget - body.Position.ToNumerics()) / dt).ToJitter();
            _hasMoveTarget = false;
        }

        if (_hasRotateTarget)
        {
            Quaternion delta = _rotateTarget * Quaternion.Conjugate(body.Orientation.ToNumerics());
            if (delta.W < 0f)
            {
                delta = Quaternion.Negate(delta);
            }

            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            float sin = axis.Length();
            float angle = 2f * MathF.Atan2(sin, delta.W);
            body.AngularVelocity = sin > 1e-9f ? (axis / sin * (angle / dt)).ToJitter() : JVector.Zero;
            _hasRotateTarget = false;
        }

        MovedKinematically = true;
    }

    /// <summary>Stops a kinematic body once its move is done.</summary>
    internal void EndKinematicMove()
    {
        if (Body is not null && _isKinematic)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>Writes the simulated pose to the transform (moving bodies only).</summary>
    internal void WriteBack()
    {
        RigidBody? body = Body;
        if (body is null)
        {
            return;
        }

        bool moved = _isKinematic ? MovedKinematically : AwakeBeforeStep || body.IsActive;
        MovedKinematically = false;
        if (!moved)
        {
            return;
        }

        Transform t = Transform;
        t.Position = body.Position.ToNumerics();
        t.Rotation = body.Orientation.ToNumerics();
        SyncedVersion = t.Version;
    }

    private void ClearPendingForces()
    {
        _hasPendingForces = false;
        _force = _acceleration = _impulse = _velocityChange = Vector3.Zero;
        _torque = _angularAcceleration = _angularImpulse = _angularVelocityChange = Vector3.Zero;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        MotionAxes axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }
}
