/*
 * Builds a physics scene from a seed, runs it for a number of steps and reduces the outcome to one
 * hexadecimal hash. Run seeds GameRandom, lets Build place walls, cubes and a Launcher, and drives
 * the frames; during them the Launcher adds shots and each Kicker reacts to contacts. Both draw
 * from GameRandom while the simulation runs, so a change in contact order shifts later draws and
 * spreads into the hash.
 */
using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Scenes;

namespace Pelmora.PhysicsProbe;

/// <summary>
/// A walled board of cubes that are fired at, kicked up on contact and piled on each other, run through
/// the whole frame loop. The same seed must give the same hash in any process.
/// </summary>
public static class DeterminismScenario
{
    public static string Run(int seed, int steps)
    {
        // Seeding must come before the host is made, because Build already draws the cube
        // positions.
        GameRandom.Seed(seed);
        var host = new HeadlessHost(scene => Build(scene));
        Scene scene = host.Scene;
        var cubes = new List<Rigidbody>();
        foreach (Rigidbody rb in scene.FindObjectsOfType<Rigidbody>())
        {
            cubes.Add(rb);
        }

        Launcher launcher = scene.Find("launcher")!.GetComponent<Launcher>()!;
        // Shares the list rather than a copy, so shots fired later are hashed too, after the
        // starting cubes and in firing order.
        launcher.Fired = cubes;
        host.RunUntil(() => scene.Physics.StepCount >= steps, steps * 0.05 + 10);

        ulong hash = 14695981039346656037UL;
        foreach (Rigidbody rb in cubes)
        {
            Vector3 p = rb.Transform.Position;
            Quaternion q = rb.Transform.Rotation;
            hash = Mix(hash, p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W);
        }

        // Integers take the long overload. The contact count can reveal a difference that the
        // final poses do not show.
        hash = Mix(hash, launcher.Contacts, cubes.Count, scene.Physics.StepCount);
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }

    private static void Build(Scene scene)
    {
        // The floor's top lies at y = 0 (-0.5 plus half of 1), and the walls' inner faces at x =
        // -4 and 4 and z = -2 and 22, which closes the board.
        Static(scene, "floor", new Vector3(0f, -0.5f, 10f), new Vector3(8f, 1f, 24f));
        Static(scene, "left", new Vector3(-4.1f, 2f, 10f), new Vector3(0.2f, 4f, 24f));
        Static(scene, "right", new Vector3(4.1f, 2f, 10f), new Vector3(0.2f, 4f, 24f));
        Static(scene, "far", new Vector3(0f, 2f, 22.1f), new Vector3(8f, 4f, 0.2f));
        Static(scene, "near", new Vector3(0f, 2f, -2.1f), new Vector3(8f, 4f, 0.2f));
        for (int i = 0; i < 30; i++)
        {
            // Integer division makes three layers of ten: i = 0 to 9 at y 0.5, 10 to 19 at 1.55,
            // 20 to 29 at 2.6.
            var at = new Vector3(GameRandom.Range(-3f, 3f), 0.5f + (i / 10 * 1.05f), GameRandom.Range(8f, 20f));
            Cube(scene, $"cube{i}", at);
        }

        scene.CreateObject("launcher").AddComponent<Launcher>();
    }

    /// <summary>
    /// Adds no Rigidbody, which is what lets Kicker tell a wall or the floor from a cube.
    /// </summary>
    private static void Static(Scene scene, string name, Vector3 position, Vector3 size)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
    }

    internal static Rigidbody Cube(Scene scene, string name, Vector3 position)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Material = PhysicsMaterial.Wood;
        obj.AddComponent<Kicker>();
        return obj.AddComponent<Rigidbody>();
    }

    private static ulong Mix(ulong hash, params ReadOnlySpan<float> values)
    {
        foreach (float v in values)
        {
            // Folds in the raw bits, so a last-bit difference in a single coordinate is enough to
            // change the hash.
            hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(v)) * 1099511628211UL;
        }

        return hash;
    }

    private static ulong Mix(ulong hash, params ReadOnlySpan<long> values)
    {
        foreach (long v in values)
        {
            hash = (hash ^ (ulong)v) * 1099511628211UL;
        }

        return hash;
    }

    /// <summary>Fires a cube down the board every second, as the player would.</summary>
    private sealed class Launcher : Component
    {
        public List<Rigidbody> Fired { get; set; } = [];

        public long Contacts { get; set; }

        protected override void FixedUpdate()
        {
            long step = Scene.Physics.StepCount;
            // Fires at steps 10, 60, 110 and so on; a run of 100 steps gets two shots.
            if (step % 50 != 10)
            {
                return;
            }

            var at = new Vector3(GameRandom.Range(-2.5f, 2.5f), 0.5f, 0f);
            Rigidbody shot = Cube(Scene, $"shot{step}", at);
            shot.UseGravity = false;
            shot.Velocity = new Vector3(0f, 0f, 20f);
            // Only shots get a Launcher, so Contacts leaves out contacts reported to the starting
            // cubes.
            shot.SceneObject.GetComponent<Kicker>()!.Launcher = this;
            Fired.Add(shot);
        }
    }

    /// <summary>On its first contact a fired cube falls; a cube hitting another cube is thrown up, as merges do.</summary>
    private sealed class Kicker : Component, ICollisionListener
    {
        public Launcher? Launcher { get; set; }

        public void OnCollisionEnter(Collision collision)
        {
            Rigidbody rb = SceneObject.GetComponent<Rigidbody>()!;
            rb.UseGravity = true;
            if (Launcher is not null)
            {
                Launcher.Contacts++;
            }

            // The null test comes first and short-circuits, so wall and floor hits consume no
            // random number; about three in ten cube hits lead to a kick.
            if (collision.Rigidbody is not null && GameRandom.Value < 0.3f)
            {
                rb.AddForce(new Vector3(GameRandom.Range(-30f, 30f), 400f, GameRandom.Range(60f, 120f)) * rb.Mass);
                rb.AddTorque(new Vector3(GameRandom.Range(-30f, 30f), GameRandom.Range(-30f, 30f), GameRandom.Range(-30f, 30f)));
            }
        }

        public void OnCollisionStay(Collision collision)
        {
        }

        public void OnCollisionExit(Collision collision)
        {
        }
    }
}
