using System.Numerics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Rendering;

/// <summary>
/// Emits, moves and ages particles in game time (or real time for effects that must run while the
/// game is paused). The simulation lives here, not in the host, so headless runs see exactly what
/// the window would draw; every random draw comes from the effects' stream, <see cref="GameRandom.Effects"/>.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    public const float GRAVITY = -9.81f;

    private Particle[] _particles = new Particle[64];
    private int _count;
    private int[] _burstCyclesDone = [];
    private float _time;
    private float _delayLeft;
    private float _emitAccumulator;
    private bool _playing;
    private bool _emitting;
    private bool _autoPlayPending;

    // ---- main ---------------------------------------------------------------------------------

    /// <summary>Length of one emission cycle, seconds.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle when one ends, until stopped.</summary>
    public bool Looping { get; set; }

    /// <summary>
    /// Plays whenever the object becomes active (pooled effects replay on every reuse). The decision
    /// waits for the system's next update, so a system added and configured in code starts only if
    /// it is still wanted then.
    /// </summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay { get; set; }

    public MinMaxFloat StartLifetime { get; set; } = 1f;

    public MinMaxFloat StartSpeed { get; set; } = 5f;

    /// <summary>Diameter of a new particle, world units.</summary>
    public MinMaxFloat StartSize { get; set; } = 0.3f;

    public MinMaxFloat StartRotation { get; set; } = 0f;

    public MinMaxFloat RotationSpeed { get; set; } = 0f;

    /// <summary>Colour of new particles; effects tint it per use.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each new particle's colour is <see cref="StartColor"/> times a random point of this gradient.</summary>
    public ColorGradient? StartColorRange { get; set; }

    /// <summary>Multiplies the start colour over each particle's life; null keeps it.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Size multiplier at the start and at the end of a particle's life, blended linearly.</summary>
    public float SizeOverLifetimeStart { get; set; } = 1f;

    public float SizeOverLifetimeEnd { get; set; } = 1f;

    /// <summary>Multiple of the world's gravity (9.81 down) that pulls the particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second (air drag), 0 for none.</summary>
    public float Drag { get; set; }

    public int MaxParticles { get; set; } = 200;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>Run on real time, unaffected by the time scale (effects over a paused game).</summary>
    public bool UseUnscaledTime { get; set; }

    // ---- emission -----------------------------------------------------------------------------

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = [];

    // ---- shape ---------------------------------------------------------------------------------

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Half-angle of the cone, degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Start on the surface of the sphere rather than inside it.</summary>
    public bool EmitFromShell { get; set; }

    // ---- look ----------------------------------------------------------------------------------

    public BlendMode BlendMode { get; set; } = BlendMode.Alpha;

    /// <summary>The particle picture; null for a soft round dot.</summary>
    public string? TextureKey { get; set; }

    // ---- state ---------------------------------------------------------------------------------

    /// <summary>From Play until Stop, or until a finished non-looping system has no particle left.</summary>
    public bool IsPlaying => _playing;

    /// <summary>New particles are still coming (the delay counts as emitting).</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Every particle is dead and none is being emitted.</summary>
    public bool HasStopped => !_emitting && _count == 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Whether this system, or with <paramref name="withChildren"/> any system below it, still has particles or emits.</summary>
    public bool IsStillAlive(bool withChildren = true)
    {
        if (!HasStopped)
        {
            return true;
        }

        return withChildren && AnyChild(Transform, static p => !p.HasStopped);
    }

    /// <summary>World position of a particle.</summary>
    public Vector3 WorldPosition(in Particle particle) =>
        SimulationSpace == ParticleSimulationSpace.World ? particle.Position : Transform.TransformPoint(particle.Position);

    /// <summary>Starts emitting from the beginning of a cycle; a system that is already emitting carries on.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
        {
            ForEachChild(Transform, static p => p.PlaySelf());
        }
    }

    /// <summary>Stops emitting; the particles already out live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _autoPlayPending = false;
        StopSelf(clear);
        if (withChildren)
        {
            ForEachChild(Transform, clear ? static p => p.StopSelf(true) : static p => p.StopSelf(false));
        }
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
        {
            ForEachChild(Transform, static p => p._count = 0);
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (!EmitOne())
            {
                break;
            }
        }
    }

    protected override void OnEnable()
    {
        RenderRegistry.For(Scene).Register(this);
        _autoPlayPending = true;
    }

    protected override void OnDisable()
    {
        RenderRegistry.For(Scene).Unregister(this);
        // A deactivated effect comes back fresh, as a pooled one should.
        _playing = false;
        _emitting = false;
        _autoPlayPending = false;
        _count = 0;
    }

    protected internal override void Update()
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (PlayOnAwake && !_playing)
            {
                PlaySelf();
            }
        }

        Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime);
    }

    private void PlaySelf()
    {
        if (_playing && _emitting)
        {
            return;
        }

        _playing = true;
        _emitting = true;
        _time = 0f;
        _delayLeft = MathF.Max(0f, StartDelay);
        _emitAccumulator = 0f;
        ResetBursts();
    }

    private void StopSelf(bool clear)
    {
        _emitting = false;
        _playing = false;
        if (clear)
        {
            _count = 0;
        }
    }

    private void ResetBursts()
    {
        if (_burstCyclesDone.Length != Bursts.Count)
        {
            _burstCyclesDone = new int[Bursts.Count];
        }
        else
        {
            Array.Clear(_burstCyclesDone);
        }
    }

    private static void ForEachChild(Transform parent, Action<ParticleSystem> action)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }

            ParticleSystem? system = child.SceneObject.GetComponent<ParticleSystem>();
            if (system is not null)
            {
                action(system);
            }

            ForEachChild(child, action);
        }
    }

    private static bool AnyChild(Transform parent, Func<ParticleSystem, bool> predicate)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            ParticleSystem? system = child.SceneObject.GetComponent<ParticleSystem>();
            if ((system is not null && predicate(system)) || AnyChild(child, predicate))
            {
                return true;
            }
        }

        return false;
    }
}
