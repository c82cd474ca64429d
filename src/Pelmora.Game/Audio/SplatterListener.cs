using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Audio;

/// <summary>
/// Makes the particles of the system beside it collide with the board: a particle whose last step
/// crosses a surface dies there and leaves a splash of <see cref="color"/> in the splash ring.
/// Only the fixed parts of the board (no rigid body) take splashes unless
/// <see cref="collidesWithBodies"/>, so a splash never rides away on a cube.
/// </summary>
public sealed class SplatterListener : Component
{
    /// <summary>Half size of the box swept along each particle's step.</summary>
    public const float PROBE_HALF_EXTENT = 0.02f;

    /// <summary>The splash colour.</summary>
    public Color color = Color.White;

    /// <summary>Whether cubes and other moving bodies take splashes too.</summary>
    public bool collidesWithBodies;

    private readonly List<Particle> _survivors = [];
    private ParticleSystem? _system;

    /// <summary>A particle of this system struck a surface at <paramref name="point"/>: adds a splash, unless the point is the origin (no real contact).</summary>
    public void OnParticleCollision(Vector3 point, Vector3 normal)
    {
        if (point == Vector3.Zero)
        {
            return;
        }

        SplatterParticlesPool.instance?.AddSplatter(point, normal, color);
    }

    protected override void Awake() => _system = GetComponent<ParticleSystem>();

    protected override void LateUpdate()
    {
        if (_system is not { ParticleCount: > 0 } system)
        {
            return;
        }

        float dt = system.UseUnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        _survivors.Clear();
        bool hitAny = false;
        foreach (Particle particle in system.Particles)
        {
            if (TryHit(system, particle, dt, out RaycastHit hit))
            {
                hitAny = true;
                OnParticleCollision(hit.Point, hit.Normal);
            }
            else
            {
                _survivors.Add(particle);
            }
        }

        if (hitAny)
        {
            system.SetParticles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_survivors));
        }
    }

    private bool TryHit(ParticleSystem system, in Particle particle, float dt, out RaycastHit hit)
    {
        hit = default;
        Vector3 step = particle.Velocity * dt;
        float distance = step.Length();
        if (distance <= 1e-6f)
        {
            return false;
        }

        Vector3 now = system.WorldPosition(particle);
        Vector3 direction = system.SimulationSpace == ParticleSimulationSpace.World ? step : Transform.TransformDirection(step);
        Vector3 before = now - direction;
        if (!Scene.Physics.BoxCast(before, new Vector3(PROBE_HALF_EXTENT), direction, Quaternion.Identity, direction.Length(), out hit))
        {
            return false;
        }

        return collidesWithBodies || hit.Rigidbody is null;
    }
}
