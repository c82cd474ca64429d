namespace Pelmora.Game.Events;

/// <summary>A schedule in the remote form, kept with the game's content for reference; the running game takes its schedule from the remote configuration only.</summary>
public sealed class GameModeEventsOrder
{
    private readonly List<EventInfo> _eventsOrder;

    public GameModeEventsOrder(IEnumerable<EventInfo> eventsOrder) => _eventsOrder = [.. eventsOrder];

    public List<EventInfo> EventsOrder => _eventsOrder;
}
