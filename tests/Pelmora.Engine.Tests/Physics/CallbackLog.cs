/*
 * Records the contact and trigger callbacks of one scene object in arrival order, so tests can
 * compare whole sequences or count entries.
 */
using Pelmora.Engine.Physics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tests.Physics;

/// <summary>Writes every contact and trigger callback its object gets as "enter:other", "stay:other", "exit:other".</summary>
internal sealed class CallbackLog : Component, ICollisionListener, ITriggerListener
{
    public List<string> Entries { get; } = [];

    public List<Collision> Collisions { get; } = [];

    /// <summary>
    /// Lets a test act from inside the enter callback, for instance by throwing or deactivating
    /// objects.
    /// </summary>
    public Action<Collision>? OnEnter { get; set; }

    public int Count(string entry) => Entries.Count(e => e == entry);

    public void OnCollisionEnter(Collision collision)
    {
        Entries.Add("enter:" + collision.SceneObject.Name);
        Collisions.Add(collision);
        // Runs last, so the entry and its Collision are kept even if the handler throws.
        OnEnter?.Invoke(collision);
    }

    public void OnCollisionStay(Collision collision)
    {
        Entries.Add("stay:" + collision.SceneObject.Name);
        Collisions.Add(collision);
    }

    public void OnCollisionExit(Collision collision) => Entries.Add("exit:" + collision.SceneObject.Name);

    public void OnTriggerEnter(Collider other) => Entries.Add("tenter:" + other.SceneObject.Name);

    public void OnTriggerStay(Collider other) => Entries.Add("tstay:" + other.SceneObject.Name);

    public void OnTriggerExit(Collider other) => Entries.Add("texit:" + other.SceneObject.Name);

    /// <summary>
    /// Reuses a log already on the object, so repeated calls share one list and no callback is
    /// logged twice.
    /// </summary>
    public static CallbackLog On(Component c) => c.SceneObject.GetComponent<CallbackLog>() ?? c.SceneObject.AddComponent<CallbackLog>();
}
