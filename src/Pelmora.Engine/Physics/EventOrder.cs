namespace Pelmora.Engine.Physics;

/// <summary>Callbacks go out ordered by collider ids (then phase), never in the order Jitter found the contacts.</summary>
/// <remarks>
/// Sorting a span through an <see cref="IComparer{T}"/> makes a delegate on every call; these cached
/// comparisons keep a step free of allocations.
/// </remarks>
internal static class EventOrder
{
    public static readonly Comparison<ContactEvent> Contacts = Compare;

    public static readonly Comparison<TriggerEvent> Triggers = Compare;

    public static readonly Comparison<TriggerOccupant> Occupants = Compare;

    /// <summary>Sorts unless already in order (the usual case: events come from an ordered list).</summary>
    public static void SortIfNeeded<T>(Span<T> items, Comparison<T> order)
    {
        for (int i = 1; i < items.Length; i++)
        {
            if (order(items[i - 1], items[i]) > 0)
            {
                items.Sort(order);
                return;
            }
        }
    }

    private static int Compare(ContactEvent x, ContactEvent y)
    {
        int c = x.A.Id.CompareTo(y.A.Id);
        if (c == 0)
        {
            c = x.B.Id.CompareTo(y.B.Id);
        }

        return c != 0 ? c : x.Phase.CompareTo(y.Phase);
    }

    private static int Compare(TriggerEvent x, TriggerEvent y)
    {
        int c = x.Trigger.Id.CompareTo(y.Trigger.Id);
        if (c == 0)
        {
            c = x.Other.Id.CompareTo(y.Other.Id);
        }

        return c != 0 ? c : x.Phase.CompareTo(y.Phase);
    }

    private static int Compare(TriggerOccupant x, TriggerOccupant y) => x.Collider.Id.CompareTo(y.Collider.Id);
}
