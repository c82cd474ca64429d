/*
 * Checks particles handed over with SetParticles: the cap, replacement, ageing and staying in
 * place. Emission is off in these systems, so each particle counted was placed by the test.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Rendering;

namespace Pelmora.Engine.Tests.Rendering;

/// <summary>Particles placed by code rather than emitted (decals).</summary>
public class PlacedParticlesTest
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The object is active from the start, so automatic play must be switched off before the first
    /// frame is stepped.
    /// </summary>
    private ParticleSystem Make(int max)
    {
        ParticleSystem system = _host.Scene.CreateObject("Decals").AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.RateOverTime = 0f;
        system.MaxParticles = max;
        return system;
    }

    /// <summary>
    /// An infinite lifetime keeps a particle until it is replaced, and with no velocity set it has
    /// nothing to move it.
    /// </summary>
    private static Particle At(float x, float lifetime = float.PositiveInfinity) => new()
    {
        Position = new Vector3(x, 0f, 0f),
        StartColor = Color.White,
        Color = Color.White,
        StartSize = 1f,
        Size = 1f,
        Rotation3D = new Vector3(90f, 0f, 30f),
        Lifetime = lifetime,
    };

    [Fact]
    public void SetParticlesReplacesTheLiveOnesUpToTheSystemsCap()
    {
        ParticleSystem system = Make(max: 3);
        system.SetParticles([At(1f), At(2f)]);
        Assert.Equal(2, system.ParticleCount);

        system.SetParticles([At(5f), At(6f), At(7f), At(8f)]);

        Assert.Equal(3, system.ParticleCount);
        // Sorting makes the check independent of storage order. With a cap of 3, the fourth
        // particle, at x = 8, is dropped.
        Assert.Equal([5f, 6f, 7f], system.Particles.ToArray().Select(p => p.Position.X).Order());
        Assert.All(system.Particles.ToArray(), p => Assert.Equal(new Vector3(90f, 0f, 30f), p.Rotation3D));

        system.SetParticles([]);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void PlacedParticlesLiveTheirLifetimeAndStayPutWithoutVelocity()
    {
        ParticleSystem system = Make(max: 10);
        system.SetParticles([At(1f), At(2f, lifetime: 0.5f)]);

        _host.RunFor(2);

        // The system was never played, yet its particles age: after 2 s the one with 0.5 s to live
        // is gone and the infinite one remains.
        Particle left = Assert.Single(system.Particles.ToArray());
        Assert.Equal(new Vector3(1f, 0f, 0f), left.Position);
        Assert.Equal(ParticleRenderAlignment.View, new ParticleSystem().RenderAlignment);
    }
}
