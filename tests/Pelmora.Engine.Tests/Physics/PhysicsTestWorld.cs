using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tests.Physics;

/// <summary>A headless scene with helpers to build boxes and step physics by hand.</summary>
internal sealed class PhysicsTestWorld
{
    public const float DT = 0.02f;

    public PhysicsTestWorld(bool autoSimulation = false)
    {
        Host = new HeadlessHost();
        Scene.Physics.AutoSimulation = autoSimulation;
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public PhysicsWorld Physics => Scene.Physics;

    /// <summary>A static box with no rigid body.</summary>
    public BoxCollider Static(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        SceneObject obj = Scene.CreateObject(name, parent);
        obj.Transform.Position = position;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>The usual ground: a 40 x 1 x 40 slab whose top is at y = 0.</summary>
    public BoxCollider Floor() => Static("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    public Rigidbody Body(string name, Vector3 position, Vector3? size = null, bool gravity = true, bool kinematic = false, float mass = 1f)
    {
        SceneObject obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        Rigidbody rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        rb.IsKinematic = kinematic;
        return rb;
    }

    public BoxCollider Trigger(string name, Vector3 position, Vector3 size, string? tag = null)
    {
        BoxCollider box = Static(name, position, size);
        box.IsTrigger = true;
        if (tag is not null)
        {
            box.SceneObject.Tag = tag;
        }

        return box;
    }

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Physics.Simulate(DT);
        }
    }

    /// <summary>Steps until the condition holds; false when it never did within <paramref name="limit"/> steps.</summary>
    public bool StepUntil(Func<bool> condition, int limit = 1000)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }

            Physics.Simulate(DT);
        }

        return condition();
    }
}
