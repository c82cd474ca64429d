/*
 * Exercises GenericPool alone, in a bare scene with a manual clock and a small component that
 * counts its spawns. Free instances form a first-in, first-out queue, and an empty queue makes the
 * pool create another instance that it then keeps. The tests also hold the pool to its rule that
 * an instance is queued at most once, and that destroyed ones are neither queued nor handed out.
 */
using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Timing;
using Pelmora.Game.Audio;

namespace Pelmora.Game.Tests.Audio;

public class GenericPoolTest
{
    /// <summary>
    /// Each call builds a new scene and pool, so tests share no instances. The parent is returned
    /// because its child count shows how many instances exist.
    /// </summary>
    private static (Scene Scene, SceneObject Parent, GenericPool<Pooled> Pool) Make(int count)
    {
        var scene = new Scene(new ManualClock());
        SceneObject parent = scene.CreateObject("Pool");
        var pool = new GenericPool<Pooled>(scene, new Template("Item", obj => obj.AddComponent<Pooled>()), count, parent.Transform);
        return (scene, parent, pool);
    }

    [Fact]
    public void CreationMakesThatManyInactiveInstancesUnderTheParentAllFree()
    {
        (_, SceneObject parent, GenericPool<Pooled> pool) = Make(3);

        Assert.Equal(3, parent.Transform.ChildCount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(parent.Transform.GetChild(i).SceneObject.ActiveSelf));
        Assert.Equal(3, pool.FreeCount);
        Assert.Equal(0, pool.ActiveCount);
    }

    [Fact]
    public void SpawnTakesTheOldestFreeInstanceActivatesAndResetsItAndMovesItWhenGivenAPosition()
    {
        (_, _, GenericPool<Pooled> pool) = Make(3);
        // With instances 0, 1 and 2, a is 0 and b is 1. Returning b and then a leaves the queue as
        // 2, b, a.
        Pooled a = pool.Spawn();
        Pooled b = pool.Spawn();
        pool.Despawn(b);
        pool.Despawn(a);

        // The third instance has waited longest, then b, then a.
        Pooled c = pool.Spawn();
        Pooled next = pool.Spawn(new Vector3(1f, 2f, 3f));

        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
        Assert.Same(b, next);
        Assert.True(next.SceneObject.ActiveSelf);
        // Once for its first spawn and once for this one: making the instance in advance does not
        // count as a spawn.
        Assert.Equal(2, next.Spawns);
        Assert.Equal(new Vector3(1f, 2f, 3f), next.Transform.Position);
        Assert.Equal(2, pool.ActiveCount);
        Assert.Equal(1, pool.FreeCount);
    }

    [Fact]
    public void WithNoInstanceFreeSpawnMakesANewOneAndThePoolKeepsItFromThenOn()
    {
        (_, SceneObject parent, GenericPool<Pooled> pool) = Make(2);
        List<Pooled> spawned = [.. Enumerable.Range(0, 3).Select(_ => pool.Spawn())];

        Assert.Equal(3, spawned.Distinct().Count());
        // The extra instance is placed under the same parent as the two made at creation.
        Assert.Equal(3, parent.Transform.ChildCount);
        Assert.Equal(0, pool.FreeCount);

        pool.DespawnAll();

        Assert.Equal(3, pool.FreeCount);
        Assert.Equal(0, pool.ActiveCount);
        Assert.All(spawned, p => Assert.False(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void TheCallbackGivenAtSpawnReturnsTheInstanceAndAnInstanceIsNeverFreeTwice()
    {
        (_, _, GenericPool<Pooled> pool) = Make(1);
        Pooled item = pool.Spawn();

        item.ReturnToPool();
        Assert.False(item.SceneObject.ActiveSelf);
        Assert.Equal(1, pool.FreeCount);

        // Freed again by a late callback, by hand, or after everything was freed: still one free entry.
        item.ReturnToPool();
        pool.Despawn(item);
        Assert.Equal(1, pool.FreeCount);

        Pooled again = pool.Spawn();
        pool.DespawnAll();
        // DespawnAll has already freed the instance, so this late callback must change nothing.
        again.ReturnToPool();
        Assert.Equal(1, pool.FreeCount);

        // Had it been queued twice, two spawns would hand out the same instance.
        Pooled first = pool.Spawn();
        Pooled second = pool.Spawn();
        Assert.NotSame(first, second);
    }

    [Fact]
    public void AnInstanceDestroyedWhileFreeIsSkippedAndOneDestroyedInUseIsNotQueued()
    {
        (Scene scene, SceneObject parent, GenericPool<Pooled> pool) = Make(2);
        // Looked up before anything is destroyed, while the child indices still match the order of
        // creation.
        Pooled second = parent.Transform.GetChild(1).SceneObject.GetComponent<Pooled>()!;
        parent.Transform.GetChild(0).SceneObject.Destroy();
        scene.ProcessDestroyQueue();

        // The destroyed instance was first in the queue, so the pool has to pass over it to reach
        // this one.
        Assert.Same(second, pool.Spawn());

        second.SceneObject.Destroy();
        scene.ProcessDestroyQueue();
        // Despawn still takes the dead instance off the active count, but does not add it to the
        // free ones.
        pool.Despawn(second);
        Assert.Equal(0, pool.ActiveCount);
        Assert.Equal(0, pool.FreeCount);
        Assert.True(Component.Alive(pool.Spawn()));
    }

    /// <summary>A pooled thing that counts its uses.</summary>
    private sealed class Pooled : Component, IPoolable
    {
        private Action? _callback;

        public int Spawns { get; private set; }

        public void OnSpawn() => Spawns++;

        public void SetReturnToPoolCallback(Action callback) => _callback = callback;

        /// <summary>
        /// Does nothing until the pool has set a callback. The callback is kept after use, which
        /// lets the tests call it late or twice.
        /// </summary>
        public void ReturnToPool() => _callback?.Invoke();
    }
}
