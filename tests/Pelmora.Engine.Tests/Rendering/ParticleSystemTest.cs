/*
 * Exercises the particle system through a headless host: emission by bursts and rate, the end of
 * life, the cap, motion, time scaling, waking, child systems and simulation space. Most tests
 * build a silent system with Make, start it with Play and then step frames, because emission
 * happens in frames and not in Play itself. Expected counts follow from rates, durations and
 * lifetimes, so changing one of these in a test usually moves the numbers asserted after it.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tests.Rendering;

public class ParticleSystemTest
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The object is inactive while the component is added and configured, so the system wakes with
    /// its settings already in place. The rate starts at zero, so particles come only from what the
    /// setup adds.
    /// </summary>
    private ParticleSystem Make(Action<ParticleSystem>? setup = null, bool playOnAwake = false)
    {
        SceneObject obj = _host.Scene.CreateObject("Effect");
        obj.SetActive(false);
        ParticleSystem system = obj.AddComponent<ParticleSystem>();
        system.PlayOnAwake = playOnAwake;
        system.RateOverTime = 0f;
        setup?.Invoke(system);
        obj.SetActive(true);
        return system;
    }

    [Fact]
    public void BurstGoesOffInTheFirstFrameAfterPlay()
    {
        ParticleSystem system = Make(p => p.Bursts.Add(new ParticleBurst(0f, 25)));
        system.Play();
        // Play only starts the clock; the burst at time 0 is emitted by the next frame.
        Assert.Equal(0, system.ParticleCount);

        _host.Step();

        Assert.Equal(25, system.ParticleCount);
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void RepeatedBurstsFireEachCycleOnce()
    {
        ParticleSystem system = Make(p =>
        {
            p.Duration = 1f;
            p.StartLifetime = 10f;
            // The cycles fall at 0.1, 0.3 and 0.5 s. After 0.2 s one has fired, giving 3
            // particles; after 1.1 s all three have, giving 9, and the 10 s lifetime keeps each of
            // them countable.
            p.Bursts.Add(new ParticleBurst(0.1f, 3, Cycles: 3, Interval: 0.2f));
        });
        system.Play();
        _host.RunFor(0.2);
        Assert.Equal(3, system.ParticleCount);
        _host.RunFor(0.9);
        Assert.Equal(9, system.ParticleCount);
    }

    [Fact]
    public void FinishedSystemHasStoppedOnceItsParticlesDie()
    {
        ParticleSystem system = Make(p =>
        {
            p.Duration = 0.5f;
            p.StartLifetime = 0.4f;
            p.Bursts.Add(new ParticleBurst(0f, 10));
        });
        // A system that has not been played yet already counts as stopped.
        Assert.True(system.HasStopped);

        system.Play();
        _host.Step();
        Assert.False(system.HasStopped);
        _host.RunFor(0.6);
        // Emission is over (0.5 s) and every particle has lived its 0.4 s.
        Assert.True(system.HasStopped);
        Assert.False(system.IsPlaying);
        Assert.False(system.IsStillAlive());
    }

    [Fact]
    public void LoopingSystemKeepsEmittingUntilStopped()
    {
        ParticleSystem system = Make(p =>
        {
            p.Looping = true;
            p.Duration = 0.5f;
            p.StartLifetime = 0.3f;
            p.RateOverTime = 40f;
        });
        system.Play();
        _host.RunFor(3);
        Assert.True(system.IsEmitting);
        // At 40 particles a second living 0.3 s each, about 12 are alive at a time; the range
        // leaves room for frame steps.
        Assert.InRange(system.ParticleCount, 8, 16);

        system.Stop();
        Assert.False(system.IsEmitting);
        Assert.True(system.ParticleCount > 0, "stopping leaves the live particles to fade");
        // Half a second outlasts the 0.3 s lifetime, so even the last particle emitted is gone.
        _host.RunFor(0.5);
        Assert.True(system.HasStopped);
    }

    [Theory]
    [InlineData(20f, 1f, 20)]
    [InlineData(10f, 0.55f, 5)]
    public void RateOverTimeEmitsAtItsRate(float rate, double seconds, int expected)
    {
        ParticleSystem system = Make(p =>
        {
            // Duration and lifetime both exceed the run, so the live count equals the number
            // emitted.
            p.Duration = 10f;
            p.StartLifetime = 100f;
            p.RateOverTime = rate;
        });
        system.Play();
        _host.RunFor(seconds);
        // A rate of 10 over 0.55 s gives 5.5, so 5 whole particles. One fewer is accepted because
        // summed frame times can land just short of the next particle.
        Assert.InRange(system.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void MaxParticlesCapsTheCount()
    {
        ParticleSystem system = Make(p =>
        {
            p.MaxParticles = 12;
            p.StartLifetime = 5f;
            p.Bursts.Add(new ParticleBurst(0f, 50));
        });
        system.Play();
        _host.Step();
        // The burst asks for 50, but emission ends at the cap of 12.
        Assert.Equal(12, system.ParticleCount);
    }

    [Fact]
    public void StopWithClearRemovesEverythingAtOnce()
    {
        ParticleSystem system = Make(p => p.Bursts.Add(new ParticleBurst(0f, 10)));
        system.Play();
        _host.Step();
        // Clearing drops the live particles within the call, so the system is stopped without
        // another frame; a plain Stop would leave them to fade.
        system.Stop(clear: true);
        Assert.True(system.HasStopped);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void GravityPullsParticlesDownAndColourFollowsTheGradient()
    {
        ParticleSystem system = Make(p =>
        {
            // A point shape and zero speed leave gravity as the only source of movement, so the
            // height shows the fall alone.
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0f;
            p.StartLifetime = 1f;
            p.GravityModifier = 1f;
            p.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
            p.StartColor = Color.Red;
            p.SizeOverLifetimeEnd = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        system.Play();
        _host.Step();
        // The particle is now about halfway through its 1 s life, so alpha and size should both be
        // near half of their starting values.
        _host.RunFor(0.5);

        Particle p = system.Particles[0];
        Assert.True(p.Position.Y < -0.5f, $"fell to {p.Position.Y}");
        Assert.InRange(p.Color.A, 0.4f, 0.6f);
        // The white gradient multiplies the red start colour by one, so red stays full while only
        // the alpha fades.
        Assert.Equal(1f, p.Color.R);
        Assert.InRange(p.Size, 0.4f * system.StartSize.Min, 0.6f * system.StartSize.Min);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeEffectsButNotRealTimeOnes()
    {
        ParticleSystem scaled = Make(p => { p.StartLifetime = 1f; p.Bursts.Add(new ParticleBurst(0f, 5)); });
        ParticleSystem unscaled = Make(p => { p.StartLifetime = 1f; p.UseUnscaledTime = true; p.Bursts.Add(new ParticleBurst(0f, 5)); });
        scaled.Play();
        unscaled.Play();
        // The scale drops to zero after Play but before the first frame, so the scaled system gets
        // no time at all and even its burst at time 0 stays pending.
        _host.Scene.Time.TimeScale = 0f;
        _host.RunFor(2);

        Assert.Equal(0, scaled.ParticleCount);
        Assert.True(scaled.IsEmitting, "a paused effect waits, it does not finish");
        Assert.True(unscaled.HasStopped);
    }

    [Fact]
    public void PlayOnAwakeReplaysEachTimeThePooledObjectIsShown()
    {
        ParticleSystem system = Make(p => { p.StartLifetime = 5f; p.Bursts.Add(new ParticleBurst(0f, 4)); }, playOnAwake: true);
        _host.Step();
        Assert.Equal(4, system.ParticleCount);

        // Hiding the object clears its particles at once, and showing it restarts the system from
        // zero. The count afterwards is therefore 4 again and not 8.
        system.SceneObject.SetActive(false);
        Assert.Equal(0, system.ParticleCount);
        system.SceneObject.SetActive(true);
        _host.Step();
        Assert.Equal(4, system.ParticleCount);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void PlayOnAwakeIsDecidedAtTheFirstUpdateSoCodeCanConfigureFirst(bool playOnAwake, bool plays)
    {
        // Added to an object that is already active: it wakes at once, before the settings below.
        ParticleSystem system = _host.Scene.CreateObject("Added").AddComponent<ParticleSystem>();
        // The flag is read in the first frame, so a false set here still keeps the system silent,
        // and the burst and rate below still count.
        system.PlayOnAwake = playOnAwake;
        system.Bursts.Add(new ParticleBurst(0f, 7));
        system.RateOverTime = 0f;
        _host.Step();

        Assert.Equal(plays, system.IsPlaying);
        Assert.Equal(plays ? 7 : 0, system.ParticleCount);
    }

    [Fact]
    public void PlayAndStopReachChildSystems()
    {
        ParticleSystem parent = Make(p => { p.StartLifetime = 5f; p.Bursts.Add(new ParticleBurst(0f, 1)); });
        SceneObject childObject = _host.Scene.CreateObject("Child", parent.Transform);
        ParticleSystem child = childObject.AddComponent<ParticleSystem>();
        // With its own start switched off, the child can only be started by the parent's Play,
        // which reaches it through the transform hierarchy.
        child.PlayOnAwake = false;
        child.RateOverTime = 0f;
        child.StartLifetime = 5f;
        child.Bursts.Add(new ParticleBurst(0f, 2));

        parent.Play();
        _host.Step();
        Assert.Equal(2, child.ParticleCount);
        parent.Stop(clear: true);
        Assert.True(parent.HasStopped);
        Assert.True(child.HasStopped);
        Assert.False(parent.IsStillAlive());
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindWhenTheirObjectMoves()
    {
        ParticleSystem world = Make(p => { p.StartSpeed = 0f; p.Shape = ParticleShape.Point; p.StartLifetime = 5f; p.Bursts.Add(new ParticleBurst(0f, 1)); });
        ParticleSystem local = Make(p => { p.StartSpeed = 0f; p.Shape = ParticleShape.Point; p.StartLifetime = 5f; p.SimulationSpace = ParticleSimulationSpace.Local; p.Bursts.Add(new ParticleBurst(0f, 1)); });
        world.Play();
        local.Play();
        // Both particles must be emitted before the objects move; otherwise the world-space one
        // would start at the new place too.
        _host.Step();
        world.Transform.Position = new Vector3(5f, 0f, 0f);
        local.Transform.Position = new Vector3(5f, 0f, 0f);

        // A world-space particle keeps the spot where it was emitted, while a local one is placed
        // through the object's current transform and moves along to x = 5.
        Assert.Equal(Vector3.Zero, world.WorldPosition(world.Particles[0]));
        Assert.Equal(new Vector3(5f, 0f, 0f), local.WorldPosition(local.Particles[0]));
    }
}
