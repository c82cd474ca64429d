using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tests.Rendering;

/// <summary>Particles draw from the global generator, so this runs alone: nothing else may draw meanwhile.</summary>
[Collection(RenderingSerialCollection.NAME)]
public class ParticleDeterminismTest
{
    [Fact]
    public void SameSeedSameParticles()
    {
        Vector3[] Run()
        {
            var host = new HeadlessHost();
            GameRandom.Seed(1234);
            SceneObject obj = host.Scene.CreateObject("Effect");
            ParticleSystem system = obj.AddComponent<ParticleSystem>();
            system.RateOverTime = 30f;
            system.StartSpeed = new MinMaxFloat(1f, 5f);
            system.StartLifetime = 3f;
            host.RunFor(1);
            return [.. system.Particles.ToArray().Select(p => p.Position)];
        }

        Vector3[] first = Run();
        Vector3[] second = Run();
        Assert.NotEmpty(first);
        Assert.Equal(first, second);
    }
}
