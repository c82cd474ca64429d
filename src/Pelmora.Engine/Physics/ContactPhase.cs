namespace Pelmora.Engine.Physics;

/// <summary>Which callback a contact or trigger event becomes; the order is the order for one pair within a step.</summary>
internal enum ContactPhase
{
    Enter,
    Stay,
    Exit,
}
