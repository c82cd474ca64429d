namespace Pelmora.Engine.Physics;

/// <summary>A trigger callback waiting to go out after the step.</summary>
internal readonly record struct TriggerEvent(ContactPhase Phase, Collider Trigger, Collider Other);
