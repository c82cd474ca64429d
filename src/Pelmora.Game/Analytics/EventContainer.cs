namespace Torv.Analytics;

/// <summary>The queued analytic events, in arrival order.</summary>
public sealed class EventContainer
{
    private readonly List<IAnalyticEvent> _cachedEvents = [];

    public int Count => _cachedEvents.Count;

    public bool IsEmpty => _cachedEvents.Count == 0;

    /// <summary>The queue as it is now, oldest first.</summary>
    public IReadOnlyList<IAnalyticEvent> Events => _cachedEvents;

    public void AddEvent(IAnalyticEvent analyticEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticEvent);
        _cachedEvents.Add(analyticEvent);
    }

    /// <summary>A copy of the queue in arrival order; the queue is left empty.</summary>
    public List<IAnalyticEvent> GetAndClearReadyEvents()
    {
        var batch = new List<IAnalyticEvent>(_cachedEvents);
        _cachedEvents.Clear();
        return batch;
    }

    /// <summary>Puts events back ahead of everything queued, keeping their order.</summary>
    public void InsertFront(IEnumerable<IAnalyticEvent> events) => _cachedEvents.InsertRange(0, events);

    public void Clear() => _cachedEvents.Clear();
}
