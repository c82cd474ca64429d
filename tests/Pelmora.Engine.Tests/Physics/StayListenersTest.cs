using System.Numerics;
using Pelmora.Engine.Physics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tests.Physics;

public class StayListenersTest
{
    [Theory]
    [InlineData(typeof(EmptyStay), false)]
    [InlineData(typeof(CountingStay), true)]
    [InlineData(typeof(ExplicitEmptyStay), false)]
    [InlineData(typeof(ExplicitCountingStay), true)]
    [InlineData(typeof(InheritsCountingStay), true)]
    [InlineData(typeof(InheritsEmptyStay), false)]
    [InlineData(typeof(CallbackLog), true)]
    public void OnlyListenersWithAnEmptyStayAreLeftOut(Type type, bool hears) => Assert.Equal(hears, StayListeners.Hears(type));

    [Fact]
    public void StaysReachAListenerThatCountsThemEvenWhenTheOtherSideHasAnEmptyOne()
    {
        var w = new PhysicsTestWorld();
        BoxCollider floor = w.Floor();
        floor.SceneObject.AddComponent<EmptyStay>();
        Rigidbody box = w.Body("box", new Vector3(0f, 0.5f, 0f));
        CountingStay counter = box.SceneObject.AddComponent<CountingStay>();

        w.Steps(10);
        int heard = counter.Stays;
        w.Steps(5);
        Assert.True(heard > 0);
        Assert.Equal(heard + 5, counter.Stays);
        Assert.Equal(1, floor.SceneObject.GetComponent<EmptyStay>()!.Enters);
    }

    private class EmptyStay : Component, ICollisionListener
    {
        public int Enters { get; private set; }

        public void OnCollisionEnter(Collision collision) => Enters++;

        public void OnCollisionStay(Collision collision)
        {
        }

        public void OnCollisionExit(Collision collision)
        {
        }
    }

    private class CountingStay : Component, ICollisionListener
    {
        public int Stays { get; private set; }

        public void OnCollisionEnter(Collision collision)
        {
        }

        public virtual void OnCollisionStay(Collision collision) => Stays++;

        public void OnCollisionExit(Collision collision)
        {
        }
    }

    private sealed class ExplicitEmptyStay : Component, ICollisionListener
    {
        void ICollisionListener.OnCollisionEnter(Collision collision)
        {
        }

        void ICollisionListener.OnCollisionStay(Collision collision)
        {
        }

        void ICollisionListener.OnCollisionExit(Collision collision)
        {
        }
    }

    private sealed class ExplicitCountingStay : Component, ICollisionListener
    {
        public int Stays { get; private set; }

        void ICollisionListener.OnCollisionEnter(Collision collision)
        {
        }

        void ICollisionListener.OnCollisionStay(Collision collision) => Stays++;

        void ICollisionListener.OnCollisionExit(Collision collision)
        {
        }
    }

    private sealed class InheritsCountingStay : CountingStay
    {
    }

    private sealed class InheritsEmptyStay : EmptyStay
    {
    }
}
