namespace Pelmora.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear about trigger volumes. The object that enters a trigger
/// hears about the trigger's collider; the trigger's own object hears about the collider that entered.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);

    /// <summary>Sent every physics step while the two overlap, sleeping and kinematic bodies included.</summary>
    void OnTriggerStay(Collider other);

    void OnTriggerExit(Collider other);
}
