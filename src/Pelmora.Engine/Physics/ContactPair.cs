using System.Numerics;
using Jitter2.Dynamics;

namespace Pelmora.Engine.Physics;

/// <summary>Two colliders in contact: A has the lower id. Pooled by the world.</summary>
internal sealed class ContactPair
{
    public Collider A { get; set; } = null!;

    public Collider B { get; set; } = null!;

    public int GenerationA { get; set; }

    public int GenerationB { get; set; }

    /// <summary>Jitter's record of the contact while it lasts; never read after it ended.</summary>
    public Arbiter? Arbiter { get; set; }

    /// <summary>Jitter's key of the arbiter (its two shape ids): whether the arbiter still stands is looked up by it.</summary>
    public ArbiterKey ArbiterKey { get; set; }

    /// <summary>A's shape is Jitter's first body of the arbiter (whose normal points from it to the second).</summary>
    public bool AIsFirst { get; set; }

    /// <summary>Began during the current step: its enter has not gone out yet.</summary>
    public bool Entered { get; set; }

    /// <summary>Ended during the current step (unless it began again before the step was over).</summary>
    public bool Ended { get; set; }

    /// <summary>Last known contact point and normal (from A toward B).</summary>
    public Vector3 Point { get; set; }

    public Vector3 Normal { get; set; }

    /// <summary>Velocities of A's and B's bodies as the contact began.</summary>
    public Vector3 EnterVelocityA { get; set; }

    public Vector3 EnterVelocityB { get; set; }

    public long Key => PhysicsWorld.PairKey(A.Id, B.Id);

    public bool IsStale => A.Generation != GenerationA || B.Generation != GenerationB;
}
