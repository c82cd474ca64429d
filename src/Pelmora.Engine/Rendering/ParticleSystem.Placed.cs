namespace Pelmora.Engine.Rendering;

public sealed partial class ParticleSystem
{
    /// <summary>Which way the quads face: at the camera, or each by its particle's <see cref="Particle.Rotation3D"/>.</summary>
    public ParticleRenderAlignment RenderAlignment { get; set; } = ParticleRenderAlignment.View;

    /// <summary>
    /// Replaces the live particles with <paramref name="particles"/>, up to <see cref="MaxParticles"/>:
    /// for systems whose particles are placed by code (decals) rather than emitted. They then age
    /// and move like emitted ones.
    /// </summary>
    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        if (!Scene.SimulatesEffects)
        {
            return;
        }

        int count = Math.Min(particles.Length, Math.Max(0, MaxParticles));
        if (_particles.Length < count)
        {
            Array.Resize(ref _particles, count);
        }

        particles[..count].CopyTo(_particles);
        _count = count;
    }
}
