namespace Torv.Analytics;

/// <summary>
/// Where every Part hands its analytic events. For now the events are only queued, in arrival order:
/// no network adapter is connected yet, so nothing leaves the queue and switching sending on only
/// records the switch. The sending loop and the adapters plug in here.
/// </summary>
public sealed class AnalyticsService
{
    private readonly EventContainer _container = new();

    public bool SendingIsActive { get; private set; }

    /// <summary>The events waiting to be sent, oldest first.</summary>
    public EventContainer Container => _container;

    public void SendEvent(IAnalyticEvent analyticEvent) => _container.AddEvent(analyticEvent);

    public void SetSendingActive(bool isActive) => SendingIsActive = isActive;
}
