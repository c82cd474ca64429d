namespace Pelmora.Engine.Physics;

/// <summary>
/// Surface of a collider. Where two colliders touch, the larger friction and the larger bounciness
/// of the two apply.
/// </summary>
/// <param name="Friction">0 slides freely; higher values resist sliding.</param>
/// <param name="Bounciness">0 does not bounce, 1 bounces back at full speed.</param>
public readonly record struct PhysicsMaterial(float Friction, float Bounciness)
{
    /// <summary>What a collider has unless told otherwise.</summary>
    public static readonly PhysicsMaterial Default = new(0.2f, 0f);

    /// <summary>
    /// Solid wooden blocks: they slide a little after a throw, give a small bump on impact and come
    /// to rest quickly instead of skating across the board.
    /// </summary>
    public static readonly PhysicsMaterial Wood = new(0.4f, 0.1f);
}
