/*
 * Puts a unit box on a static slab in a headless host, freezes it, releases it, and judges the
 * world by the contact phases that the Phases listener on the box recorded. Freezing must leave an
 * exit as the newest entry, and releasing must bring a fresh enter. Both cases run the same
 * script, once with a still floor and once with a floor that code moves before each step.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tests.Physics;

/// <summary>
/// A body resting on a static collider and then frozen (made kinematic) loses its contact inside
/// Jitter without an end report; the world must end the contact instead of reading freed data.
/// </summary>
public class KinematicContactTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARestingBodyFrozenAndReleasedEndsItsContactAndTouchesAgain(bool floorMoves)
    {
        var host = new HeadlessHost();
        SceneObject floor = host.Scene.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        SceneObject box = host.Scene.CreateObject("box");
        box.Transform.Position = new Vector3(0f, 0.5f, 0f);
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        Rigidbody body = box.AddComponent<Rigidbody>();
        Phases phases = box.AddComponent<Phases>();
        host.RunFor(0.5);
        Assert.Contains(ContactPhase.Enter, phases.Seen);

        body.IsKinematic = true;
        for (int i = 0; i < 30; i++)
        {
            if (floorMoves)
            {
                // Thirty moves of 0.01 add up to 0.3 along z, so the 20-wide floor stays under the
                // box throughout.
                floor.Transform.Position += new Vector3(0f, 0f, 0.01f);
            }

            host.Step();
        }

        // Checking the last entry, not just any entry, also fails if an enter follows the exit
        // while the box is frozen.
        Assert.Equal(ContactPhase.Exit, phases.Seen[^1]);

        // The list still holds the first landing's enter; without clearing it the final check
        // would pass even if the released box never touched again.
        phases.Seen.Clear();
        body.IsKinematic = false;
        host.RunFor(0.5);
        Assert.Contains(ContactPhase.Enter, phases.Seen);
    }

    private sealed class Phases : Component, ICollisionListener
    {
        public List<ContactPhase> Seen { get; } = [];

        public void OnCollisionEnter(Collision collision) => Seen.Add(ContactPhase.Enter);

        public void OnCollisionStay(Collision collision)
        {
        }

        public void OnCollisionExit(Collision collision) => Seen.Add(ContactPhase.Exit);
    }
}
