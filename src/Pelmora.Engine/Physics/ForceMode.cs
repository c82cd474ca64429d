namespace Pelmora.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their argument.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (or torque) acting over the next physics step; depends on mass.</summary>
    Force,

    /// <summary>A continuous acceleration over the next physics step; ignores mass.</summary>
    Acceleration,

    /// <summary>An instant kick (impulse); depends on mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity; ignores mass.</summary>
    VelocityChange,
}
