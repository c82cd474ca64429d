/*
 * Checks that particle randomness repeats for a given seed and leaves the game's own random stream
 * untouched, and that a scene which does not simulate effects still runs their timing. The seeded
 * tests set the global generator first, then let a headless host step the frames in which
 * particles are emitted.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tests.Rendering;

/// <summary>Particles draw from the global effects' generator, so this runs alone: nothing else may draw meanwhile.</summary>
[Collection(RenderingSerialCollection.NAME)]
public class ParticleDeterminismTest
{
    [Fact]
    public void SameSeedSameParticles()
    {
        Vector3[] Run()
        {
            var host = new HeadlessHost();
            // Each run seeds again, which must also reset the stream the particles draw from;
            // otherwise the second run would carry on where the first stopped.
            GameRandom.Seed(1234);
            SceneObject obj = host.Scene.CreateObject("Effect");
            ParticleSystem system = obj.AddComponent<ParticleSystem>();
            system.RateOverTime = 30f;
            // A speed range makes each particle's speed a random draw, so differing streams would
            // show up as differing positions.
            system.StartSpeed = new MinMaxFloat(1f, 5f);
            system.StartLifetime = 3f;
            host.RunFor(1);
            return [.. system.Particles.ToArray().Select(p => p.Position)];
        }

        Vector3[] first = Run();
        Vector3[] second = Run();
        // Two empty arrays are equal too, so the comparison below means nothing unless particles
        // were made.
        Assert.NotEmpty(first);
        Assert.Equal(first, second);
    }

    [Fact]
    public void ParticlesDrawOnlyFromTheEffectsStream()
    {
        GameRandom.Seed(99);
        // A separate source with the same seed predicts the game stream's first value. Had a
        // particle drawn from that stream, the later NextUInt would return a further value
        // instead.
        uint expected = new RandomSource(99).NextUInt();
        var host = new HeadlessHost();
        ParticleSystem system = host.Scene.CreateObject("Effect").AddComponent<ParticleSystem>();
        system.RateOverTime = 50f;
        system.StartSpeed = new MinMaxFloat(1f, 5f);
        host.RunFor(0.5);

        Assert.NotEqual(0, system.ParticleCount);
        Assert.Equal(expected, GameRandom.NextUInt()); // the game's stream is where it was
    }

    [Fact]
    public void WithoutEffectsASystemKeepsItsTimingButMakesNoParticles()
    {
        var host = new HeadlessHost();
        host.Scene.SimulatesEffects = false;
        ParticleSystem system = host.Scene.CreateObject("Effect").AddComponent<ParticleSystem>();
        system.Duration = 0.5f;
        system.RateOverTime = 50f;
        system.Bursts.Add(new ParticleBurst(0f, 20));

        host.RunFor(0.25);
        Assert.True(system.IsPlaying);
        Assert.True(system.IsStillAlive());
        Assert.Equal(0, system.ParticleCount);

        // The total is now 0.75 s, past the 0.5 s duration, and no particle exists that could keep
        // the system alive.
        host.RunFor(0.5);
        Assert.False(system.IsStillAlive()); // so a pooled effect still goes back to its pool
        Assert.False(system.IsPlaying);
    }
}
