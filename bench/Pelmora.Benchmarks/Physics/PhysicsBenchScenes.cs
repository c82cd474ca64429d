using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Benchmarks.Physics;

/// <summary>
/// The same pile of unit boxes on a floor, once through our physics layer and once straight in Jitter2
/// with the same world settings, so the two step costs can be compared.
/// </summary>
internal static class PhysicsBenchScenes
{
    public const float DT = 0.02f;

    /// <summary>Settling steps before measuring: the pile is at rest (and, where allowed, asleep).</summary>
    public const int SETTLE_STEPS = 150;

    /// <summary>Boxes in rows of 10 on the floor, in layers of 50.</summary>
    public static Vector3 PlaceOf(int i) => new(((i % 10) * 1.2f) - 6f, 0.5f + ((i / 50) * 1.02f), (((i / 10) % 5) * 1.2f) - 3f);

    /// <summary>Our layer: each box carries a contact listener, as every cube of the game does.</summary>
    public static HeadlessHost Wrapped(int boxes, bool allowSleep)
    {
        var host = new HeadlessHost();
        Scene scene = host.Scene;
        scene.Physics.AutoSimulation = false;
        SceneObject floor = scene.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        for (int i = 0; i < boxes; i++)
        {
            SceneObject box = scene.CreateObject($"box{i}");
            box.Transform.Position = PlaceOf(i);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
            box.AddComponent<SilentListener>();
        }

        scene.Physics.JitterWorld!.AllowDeactivation = allowSleep;
        for (int i = 0; i < SETTLE_STEPS; i++)
        {
            scene.Physics.Simulate(DT);
        }

        return host;
    }

    /// <summary>
    /// Jitter2 alone, set up as our layer sets it up (the same settings, pair table, sweeping and box
    /// contacts); without <paramref name="boxContacts"/>, with Jitter's own general contact test.
    /// </summary>
    public static World Raw(int boxes, bool allowSleep, bool boxContacts = true)
    {
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = PhysicsWorld.SUBSTEPS,
            SolverIterations = (PhysicsWorld.SOLVER_ITERATIONS, PhysicsWorld.RELAXATION_ITERATIONS),
            CcdRelaxationFactor = PhysicsWorld.CCD_RELAXATION,
            AllowDeactivation = allowSleep,
        };
        PairTable.TryShrink(world);
        if (boxContacts)
        {
            world.BroadPhaseFilter = new BoxPairFilter(world);
        }

        RigidBody floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(40f, 1f, 40f));
        floor.Position = new Vector3(0f, -0.5f, 0f).ToJitter();
        floor.MotionType = MotionType.Static;
        for (int i = 0; i < boxes; i++)
        {
            RigidBody body = world.CreateRigidBody();
            body.AddShape(new BoxShape(1f), MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(1f);
            body.Position = PlaceOf(i).ToJitter();
            // As in our layer, which uses none of Jitter's continuous collision.
            body.EnableCcd = false;
            body.Damping = (0f, 1f - (1f / (1f + (Rigidbody.DEFAULT_ANGULAR_DRAG * DT))));
            body.DeactivationTime = TimeSpan.FromSeconds(PhysicsWorld.SLEEP_DELAY);
        }

        for (int i = 0; i < SETTLE_STEPS; i++)
        {
            world.Step(DT, multiThread: false);
        }

        return world;
    }

    private sealed class SilentListener : Component, ICollisionListener
    {
        public void OnCollisionEnter(Collision collision)
        {
        }

        public void OnCollisionStay(Collision collision)
        {
        }

        public void OnCollisionExit(Collision collision)
        {
        }
    }
}
