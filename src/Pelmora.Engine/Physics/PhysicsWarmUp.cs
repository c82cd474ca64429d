using System.Numerics;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Physics;

/// <summary>
/// Plays a few frames of a small board of boxes on a worker thread as a headless run starts: a pile
/// resting on a floor between walls, a cube fired into it through a trigger. The runtime starts with
/// precompiled code and recompiles a method optimised once it has been called often enough, one
/// method at a time on one thread, in the order they got there. Left to the game, the physics step
/// reached that queue behind about 1,800 methods of the game's start-up (settings, texts, screens), and
/// the first second and a half of play ran the slower code; from here it gets there behind about half
/// as many.
/// </summary>
/// <remarks>
/// The board has a physics world of its own and draws no random numbers. Jitter numbers its shapes and
/// bodies from one counter for the whole process, so the game's worlds get other numbers depending on
/// how far this one has got; the game does not depend on them (contacts are solved and reported in the
/// order of the numbers, which keeps theirs), and a run replays the same with or without it.
/// </remarks>
public static class PhysicsWarmUp
{
    /// <summary>Enough frames for every method of a step to pass the runtime's call count many times over.</summary>
    public const int FRAMES = 40;

    /// <summary>Starts the warm-up on a background thread of its own; returns at once.</summary>
    public static void Start()
    {
        var thread = new Thread(RunQuietly)
        {
            IsBackground = true,
            Name = "Physics warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    /// <summary>Plays the board for <paramref name="frames"/> frames on the calling thread.</summary>
    public static Report Run(int frames = FRAMES)
    {
        var host = new HeadlessHost(Build);
        host.Step(frames);
        Scene scene = host.Scene;
        Shot? shot = scene.FindObjectOfType<Shot>();
        return new Report(scene.Physics.StepCount, shot?.Hits ?? 0, shot?.TriggersEntered ?? 0);
    }

    private static void RunQuietly()
    {
        try
        {
            Run();
        }
        catch (Exception e)
        {
            // Only the game's speed in its first second depends on it.
            Log.Warning("[Physics] -> Warm-up stopped: " + e.Message);
        }
    }

    private static void Build(Scene scene)
    {
        Box(scene, "floor", new Vector3(0f, -0.5f, 4f), new Vector3(6f, 1f, 12f));
        Box(scene, "left wall", new Vector3(-3.1f, 1f, 4f), new Vector3(0.2f, 2f, 12f));
        Box(scene, "right wall", new Vector3(3.1f, 1f, 4f), new Vector3(0.2f, 2f, 12f));
        Box(scene, "gate", new Vector3(0f, 0.5f, 2f), new Vector3(6f, 1f, 0.5f)).IsTrigger = true;

        // A row of cubes with one on top, and a turned one leaning on the row's end.
        for (int i = 0; i < 3; i++)
        {
            Body(scene, new Vector3(i - 1f, 0.5f, 6f), Quaternion.Identity);
        }

        Body(scene, new Vector3(-0.5f, 1.5f, 6f), Quaternion.Identity);
        Body(scene, new Vector3(2f, 0.6f, 7.2f), Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, 0.2f));

        Rigidbody fired = Body(scene, new Vector3(0.2f, 0.5f, 0f), Quaternion.Identity);
        fired.UseGravity = false;
        fired.Velocity = new Vector3(0f, 0f, 20f);
        fired.SceneObject.AddComponent<Shot>();
    }

    private static BoxCollider Box(Scene scene, string name, Vector3 position, Vector3 size)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    private static Rigidbody Body(Scene scene, Vector3 position, Quaternion rotation)
    {
        BoxCollider box = Box(scene, "cube", position, Vector3.One);
        box.Transform.Rotation = rotation;
        return box.SceneObject.AddComponent<Rigidbody>();
    }

    /// <summary>What the board went through: the frame loop's physics steps, the shot's hits and trigger entries.</summary>
    public readonly record struct Report(long Steps, int Hits, int TriggersEntered);

    /// <summary>The fired cube: falls once it hits something, as a shot does.</summary>
    private sealed class Shot : Component, ICollisionListener, ITriggerListener
    {
        public int Hits { get; private set; }

        public int TriggersEntered { get; private set; }

        public bool HearsCollisionStay => false;

        public void OnCollisionEnter(Collision collision)
        {
            Hits++;
            SceneObject.GetComponent<Rigidbody>()!.UseGravity = true;
        }

        public void OnCollisionStay(Collision collision)
        {
        }

        public void OnCollisionExit(Collision collision)
        {
        }

        public void OnTriggerEnter(Collider other) => TriggersEntered++;

        public void OnTriggerStay(Collider other)
        {
        }

        public void OnTriggerExit(Collider other)
        {
        }
    }
}
