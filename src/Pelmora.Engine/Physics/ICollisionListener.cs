namespace Pelmora.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear about contacts of their object's colliders. Calls come
/// on the main thread after each physics step, in a fixed order.
/// </summary>
public interface ICollisionListener
{
    /// <summary>A contact began during the last step.</summary>
    void OnCollisionEnter(Collision collision);

    /// <summary>
    /// The contact goes on (sent every step while at least one of the two bodies is awake). Contacts
    /// between objects whose listeners all say <see cref="HearsCollisionStay"/> false are not followed
    /// step by step at all.
    /// </summary>
    void OnCollisionStay(Collision collision);

    /// <summary>
    /// False for a listener whose <see cref="OnCollisionStay"/> does nothing: stays go out for every
    /// touching pair in every step, and most listeners only care about contacts beginning and ending.
    /// Read again whenever the object's components change.
    /// </summary>
    bool HearsCollisionStay => true;

    /// <summary>The contact ended, or the other collider left the world.</summary>
    void OnCollisionExit(Collision collision);
}
