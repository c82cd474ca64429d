namespace Pelmora.Engine.Physics;

/// <summary>A collider inside a trigger, with the generation it had when it was seen there.</summary>
internal readonly record struct TriggerOccupant(Collider Collider, int Generation);
