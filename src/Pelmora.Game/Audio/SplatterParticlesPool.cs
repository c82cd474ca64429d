using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Notifications;

namespace Pelmora.Game.Audio;

/// <summary>
/// Colour splashes where effect particles land, kept in a fixed ring of decal slots drawn by one
/// particle system, so thousands of splashes cost no scene objects. When the ring is full the
/// oldest splash is overwritten. Every written slot is drawn (after the ring has wrapped too),
/// so old splashes do not vanish all at once. A new board or a timed event starts clean.
/// </summary>
public sealed class SplatterParticlesPool : Component
{
    public const string DECALS_OBJECT = "Splatter Decals";

    /// <summary>How far above its surface a splash is drawn, so the surface does not show through it.</summary>
    public const float SURFACE_OFFSET = 0.01f;

    public static SplatterParticlesPool? instance;

    public int maxParticles = 1500;
    public float particleSizeMin = 1f;
    public float particleSizeMax = 1.5f;

    /// <summary>The slot the next splash goes into.</summary>
    public int particleIndex;

    public ParticleData[] particleData = [];

    /// <summary>The splash picture.</summary>
    public string? textureKey;

    private ParticleSystem? _decals;
    private Particle[] _particles = [];
    private int _written;
    private EventsController? _events;

    /// <summary>The system that draws the splashes, on its own scene object.</summary>
    public ParticleSystem? Decals => _decals;

    /// <summary>How many slots hold a splash.</summary>
    public int Written => _written;

    /// <summary>Adds a splash at a surface point, facing along the surface's normal, turned at random.</summary>
    public void AddSplatter(Vector3 point, Vector3 normal, Color color)
    {
        EnsureRing();
        if (particleIndex >= maxParticles)
        {
            particleIndex = 0;
        }

        // Any up will do when the normal is vertical: the roll is drawn at random anyway.
        Vector3 up = MathF.Abs(Vector3.Normalize(normal).Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 euler = EulerMath.ToEuler(EulerMath.LookRotation(normal, up));
        euler.Z = GameRandom.Effects.Range(0, 360);
        particleData[particleIndex] = new ParticleData
        {
            position = point,
            rotation = euler,
            color = color,
            size = GameRandom.Effects.Range(particleSizeMin, particleSizeMax),
        };
        particleIndex++;
        _written = Math.Max(_written, particleIndex);
        Redraw();
    }

    /// <summary>Empties the ring and the drawing.</summary>
    public void Clear()
    {
        particleIndex = 0;
        _written = 0;
        Array.Clear(particleData);
        Redraw();
    }

    protected override void Awake()
    {
        instance = this;
        EnsureRing();
        SceneObject decals = Scene.CreateObject(DECALS_OBJECT, Transform);
        _decals = decals.AddComponent<ParticleSystem>();
        _decals.PlayOnAwake = false;
        _decals.RateOverTime = 0f;
        _decals.GravityModifier = 0f;
        _decals.MaxParticles = maxParticles;
        _decals.SimulationSpace = ParticleSimulationSpace.World;
        _decals.RenderAlignment = ParticleRenderAlignment.World;
        _decals.TextureKey = textureKey;
    }

    protected override void OnEnable() => Redraw();

    protected override void Start()
    {
        _events = GameController.instance?.events;
        Listen(_events?.levelChanged, OnLevelChanged);
        Listen(_events?.onGameModeEventStateChange, OnGameModeEventStateChange);
    }

    protected override void OnDestroy()
    {
        _events = null;
        if (instance == this)
        {
            instance = null;
        }
    }

    private void OnLevelChanged(int level) => Clear();

    private void OnGameModeEventStateChange(bool entering) => Clear();

    private void EnsureRing()
    {
        maxParticles = Math.Max(1, maxParticles);
        if (particleData.Length != maxParticles)
        {
            Array.Resize(ref particleData, maxParticles);
            _particles = new Particle[maxParticles];
            particleIndex = Math.Min(particleIndex, maxParticles);
            _written = Math.Min(_written, maxParticles);
            if (_decals is not null)
            {
                _decals.MaxParticles = maxParticles;
            }
        }
    }

    /// <summary>Rewrites the decal system's particles from the written slots.</summary>
    private void Redraw()
    {
        if (_decals is null)
        {
            return;
        }

        EnsureRing();
        for (int i = 0; i < _written; i++)
        {
            ParticleData slot = particleData[i];
            Vector3 facing = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(slot.rotation));
            _particles[i] = new Particle
            {
                Position = slot.position + (facing * SURFACE_OFFSET),
                Rotation3D = slot.rotation,
                StartColor = slot.color,
                Color = slot.color,
                StartSize = slot.size,
                Size = slot.size,
                Lifetime = float.PositiveInfinity,
            };
        }

        _decals.SetParticles(_particles.AsSpan(0, _written));
    }
}
