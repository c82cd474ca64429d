/*
 * Tests the fixed-size ring of splashes and the listener that feeds it when falling particles hit
 * something. A test builds a small headless scene and then either adds splashes directly or emits
 * drops and lets time run. The ring is checked from two sides: particleData and particleIndex show
 * what was stored and how far writing has got, while Decals shows what is drawn. The ring is
 * reached through a static instance, so each fixture destroys its scene at the end and the
 * collection keeps tests that share such state from running in parallel.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Audio;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Audio;

/// <summary>The splash ring and the particles that paint it.</summary>
[Collection(GameStaticsCollection.NAME)]
public class SplatterTest
{
    private static readonly Color _paint = Color.FromHex("#F0603C");

    /// <summary>A floor (its top at y = 0), the splash ring, and what else a test builds.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The build callback runs while the scene is being set up, before the first step, so its
        /// objects are present from the first frame.
        /// </summary>
        public Fixture(Action<Scene>? build = null)
        {
            Host = new HeadlessHost(scene =>
            {
                SceneObject floor = scene.CreateObject("Floor");
                // The collider is a unit cube scaled by the transform to 20 x 0.5 x 20, so its top
                // lies at -0.25 + 0.5 / 2 = 0.
                floor.Transform.Position = new Vector3(0f, -0.25f, 0f);
                floor.Transform.LocalScale = new Vector3(20f, 0.5f, 20f);
                floor.AddComponent<BoxCollider>().Size = Vector3.One;
                scene.CreateObject("Splatter").AddComponent<SplatterParticlesPool>();
                build?.Invoke(scene);
            });
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public SplatterParticlesPool Ring => SplatterParticlesPool.instance!;

        public void Dispose()
        {
            // Loops over a copy because destroying a root may change the collection. Destruction
            // is queued, and the call after the loop carries it out now, before another test
            // builds its scene.
            foreach (SceneObject root in Host.Scene.Roots.ToArray())
            {
                root.Destroy();
            }

            Host.Scene.ProcessDestroyQueue();
        }
    }

    /// <summary>
    /// Floor, two walls, a slope and a ceiling. Straight up and straight down are the delicate
    /// cases for a rotation built from a direction, since the normal is then parallel to the usual
    /// up axis. The slope (0.6, 0.8, 0) has length 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.6f, 0.8f, 0f)]
    [InlineData(0f, -1f, 0f)]
    public void ASplashLiesOnItsSurfaceFacingAlongTheNormalWithAWholeRandomRollASizeInRangeAndTheColour(float nx, float ny, float nz)
    {
        using var f = new Fixture();
        var normal = new Vector3(nx, ny, nz);
        var rolls = new HashSet<float>();

        for (int i = 0; i < 20; i++)
        {
            f.Ring.AddSplatter(new Vector3(1f, 0f, 2f), normal, _paint);
            // A fresh ring fills from slot 0, so splash i lands in slot i.
            ParticleData slot = f.Ring.particleData[i];

            Assert.Equal(new Vector3(1f, 0f, 2f), slot.position);
            Assert.Equal(_paint, slot.color);
            Assert.InRange(slot.size, 1f, 1.5f);
            Assert.InRange(slot.rotation.X, 0f, 360f);
            Assert.InRange(slot.rotation.Y, 0f, 360f);
            // The roll ends at 359 because 360 would be the same angle as 0. The next assertion
            // checks that it is a whole number of degrees.
            Assert.InRange(slot.rotation.Z, 0f, 359f);
            Assert.Equal(MathF.Round(slot.rotation.Z), slot.rotation.Z);
            rolls.Add(slot.rotation.Z);

            // The decal's face (its local Z) points along the normal, whatever the roll.
            Vector3 facing = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(slot.rotation));
            Assert.True(Vector3.Distance(Vector3.Normalize(normal), facing) < 1e-3f, $"faces {facing}");
        }

        // Twenty draws from 360 values rarely repeat, so more than 10 different ones leaves ample
        // room for chance, while a fixed roll would give 1.
        Assert.True(rolls.Count > 10, "the roll is drawn at random");
        Assert.Equal(20, f.Ring.Decals!.ParticleCount);
        Assert.Equal(ParticleRenderAlignment.World, f.Ring.Decals.RenderAlignment);
    }

    [Fact]
    public void The1501stSplashOverwritesTheFirstAndEverySlotStaysDrawn()
    {
        using var f = new Fixture();
        Assert.Equal(1500, f.Ring.maxParticles);

        for (int i = 0; i < 1500; i++)
        {
            // Each splash lies 0.01 further along X, so a slot can be told by its position: slot 1
            // is at 0.01.
            f.Ring.AddSplatter(new Vector3(i * 0.01f, 0f, 1f), Vector3.UnitY, _paint);
        }

        // The index stays at 1500 when the ring is full and goes back to the start with the next
        // write. After the 1501st splash it is therefore 1, not 0.
        Assert.Equal(1500, f.Ring.particleIndex);
        Assert.Equal(1500, f.Ring.Decals!.ParticleCount);

        f.Ring.AddSplatter(new Vector3(-5f, 0f, -5f), Vector3.UnitY, Color.White);

        Assert.Equal(1, f.Ring.particleIndex);
        Assert.Equal(new Vector3(-5f, 0f, -5f), f.Ring.particleData[0].position);
        Assert.Equal(new Vector3(0.01f, 0f, 1f), f.Ring.particleData[1].position);
        Assert.Equal(1500, f.Ring.Decals.ParticleCount);
        // Searches by colour and X, so the test depends neither on the order of the drawn
        // particles nor on the lift they get along the normal.
        Assert.Contains(f.Ring.Decals.Particles.ToArray(), p => p.Color == Color.White && MathF.Abs(p.Position.X + 5f) < 1e-4f);

        f.Ring.Clear();

        Assert.Equal(0, f.Ring.particleIndex);
        Assert.Equal(0, f.Ring.Decals.ParticleCount);
    }

    [Fact]
    public void SplashesStayWhereTheyLieFrameAfterFrame()
    {
        using var f = new Fixture();
        f.Ring.AddSplatter(new Vector3(1f, 0f, 1f), Vector3.UnitY, _paint);

        f.Host.RunFor(10);

        Particle decal = Assert.Single(f.Ring.Decals!.Particles.ToArray());
        Assert.Equal(1f, decal.Position.X, 4);
        // The drawn decal sits SURFACE_OFFSET above the surface, whereas the slot in particleData
        // keeps the contact point itself.
        Assert.Equal(SplatterParticlesPool.SURFACE_OFFSET, decal.Position.Y, 4);
        Assert.Equal(_paint, decal.Color);
    }

    [Fact]
    public void FallingParticlesOfAListenerDieOnTheFloorAndLeaveSplashesThereButAContactAtTheOriginLeavesNone()
    {
        ParticleSystem? drops = null;
        SplatterListener? listener = null;
        using var f = new Fixture(scene =>
        {
            SceneObject obj = scene.CreateObject("Drops");
            obj.Transform.Position = new Vector3(2f, 2f, 3f);
            drops = obj.AddComponent<ParticleSystem>();
            // The system emits nothing by itself. The drops come from Emit, start at rest in one
            // point and move by gravity alone, so they fall straight down.
            drops.PlayOnAwake = false;
            drops.RateOverTime = 0f;
            drops.Shape = ParticleShape.Point;
            drops.StartSpeed = 0f;
            drops.StartLifetime = 5f;
            drops.GravityModifier = 1f;
            listener = obj.AddComponent<SplatterListener>();
            listener.color = _paint;
        });
        drops!.Emit(3);
        Assert.Equal(3, drops.ParticleCount);

        f.Host.RunFor(1.5);

        // The lifetime is 5 s and only 1.5 s have passed, so the drops were ended by the floor and
        // not by age. A fall of 2 units takes about 0.64 s at 9.81 units per second squared.
        Assert.Equal(0, drops.ParticleCount);
        Assert.Equal(3, f.Ring.particleIndex);
        for (int i = 0; i < 3; i++)
        {
            ParticleData slot = f.Ring.particleData[i];
            // Where the drop met the floor's top, within the size of the probe swept along its fall.
            Assert.Equal(0f, slot.position.Y, 2);
            Assert.InRange(slot.position.X, 2f - (2 * SplatterListener.PROBE_HALF_EXTENT), 2f + (2 * SplatterListener.PROBE_HALF_EXTENT));
            Assert.InRange(slot.position.Z, 3f - (2 * SplatterListener.PROBE_HALF_EXTENT), 3f + (2 * SplatterListener.PROBE_HALF_EXTENT));
            Assert.Equal(_paint, slot.color);
        }

        // The listener ignores a contact at exactly (0, 0, 0), so the index stays at 3.
        listener!.OnParticleCollision(Vector3.Zero, Vector3.UnitY);
        Assert.Equal(3, f.Ring.particleIndex);
    }

    [Fact]
    public void AMovingBodyTakesNoSplashAndTheParticleFallsOnToTheFloorBelow()
    {
        ParticleSystem? drops = null;
        using var f = new Fixture(scene =>
        {
            SceneObject cube = scene.CreateObject("Cube");
            // The unit cube spans y from 0.5 to 1.5, right under the drop that starts at y = 3. It
            // is kinematic, so it hangs there instead of falling to the floor.
            cube.Transform.Position = new Vector3(0f, 1f, 0f);
            cube.AddComponent<BoxCollider>().Size = Vector3.One;
            Rigidbody body = cube.AddComponent<Rigidbody>();
            body.IsKinematic = true;

            SceneObject obj = scene.CreateObject("Drops");
            obj.Transform.Position = new Vector3(0f, 3f, 0f);
            drops = obj.AddComponent<ParticleSystem>();
            drops.PlayOnAwake = false;
            drops.RateOverTime = 0f;
            drops.Shape = ParticleShape.Point;
            drops.StartSpeed = 0f;
            drops.StartLifetime = 5f;
            drops.GravityModifier = 1f;
            obj.AddComponent<SplatterListener>();
        });
        drops!.Emit(1);

        f.Host.RunFor(1.5);

        // One splash, at the height of the floor. Had the cube taken it, its Y would be 1.5; had
        // both taken one, the index would be 2. The floor has a collider but no Rigidbody, which
        // is what sets it apart from the cube.
        Assert.Equal(1, f.Ring.particleIndex);
        Assert.Equal(0f, f.Ring.particleData[0].position.Y, 2);
    }
}
