/*
 * Fills a scene with endlessly looping tweens and a grid of boxes on a floor, giving each frame
 * tweens to advance and bodies to keep in contact.
 */
using System.Numerics;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;

namespace Pelmora.Benchmarks.Engine;

/// <summary>The running tweens and resting bodies of the frame-loop benchmark.</summary>
internal static class FrameLoopFixture
{
    public const int TWEENS = 50;
    public const int RESTING_BODIES = 60;

    public static void AddTweensAndBodies(Scene scene)
    {
        for (int i = 0; i < TWEENS; i++)
        {
            Transform t = scene.CreateObject($"tween{i}").Transform;
            t.MoveTo(new Vector3(i, 1, 0), 1f).WithLoops(-1, LoopType.Yoyo);
        }

        SceneObject floor = scene.CreateObject("floor");
        // The floor is 1 thick, so its top lies at y = 0, where the unit boxes centred at 0.5
        // already touch it.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);

        for (int i = 0; i < RESTING_BODIES; i++)
        {
            SceneObject box = scene.CreateObject($"box{i}");
            // Ten boxes to a row: i = 37 is column 7, row 3, so x = 3.5 and z = 0.5.
            box.Transform.Position = new Vector3((i % 10 * 1.5f) - 7f, 0.5f, (i / 10 * 1.5f) - 4f);
            box.AddComponent<BoxCollider>().Size = Vector3.One;
            box.AddComponent<Rigidbody>();
        }
    }
}
