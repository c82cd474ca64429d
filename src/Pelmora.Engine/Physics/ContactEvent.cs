using System.Numerics;

namespace Pelmora.Engine.Physics;

/// <summary>
/// A contact callback waiting to go out after the step. The data is copied out of Jitter, so it stays
/// valid whatever the listeners do to the world.
/// </summary>
/// <param name="Normal">From A toward B.</param>
internal readonly record struct ContactEvent(
    ContactPhase Phase,
    Collider A,
    Collider B,
    Rigidbody? BodyA,
    Rigidbody? BodyB,
    Vector3 Point,
    Vector3 Normal,
    Vector3 VelocityA,
    Vector3 VelocityB);
