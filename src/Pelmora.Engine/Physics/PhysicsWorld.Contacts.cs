using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Physics;

// Contacts: Jitter reports begin and end inside its step, in an order that varies; they are recorded
// there, turned into enter/stay/exit events after the step, sorted by collider ids and dispatched.
public sealed partial class PhysicsWorld
{
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private readonly Dictionary<long, ContactPair> _pairs = [];
    private readonly List<ContactPair> _pairList = [];
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<ContactEvent> _contactEvents = [];
    private readonly List<TriggerEvent> _triggerEvents = [];
    private readonly List<Collider> _departedTriggers = [];
    private bool _departuresPending;
    private bool _dispatching;

    /// <summary>Set when Jitter may have dropped arbiters of moving bodies without telling (a shape resized, a body made kinematic).</summary>
    private bool _arbitersUnsure;

    /// <summary>Contacts going on now (pairs of colliders), for diagnostics and tests.</summary>
    public int ContactCount => _pairList.Count;

    internal static long PairKey(int idA, int idB) => ((long)idA << 32) | (uint)idB;

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out Collider? first) || !_shapeOwners.TryGetValue(data.Key.Key2, out Collider? second))
        {
            return;
        }

        bool firstIsA = first.Id < second.Id;
        Collider a = firstIsA ? first : second;
        Collider b = firstIsA ? second : first;
        long key = PairKey(a.Id, b.Id);
        if (_pairs.TryGetValue(key, out ContactPair? pair))
        {
            // The second body's report of the same contact, or a contact that ended and began again within the step.
            pair.Arbiter = arbiter;
            pair.ArbiterKey = data.Key;
            pair.AIsFirst = firstIsA;
            pair.Ended = false;
            return;
        }

        pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        pair.A = a;
        pair.B = b;
        pair.GenerationA = a.Generation;
        pair.GenerationB = b.Generation;
        pair.Arbiter = arbiter;
        pair.ArbiterKey = data.Key;
        pair.AIsFirst = firstIsA;
        pair.Entered = true;
        pair.Ended = false;
        pair.Point = Vector3.Zero;
        pair.Normal = Vector3.Zero;
        ReadContact(pair, ref data);
        pair.EnterVelocityA = a.Attached?.StepStartVelocity ?? Vector3.Zero;
        pair.EnterVelocityB = b.Attached?.StepStartVelocity ?? Vector3.Zero;
        _pairs.Add(key, pair);
        InsertInOrder(pair, key);
    }

    /// <summary>The pair list is kept in key order, so the events made from it need no sorting.</summary>
    private void InsertInOrder(ContactPair pair, long key)
    {
        int lo = 0;
        int hi = _pairList.Count;
        if (hi > 0 && _pairList[hi - 1].Key < key)
        {
            _pairList.Add(pair);
            return;
        }

        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_pairList[mid].Key < key)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        _pairList.Insert(lo, pair);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out Collider? first) || !_shapeOwners.TryGetValue(data.Key.Key2, out Collider? second))
        {
            return;
        }

        long key = first.Id < second.Id ? PairKey(first.Id, second.Id) : PairKey(second.Id, first.Id);
        if (_pairs.TryGetValue(key, out ContactPair? pair) && pair.Arbiter == arbiter)
        {
            ReadContact(pair, ref data);
            pair.Arbiter = null;
            pair.Ended = true;
        }
    }

    /// <summary>Turns this step's contact changes into events; pairs that ended leave.</summary>
    private void CollectContactEvents()
    {
        bool checkAll = _arbitersUnsure;
        _arbitersUnsure = false;
        int kept = 0;
        for (int i = 0; i < _pairList.Count; i++)
        {
            ContactPair pair = _pairList[i];
            if (pair.IsStale)
            {
                // Left the world mid-frame; the next prune reports it.
                _pairList[kept++] = pair;
                continue;
            }

            if (pair.Ended)
            {
                if (pair.Entered)
                {
                    AddEvent(ContactPhase.Enter, pair, pair.EnterVelocityA, pair.EnterVelocityB);
                }

                AddEvent(ContactPhase.Exit, pair, VelocityOf(pair.A), VelocityOf(pair.B));
                Release(pair);
                continue;
            }

            // Jitter reports the end of a contact that involves a moving body; only pairs with none (or
            // any pair, after a change that drops contacts quietly) need to ask it whether the arbiter stands.
            if ((checkAll || !(IsDynamic(pair.A) || IsDynamic(pair.B))) && !ArbiterStands(pair))
            {
                // Jitter dropped the arbiter without an end report (a body turned kinematic on a static
                // collider, for one): its data is gone, so the contact ends here.
                if (pair.Entered)
                {
                    AddEvent(ContactPhase.Enter, pair, pair.EnterVelocityA, pair.EnterVelocityB);
                }

                AddEvent(ContactPhase.Exit, pair, VelocityOf(pair.A), VelocityOf(pair.B));
                Release(pair);
                continue;
            }

            if (pair.Entered)
            {
                pair.Entered = false;
                AddEvent(ContactPhase.Enter, pair, pair.EnterVelocityA, pair.EnterVelocityB);
            }
            else if ((IsAwake(pair.A) || IsAwake(pair.B)) && (pair.A.HearsCollisionStay || pair.B.HearsCollisionStay))
            {
                ReadContact(pair, ref pair.Arbiter!.Handle.Data);
                AddEvent(ContactPhase.Stay, pair, VelocityOf(pair.A), VelocityOf(pair.B));
            }

            _pairList[kept++] = pair;
        }

        _pairList.RemoveRange(kept, _pairList.Count - kept);
    }

    /// <summary>
    /// Drops the contacts and trigger overlaps of colliders that left the world (Jitter forgets them
    /// without an end report). Their exits are queued for whoever is still there to hear them.
    /// </summary>
    private void PruneDeparted()
    {
        if (!_departuresPending)
        {
            return;
        }

        _departuresPending = false;
        int kept = 0;
        for (int i = 0; i < _pairList.Count; i++)
        {
            ContactPair pair = _pairList[i];
            if (pair.IsStale)
            {
                AddEvent(ContactPhase.Exit, pair, VelocityOf(pair.A), VelocityOf(pair.B));
                Release(pair);
                continue;
            }

            _pairList[kept++] = pair;
        }

        _pairList.RemoveRange(kept, _pairList.Count - kept);

        foreach (Collider trigger in _triggers)
        {
            List<TriggerOccupant> occupants = trigger.Occupants;
            int keptOccupants = 0;
            for (int i = 0; i < occupants.Count; i++)
            {
                TriggerOccupant o = occupants[i];
                if (o.Collider.Generation != o.Generation)
                {
                    _triggerEvents.Add(new TriggerEvent(ContactPhase.Exit, trigger, o.Collider));
                    continue;
                }

                occupants[keptOccupants++] = o;
            }

            occupants.RemoveRange(keptOccupants, occupants.Count - keptOccupants);
        }

        foreach (Collider trigger in _departedTriggers)
        {
            foreach (TriggerOccupant o in trigger.Occupants)
            {
                _triggerEvents.Add(new TriggerEvent(ContactPhase.Exit, trigger, o.Collider));
            }

            trigger.Occupants.Clear();
        }

        _departedTriggers.Clear();
    }

    /// <summary>Whether the pair's arbiter is still the one the world holds for its shapes.</summary>
    private bool ArbiterStands(ContactPair pair) =>
        pair.Arbiter is { } arbiter && _world is not null
        && _world.GetArbiter(pair.ArbiterKey.Key1, pair.ArbiterKey.Key2, out Arbiter? live) && ReferenceEquals(live, arbiter);

    private void Release(ContactPair pair)
    {
        _pairs.Remove(pair.Key);
        pair.Arbiter = null;
        pair.A = null!;
        pair.B = null!;
        _pairPool.Push(pair);
    }

    private void AddEvent(ContactPhase phase, ContactPair pair, Vector3 velocityA, Vector3 velocityB) =>
        _contactEvents.Add(new ContactEvent(phase, pair.A, pair.B, pair.A.Attached, pair.B.Attached, pair.Point, pair.Normal, velocityA, velocityB));

    /// <summary>Reads the middle of the live contact points and the normal (from A toward B).</summary>
    private static void ReadContact(ContactPair pair, ref ContactData data)
    {
        uint mask = data.UsageMask & ContactData.MaskContactAll;
        if (mask == 0)
        {
            return;
        }

        JVector origin = data.Body1.Data.Position;
        Vector3 sum = Vector3.Zero;
        Vector3 normal = Vector3.Zero;
        int count = 0;
        Accumulate(mask, ContactData.MaskContact0, ref data.Contact0, origin, ref sum, ref normal, ref count);
        Accumulate(mask, ContactData.MaskContact1, ref data.Contact1, origin, ref sum, ref normal, ref count);
        Accumulate(mask, ContactData.MaskContact2, ref data.Contact2, origin, ref sum, ref normal, ref count);
        Accumulate(mask, ContactData.MaskContact3, ref data.Contact3, origin, ref sum, ref normal, ref count);
        pair.Point = sum / count;
        pair.Normal = pair.AIsFirst ? normal : -normal;
    }

    private static void Accumulate(uint mask, uint bit, ref ContactData.Contact contact, JVector origin, ref Vector3 sum, ref Vector3 normal, ref int count)
    {
        if ((mask & bit) == 0)
        {
            return;
        }

        sum += (origin + contact.RelativePosition1).ToNumerics();
        if (count == 0)
        {
            normal = contact.Normal.ToNumerics();
        }

        count++;
    }

    private static Vector3 VelocityOf(Collider c) => c.Attached?.Body?.Velocity.ToNumerics() ?? Vector3.Zero;

    private static bool IsDynamic(Collider c) => c.Attached?.Body?.MotionType == MotionType.Dynamic;

    /// <summary>The next contact pass asks Jitter about every pair's arbiter.</summary>
    internal void DoubtArbiters() => _arbitersUnsure = true;

    private static bool IsAwake(Collider c) => c.Attached?.Body?.IsActive == true;

    /// <summary>Sends the queued callbacks, contacts first, each list in collider-id order.</summary>
    private void DispatchEvents()
    {
        if (_dispatching || (_contactEvents.Count == 0 && _triggerEvents.Count == 0))
        {
            // A callback that steps the world or ends the frame adds to the lists; the running pass sends those too.
            return;
        }

        _dispatching = true;
        try
        {
            EventOrder.SortIfNeeded(CollectionsMarshal.AsSpan(_contactEvents), EventOrder.Contacts);
            EventOrder.SortIfNeeded(CollectionsMarshal.AsSpan(_triggerEvents), EventOrder.Triggers);
            int nextContact = 0;
            int nextTrigger = 0;
            while (nextContact < _contactEvents.Count || nextTrigger < _triggerEvents.Count)
            {
                for (; nextContact < _contactEvents.Count; nextContact++)
                {
                    ContactEvent e = _contactEvents[nextContact];
                    if (CanHear(e.A))
                    {
                        SendCollision(e.A.SceneObject, e.Phase, new Collision(e.B, e.BodyB, e.Point, -e.Normal, e.VelocityB - e.VelocityA));
                    }

                    if (CanHear(e.B))
                    {
                        SendCollision(e.B.SceneObject, e.Phase, new Collision(e.A, e.BodyA, e.Point, e.Normal, e.VelocityA - e.VelocityB));
                    }
                }

                for (; nextTrigger < _triggerEvents.Count; nextTrigger++)
                {
                    TriggerEvent e = _triggerEvents[nextTrigger];
                    if (CanHear(e.Other))
                    {
                        SendTrigger(e.Other.SceneObject, e.Phase, e.Trigger);
                    }

                    if (CanHear(e.Trigger))
                    {
                        SendTrigger(e.Trigger.SceneObject, e.Phase, e.Other);
                    }
                }
            }
        }
        finally
        {
            _contactEvents.Clear();
            _triggerEvents.Clear();
            _dispatching = false;
        }
    }

    /// <summary>Destroyed and inactive objects hear nothing.</summary>
    private static bool CanHear(Collider c) => !c.IsDestroyed && c.IsAttached && !c.SceneObject.IsDestroyed && c.SceneObject.ActiveInHierarchy;

    private void SendCollision(SceneObject target, ContactPhase phase, Collision collision)
    {
        IReadOnlyList<Component> components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not ICollisionListener listener || components[i].IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter:
                        listener.OnCollisionEnter(collision);
                        break;
                    case ContactPhase.Stay:
                        listener.OnCollisionStay(collision);
                        break;
                    default:
                        listener.OnCollisionExit(collision);
                        break;
                }
            }
            catch (Exception ex) when (Scene.ExceptionHandler is not null)
            {
                Scene.ExceptionHandler(ex);
            }
        }
    }

    private void SendTrigger(SceneObject target, ContactPhase phase, Collider other)
    {
        IReadOnlyList<Component> components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not ITriggerListener listener || components[i].IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter:
                        listener.OnTriggerEnter(other);
                        break;
                    case ContactPhase.Stay:
                        listener.OnTriggerStay(other);
                        break;
                    default:
                        listener.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex) when (Scene.ExceptionHandler is not null)
            {
                Scene.ExceptionHandler(ex);
            }
        }
    }
}
