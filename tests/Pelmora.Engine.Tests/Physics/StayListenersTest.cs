/*
 * Checks when collision stays are delivered, given that a listener can declare through
 * HearsCollisionStay that it ignores them. A box rests on a floor, listeners are attached to both
 * objects, and their counters are read after a known number of steps. The choice is made per
 * contact and not per listener: stays are skipped only while no listener on either side wants
 * them.
 */
using System.Numerics;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tests.Physics;

public class StayListenersTest
{
    [Fact]
    public void AContactWhoseListenersAllSayTheyIgnoreStaysIsNotFollowedUntilOneThatHearsThemComes()
    {
        var w = new PhysicsTestWorld();
        BoxCollider floor = w.Floor();
        // The floor's listener declines stays too, so nobody on this contact wants them at first.
        floor.SceneObject.AddComponent<EmptyStay>();
        Rigidbody box = w.Body("box", new Vector3(0f, 0.5f, 0f));
        SaysItIgnoresStays quiet = box.SceneObject.AddComponent<SaysItIgnoresStays>();

        w.Steps(10);
        Assert.Equal((1, 0), (quiet.Enters, quiet.Stays));

        // A listener that hears stays joins mid-contact: from then on the pair is followed for everyone on it.
        CountingStay counter = box.SceneObject.AddComponent<CountingStay>();
        w.Steps(5);
        Assert.Equal(5, counter.Stays);
        // The quiet listener now gets stays despite declining them, because the flag only decides
        // whether the pair is followed at all.
        Assert.Equal(5, quiet.Stays);
        // Starting to follow the pair midway must not report the contact as new.
        Assert.Equal(1, quiet.Enters);
    }

    [Fact]
    public void StaysReachAListenerThatCountsThemEvenWhenTheOtherSideHasAnEmptyOne()
    {
        var w = new PhysicsTestWorld();
        BoxCollider floor = w.Floor();
        floor.SceneObject.AddComponent<EmptyStay>();
        Rigidbody box = w.Body("box", new Vector3(0f, 0.5f, 0f));
        CountingStay counter = box.SceneObject.AddComponent<CountingStay>();

        w.Steps(10);
        // The count so far is kept as a baseline, so the exact check below does not depend on the
        // step in which the contact began.
        int heard = counter.Stays;
        w.Steps(5);
        Assert.True(heard > 0);
        Assert.Equal(heard + 5, counter.Stays);
        Assert.Equal(1, floor.SceneObject.GetComponent<EmptyStay>()!.Enters);
    }

    private sealed class EmptyStay : Component, ICollisionListener
    {
        public int Enters { get; private set; }

        public void OnCollisionEnter(Collision collision) => Enters++;

        public void OnCollisionStay(Collision collision)
        {
        }

        public bool HearsCollisionStay => false;

        public void OnCollisionExit(Collision collision)
        {
        }
    }

    /// <summary>
    /// Leaves HearsCollisionStay to the interface's default, which has to mean that stays are
    /// wanted.
    /// </summary>
    private sealed class CountingStay : Component, ICollisionListener
    {
        public int Stays { get; private set; }

        public void OnCollisionEnter(Collision collision)
        {
        }

        public void OnCollisionStay(Collision collision) => Stays++;

        public void OnCollisionExit(Collision collision)
        {
        }
    }

    /// <summary>Counts stays it says it does not want, so a test sees whether any were sent.</summary>
    private sealed class SaysItIgnoresStays : Component, ICollisionListener
    {
        public int Enters { get; private set; }

        public int Stays { get; private set; }

        public bool HearsCollisionStay => false;

        public void OnCollisionEnter(Collision collision) => Enters++;

        public void OnCollisionStay(Collision collision) => Stays++;

        public void OnCollisionExit(Collision collision)
        {
        }
    }
}
