using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Physics;

/// <summary>
/// The scene's rigid-body world, over Jitter2: single-threaded and deterministic, stepped at the fixed
/// step by the frame loop (or by hand with <see cref="Simulate"/>). Before each step, bodies and static
/// colliders whose transforms were moved by code are teleported to them; after it, moving bodies write
/// their pose back, and contact and trigger callbacks go out on the main thread in a fixed order.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Solver passes per substep; enough for stacks of cubes to rest without creeping.</summary>
    public const int SOLVER_ITERATIONS = 8;

    public const int RELAXATION_ITERATIONS = 4;

    /// <summary>
    /// Substeps per step. One: fast bodies get contacts ahead of their meetings instead, which keeps
    /// game-speed shots out of walls and cubes; with substeps predicted contacts flicker on and off before a landing.
    /// </summary>
    public const int SUBSTEPS = 1;

    /// <summary>
    /// Contacts ahead of a meeting (and any found apart) may close the whole gap in one step, so a falling
    /// body lands flush instead of hovering (Jitter's relaxation factor for separated contacts).
    /// </summary>
    public const float CCD_RELAXATION = 1f;

    /// <summary>
    /// A body is swept (what it would meet in the step gets contacts ahead of the meeting, see
    /// <see cref="BoxPairFilter"/>) only in steps where it could move further than this (or a quarter of
    /// the thinnest collider in the world, if smaller): below it, ordinary contacts catch it with an
    /// overlap too small to see, and sweeping every resting cube each step was most of the cost of a frame.
    /// </summary>
    public const float CCD_MIN_TRAVEL = 0.02f;

    /// <summary>Share of the thinnest collider a body may cross in one step without being swept.</summary>
    public const float CCD_THIN_SHARE = 0.25f;

    /// <summary>
    /// Seconds a group of touching bodies must stay nearly still before it falls asleep (Jitter's own is a
    /// second). Shots land about a second apart, so with a second the resting pack hardly ever slept and
    /// every step solved all of it; 0.3 s lets it sleep for more of the time between shots, and bot
    /// games show no more cubes put to sleep tilted than with half a second.
    /// </summary>
    public const float SLEEP_DELAY = 0.3f;

    /// <summary>Jitter's squared speed (units, radians per second) under which a body counts as still for sleeping.</summary>
    private const float SLEEP_SPEED_SQUARED = 0.1f;

    /// <summary>A static collider moved further than this in one step is teleported rather than glided.</summary>
    public const float GLIDE_MAX_MOVE = 1f;

    /// <summary>A static collider turned further than this (radians) in one step is teleported rather than glided.</summary>
    public const float GLIDE_MAX_TURN = 0.5f;

    private static readonly Vector3 _defaultGravity = new(0f, -9.81f, 0f);

    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _statics = [];
    private readonly List<Collider> _triggers = [];
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private readonly List<Collider> _orphans = [];
    private World? _world;
    private int _nextId;
    private Vector3 _gravity = _defaultGravity;
    private float _dampingStep;
    private float _ccdTravel = CCD_MIN_TRAVEL;
    private bool _stepping;
    private bool _wakePending;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _dampingStep = scene.Time.FixedDeltaTime;
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _castFilter = AcceptCastCandidate;
        _castResultFilter = AcceptCastResult;
    }

    public Scene Scene { get; }

    /// <summary>When false, the frame loop does not step the world and it is stepped by hand.</summary>
    public bool AutoSimulation { get; set; } = true;

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null)
            {
                _world.Gravity = value.ToJitter();
            }
        }
    }

    /// <summary>
    /// Steps left in this frame, this one included: a static collider moved by code since the last step
    /// glides to its new pose over that many steps, at the speed it was really moved (the frame's time),
    /// not at the whole move per step.
    /// </summary>
    internal int GlideSteps { get; set; } = 1;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Rigid bodies in the world now.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>The Jitter2 world underneath; null until the first body or collider enters.</summary>
    internal World? JitterWorld => _world;

    /// <summary>
    /// Runs exactly one physics step of <paramref name="dt"/> seconds now, with automatic simulation
    /// switched off around it (callbacks that look at the flag see it off).
    /// </summary>
    public void Simulate(float dt)
    {
        bool auto = AutoSimulation;
        AutoSimulation = false;
        try
        {
            Step(dt);
        }
        finally
        {
            AutoSimulation = auto;
        }
    }

    /// <summary>Teleports bodies and static colliders whose transforms were moved by code since the last step.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            SyncBody(_bodies[i]);
        }

        for (int i = 0; i < _statics.Count; i++)
        {
            SyncStatic(_statics[i], 0f);
        }
    }

    internal void Step(float dt)
    {
        if (_stepping)
        {
            throw new InvalidOperationException("The physics world cannot be stepped while it is stepping.");
        }

        if (_world is null || !(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }

        // Exits for colliders that left since the last step go out before anything new happens. Listeners
        // may take more out; those contacts are dropped too (Jitter may reuse their records in the step),
        // and their exits go out after it.
        PruneDeparted();
        DispatchEvents();
        PruneDeparted();

        _stepping = true;
        try
        {
            if (dt != _dampingStep)
            {
                _dampingStep = dt;
                for (int i = 0; i < _bodies.Count; i++)
                {
                    ApplyDamping(_bodies[i]);
                }
            }

            for (int i = 0; i < _bodies.Count; i++)
            {
                Rigidbody rb = _bodies[i];
                SyncBody(rb);
                rb.AwakeBeforeStep = rb.Body!.IsActive;
                rb.ApplyPendingForces(dt);
                rb.LimitSpin();
                rb.BeginKinematicMove(dt);
                rb.StepStartVelocity = rb.Body.Velocity.ToNumerics();
                UpdateSweep(rb, dt);
            }

            for (int i = 0; i < _statics.Count; i++)
            {
                SyncStatic(_statics[i], dt);
            }

            // Jitter misses a wake-up of a body that is still awake but whose group has just rested long
            // enough: the group falls asleep in the coming step anyway, and a cube let go or fired at that
            // moment hangs in the air with its velocity. Nothing falls asleep in a step that follows one.
            bool holdSleep = _wakePending && _world.AllowDeactivation;
            _wakePending = false;

            // What a fast body would meet in the step gets its contacts now, ahead of the meeting.
            var pairs = (BoxPairFilter)_world.BroadPhaseFilter!;
            pairs.SlowTravel = _ccdTravel;
            for (int i = 0; i < _bodies.Count; i++)
            {
                if (_bodies[i] is { Swept: true, Body: { } swept })
                {
                    pairs.AnticipateMeetings(swept, dt);
                }
            }

            if (holdSleep)
            {
                _world.AllowDeactivation = false;
            }

            try
            {
                _world.Step(dt, multiThread: false);
            }
            finally
            {
                if (holdSleep)
                {
                    _world.AllowDeactivation = true;
                }
            }

            StepCount++;

            for (int i = 0; i < _statics.Count; i++)
            {
                SettleGlide(_statics[i]);
            }

            for (int i = 0; i < _bodies.Count; i++)
            {
                Rigidbody rb = _bodies[i];
                TrackStillness(rb, dt);
                bool moved = rb.MovedKinematically;
                rb.WriteBack();
                if (moved)
                {
                    rb.EndKinematicMove();
                }
            }

            CollectContactEvents();
            UpdateTriggers();
        }
        finally
        {
            _stepping = false;
        }

        DispatchEvents();
    }

    /// <summary>
    /// Code woke, pushed or moved a body. If the body had been still long enough for its group to fall
    /// asleep in the coming step, nothing falls asleep in that step (see <see cref="Step"/>).
    /// </summary>
    internal void NoteWake(Rigidbody rb)
    {
        if (rb.Body is { IsActive: true } && rb.StillTime >= SLEEP_DELAY - _dampingStep)
        {
            _wakePending = true;
        }

        rb.StillTime = 0f;
    }

    /// <summary>Drops contacts and trigger overlaps of colliders that left the world during the frame (the other side hears an exit).</summary>
    internal void FlushRemovals()
    {
        PruneDeparted();
        DispatchEvents();
    }

    // ---- membership --------------------------------------------------------------------------------------

    internal void Add(Rigidbody rb)
    {
        if (rb.Body is not null)
        {
            return;
        }

        World world = EnsureWorld();
        if (rb.Id == 0)
        {
            rb.Id = ++_nextId;
        }

        Transform t = rb.Transform;
        rb.KeepTransformFinite(Vector3.Zero, Quaternion.Identity);
        RigidBody body = world.CreateRigidBody();
        body.Tag = rb;
        body.Position = t.Position.ToJitter();
        body.Orientation = t.Rotation.ToJitter();
        rb.ConfigureBody(body);
        body.DeactivationTime = TimeSpan.FromSeconds(SLEEP_DELAY);
        body.BeginCollide += _onBeginCollide;
        body.EndCollide += _onEndCollide;
        rb.Body = body;
        rb.World = this;
        rb.SyncedScale = t.LossyScale;
        rb.SyncedVersion = t.Version;
        ApplyDamping(rb);
        _bodies.Add(rb);

        // Colliders that came first stood alone as static ones; they join the body now.
        IReadOnlyList<Component> components = rb.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c.World == this && !c.IsTrigger && c.Attached is null)
            {
                Detach(c);
                Attach(c);
            }
        }

        rb.UpdateMass();
        UpdateSurface(rb);
    }

    internal void Remove(Rigidbody rb)
    {
        RigidBody? body = rb.Body;
        if (body is null || _world is null)
        {
            return;
        }

        _orphans.Clear();
        _orphans.AddRange(rb.Colliders);
        foreach (Collider c in _orphans)
        {
            Detach(c);
        }

        body.BeginCollide -= _onBeginCollide;
        body.EndCollide -= _onEndCollide;
        _world.Remove(body);
        _bodies.Remove(rb);
        rb.ForgetBody();

        // Colliders that stay enabled on a live object carry on as static ones.
        foreach (Collider c in _orphans)
        {
            if (c.IsActiveAndEnabled && c.SceneObject.ActiveInHierarchy && !c.IsDestroyed)
            {
                Attach(c);
            }
            else
            {
                c.World = null;
            }
        }

        _orphans.Clear();
    }

    internal void Add(Collider c)
    {
        if (c.World is not null)
        {
            return;
        }

        EnsureWorld();
        if (c.Id == 0)
        {
            c.Id = ++_nextId;
        }

        c.World = this;
        c.SyncedVersion = -1;
        if (c.IsTrigger)
        {
            c.Occupants.Clear();
            _triggers.Add(c);
            return;
        }

        Attach(c);
    }

    internal void Remove(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        Detach(c);
        c.World = null;
    }

    /// <summary>Takes a collider out and puts it back, for changes of kind (trigger or solid).</summary>
    internal void Readd(Collider c)
    {
        Remove(c);
        if (c.IsActiveAndEnabled && c.SceneObject.ActiveInHierarchy && !c.IsDestroyed)
        {
            Add(c);
        }
    }

    internal void GeometryChanged(Collider c)
    {
        if (c.World != this || c.IsTrigger || c.Shape is null)
        {
            return;
        }

        if (c.Attached is { } rb)
        {
            c.GetBodyBox(rb.Transform.LossyScale, out Vector3 size, out Vector3 offset);
            if (!ResizeShape(c, size, offset))
            {
                Detach(c);
                Attach(c);
            }

            rb.UpdateMass();
        }
        else
        {
            c.SyncedVersion = -1;
            SyncStatic(c, 0f);
        }
    }

    internal void MaterialChanged(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        if (c.Attached is { } rb)
        {
            UpdateSurface(rb);
        }
        else if (c.StaticBody is { } body)
        {
            body.Friction = c.Friction;
            body.Restitution = c.Bounciness;
        }
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.Body is { } body)
        {
            body.Damping = rb.DampingFor(_dampingStep);
        }
    }

    // ---- internals -----------------------------------------------------------------------------------

    private World EnsureWorld() => _world ??= CreateWorld(_gravity);

    private static World CreateWorld(Vector3 gravity)
    {
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = SUBSTEPS,
            SolverIterations = (SOLVER_ITERATIONS, RELAXATION_ITERATIONS),
            CcdRelaxationFactor = CCD_RELAXATION,
            Gravity = gravity.ToJitter(),
        };
        world.BroadPhaseFilter = new BoxPairFilter(world);
        PairTable.TryShrink(world);
        return world;
    }

    /// <summary>Puts a solid collider's shape into the world: on the object's body, or on a static body of its own.</summary>
    private void Attach(Collider c)
    {
        World world = _world!;
        Rigidbody? rb = c.SceneObject.GetComponent<Rigidbody>();
        if (rb is { Body: not null } && rb.World == this)
        {
            c.GetBodyBox(rb.Transform.LossyScale, out Vector3 size, out Vector3 offset);
            NoteThickness(size);
            RigidBodyShape shape = MakeShape(size, offset);
            rb.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            c.Attached = rb;
            rb.Colliders.Add(c);
            _shapeOwners[shape.ShapeId] = c;
            rb.UpdateMass();
            UpdateSurface(rb);
            return;
        }

        c.GetWorldBox(out Vector3 center, out Vector3 half, out Quaternion rotation);
        NoteThickness(half * 2f);
        var box = new BoxShape((half * 2f).ToJitter());
        RigidBody body = world.CreateRigidBody();
        body.AddShape(box, MassInertiaUpdateMode.Preserve);
        body.Position = center.ToJitter();
        body.Orientation = rotation.ToJitter();
        body.MotionType = MotionType.Static;
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        body.Tag = c;
        c.StaticBody = body;
        c.Shape = box;
        c.SyncedVersion = c.Transform.Version;
        _statics.Add(c);
        _shapeOwners[box.ShapeId] = c;
    }

    /// <summary>Takes a collider's shape (or trigger) out of the world; its contacts go stale and are dropped before the next step.</summary>
    private void Detach(Collider c)
    {
        c.Generation++;
        _departuresPending = true;
        if (c.Shape is null)
        {
            if (_triggers.Remove(c))
            {
                _departedTriggers.Add(c);
            }

            return;
        }

        _shapeOwners.Remove(c.Shape.ShapeId);
        if (c.Attached is { } rb)
        {
            rb.Body?.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            rb.UpdateMass();
            UpdateSurface(rb);
        }
        else if (c.StaticBody is { } body)
        {
            _world!.Remove(body);
            _statics.Remove(c);
        }

        c.Shape = null;
        c.StaticBody = null;
        c.Gliding = false;
        c.Attached = null;
    }

    /// <summary>
    /// Marks the body swept for the coming step when it could travel far enough in it to sink visibly into
    /// (or pass) something: what it would meet then gets contacts ahead of the meeting.
    /// </summary>
    private void UpdateSweep(Rigidbody rb, float dt)
    {
        RigidBody body = rb.Body!;
        bool fast = false;
        if (body.MotionType != MotionType.Static)
        {
            float speed = body.Velocity.ToNumerics().Length();
            if (body.AffectedByGravity && body.MotionType == MotionType.Dynamic)
            {
                speed += _gravity.Length() * dt;
            }

            float spin = body.AngularVelocity.ToNumerics().Length();
            fast = (speed + (spin * BoxPairFilter.MaxReach(body))) * dt > _ccdTravel;
        }

        rb.Swept = fast;
    }

    /// <summary>
    /// Follows how long the body has been still by Jitter's own measure (under its sleep thresholds; a
    /// kinematic body not moving at all), which Jitter keeps to itself.
    /// </summary>
    private static void TrackStillness(Rigidbody rb, float dt)
    {
        RigidBody body = rb.Body!;
        if (!body.IsActive)
        {
            rb.StillTime = 0f;
            return;
        }

        JVector v = body.Velocity;
        JVector w = body.AngularVelocity;
        bool still = body.MotionType == MotionType.Kinematic
            ? v == JVector.Zero && w == JVector.Zero
            : v.LengthSquared() < SLEEP_SPEED_SQUARED && w.LengthSquared() < SLEEP_SPEED_SQUARED;
        rb.StillTime = still ? rb.StillTime + dt : 0f;
    }

    /// <summary>Keeps the unswept travel below a share of the thinnest collider ever added, so none can be skipped.</summary>
    private void NoteThickness(Vector3 size)
    {
        float thinnest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        if (thinnest > 0f && float.IsFinite(thinnest))
        {
            _ccdTravel = MathF.Min(_ccdTravel, thinnest * CCD_THIN_SHARE);
        }
    }

    private static RigidBodyShape MakeShape(Vector3 size, Vector3 offset)
    {
        var box = new BoxShape(size.ToJitter());
        return offset == Vector3.Zero ? box : new TransformedShape(box, offset.ToJitter());
    }

    /// <summary>Resizes a body's shape in place (so its contacts live on); false when it must be rebuilt.</summary>
    private bool ResizeShape(Collider c, Vector3 size, Vector3 offset)
    {
        NoteThickness(size);
        switch (c.Shape)
        {
            case BoxShape box when offset == Vector3.Zero:
                box.Size = size.ToJitter();
                Refit(box);
                return true;
            case TransformedShape { OriginalShape: BoxShape inner } moved when offset != Vector3.Zero:
                inner.Size = size.ToJitter();
                moved.Translation = offset.ToJitter();
                Refit(moved);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Brings a resized shape's bounds (and its place in the broad phase) up to date, and drops the contact
    /// points found for its old size: kept, they would hold a shrunk cube up in the air.
    /// </summary>
    private void Refit(RigidBodyShape shape)
    {
        shape.UpdateWorldBoundingBox();
        _world!.DynamicTree.Update(shape);
        if (shape.RigidBody is { } body)
        {
            // Whatever rested on the old size (or rested itself) must feel the new one: a shrunk cube asleep
            // on its old contacts would stay up in the air.
            WakeAround(body);
            body.ClearContactCache();
        }

        DoubtArbiters();
    }

    /// <summary>Wakes a body and every body touching it.</summary>
    private void WakeAround(RigidBody body)
    {
        Wake(body);
        foreach (Arbiter contact in body.Contacts)
        {
            Wake(contact.Body1 == body ? contact.Body2 : contact.Body1);
        }
    }

    private void Wake(RigidBody body)
    {
        if (body.MotionType != MotionType.Static && body.Tag is Rigidbody rb)
        {
            rb.WakeUp();
        }
    }

    /// <summary>Jitter keeps one surface per body: the roughest and bounciest of its colliders.</summary>
    private static void UpdateSurface(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        float friction = rb.Colliders.Count == 0 ? PhysicsMaterial.Default.Friction : 0f;
        float bounciness = 0f;
        foreach (Collider c in rb.Colliders)
        {
            friction = Math.Max(friction, c.Friction);
            bounciness = Math.Max(bounciness, c.Bounciness);
        }

        body.Friction = friction;
        body.Restitution = bounciness;
    }

    private void SyncBody(Rigidbody rb)
    {
        Transform t = rb.Transform;
        if (t.Version == rb.SyncedVersion)
        {
            return;
        }

        RigidBody body = rb.Body!;
        rb.KeepTransformFinite(body.Position.ToNumerics(), body.Orientation.ToNumerics());
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        if (!Near(position, body.Position.ToNumerics()))
        {
            body.Position = position.ToJitter();
            NoteWake(rb);
        }

        if (!Near(rotation, body.Orientation.ToNumerics()))
        {
            body.Orientation = rotation.ToJitter();
            NoteWake(rb);
        }

        Vector3 scale = t.LossyScale;
        if (scale != rb.SyncedScale)
        {
            rb.SyncedScale = scale;
            foreach (Collider c in rb.Colliders)
            {
                c.GetBodyBox(scale, out Vector3 size, out Vector3 offset);
                ResizeShape(c, size, offset);
            }

            rb.UpdateMass();
        }

        rb.SyncedVersion = t.Version;
    }

    /// <summary>
    /// Brings a static collider's body to its transform. Moved by code during play (a tilting or rocking
    /// board), it glides there over the coming step as a kinematic body with the velocity of that move:
    /// teleported instead, it would jump into the cubes resting on it, which sleep through the move or are
    /// pushed out the wrong side. Big jumps, and moves outside a step (<paramref name="dt"/> 0), teleport.
    /// </summary>
    private void SyncStatic(Collider c, float dt)
    {
        Transform t = c.Transform;
        if (c.StaticBody is not { } body)
        {
            return;
        }

        if (t.Version == c.SyncedVersion)
        {
            if (c.Gliding && --c.GlideStepsLeft <= 0)
            {
                StopGlide(c, body);
            }

            return;
        }

        c.GetWorldBox(out Vector3 center, out Vector3 half, out Quaternion rotation);
        var box = (BoxShape)c.Shape!;
        JVector size = (half * 2f).ToJitter();
        if (box.Size != size)
        {
            NoteThickness(half * 2f);
            box.Size = size;
            Refit(box);
        }

        Vector3 from = body.Position.ToNumerics();
        Quaternion turnFrom = body.Orientation.ToNumerics();
        bool moves = !Near(center, from);
        bool turns = !Near(rotation, turnFrom);
        Vector3 spin = turns ? TurnBetween(turnFrom, rotation) : Vector3.Zero;
        if ((moves || turns) && dt > 0f && Vector3.Distance(center, from) <= GLIDE_MAX_MOVE && spin.Length() <= GLIDE_MAX_TURN)
        {
            if (body.MotionType != MotionType.Kinematic)
            {
                body.MotionType = MotionType.Kinematic;
            }

            int steps = Math.Max(1, GlideSteps);
            body.Velocity = ((center - from) / (dt * steps)).ToJitter();
            body.AngularVelocity = (spin / (dt * steps)).ToJitter();
            c.Gliding = true;
            c.GlideStepsLeft = steps;
            c.GlideTarget = (center, rotation);
            c.SyncedVersion = t.Version;
            return;
        }

        if (c.Gliding)
        {
            StopGlide(c, body);
        }

        if (moves)
        {
            body.Position = center.ToJitter();
        }

        if (turns)
        {
            body.Orientation = rotation.ToJitter();
        }

        c.SyncedVersion = t.Version;
    }

    /// <summary>After the last step of a glide, puts the collider exactly on its target (integration only gets it close).</summary>
    private static void SettleGlide(Collider c)
    {
        if (c.Gliding && c.GlideStepsLeft <= 1 && c.StaticBody is { } body)
        {
            body.Position = c.GlideTarget.Position.ToJitter();
            body.Orientation = c.GlideTarget.Rotation.ToJitter();
        }
    }

    /// <summary>A collider whose transform stood still for a step becomes static again (at rest, out of the solver).</summary>
    private static void StopGlide(Collider c, RigidBody body)
    {
        c.Gliding = false;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.MotionType = MotionType.Static;
    }

    /// <summary>The rotation vector (axis times angle, radians) that turns <paramref name="from"/> into <paramref name="to"/>.</summary>
    private static Vector3 TurnBetween(Quaternion from, Quaternion to)
    {
        Quaternion delta = Quaternion.Normalize(to) * Quaternion.Conjugate(Quaternion.Normalize(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        return sin > 1e-9f ? axis / sin * (2f * MathF.Atan2(sin, delta.W)) : Vector3.Zero;
    }

    // Transforms round-trip through local space; differences this small are not moves.
    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;
}
