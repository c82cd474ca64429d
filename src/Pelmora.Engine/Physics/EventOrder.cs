namespace Pelmora.Engine.Physics;

/// <summary>Callbacks go out ordered by collider ids (then phase), never in the order Jitter found the contacts.</summary>
internal readonly struct EventOrder : IComparer<ContactEvent>, IComparer<TriggerEvent>, IComparer<TriggerOccupant>
{
    public int Compare(ContactEvent x, ContactEvent y)
    {
        int c = x.A.Id.CompareTo(y.A.Id);
        if (c == 0)
        {
            c = x.B.Id.CompareTo(y.B.Id);
        }

        return c != 0 ? c : x.Phase.CompareTo(y.Phase);
    }

    public int Compare(TriggerEvent x, TriggerEvent y)
    {
        int c = x.Trigger.Id.CompareTo(y.Trigger.Id);
        if (c == 0)
        {
            c = x.Other.Id.CompareTo(y.Other.Id);
        }

        return c != 0 ? c : x.Phase.CompareTo(y.Phase);
    }

    public int Compare(TriggerOccupant x, TriggerOccupant y) => x.Collider.Id.CompareTo(y.Collider.Id);
}
