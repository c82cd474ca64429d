namespace Torv.Analytics;

/// <summary>
/// Where every part of the game hands its analytic events. Events are queued in arrival order; while
/// sending is active the sending loop delivers them, one per frame, to the adapters. Switching sending
/// off keeps the queue for when it comes back on.
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    private readonly EventContainer _container = new();
    private readonly AnalyticsEventSender _sender;
    private bool _disposed;

    public AnalyticsService(IReadOnlyList<IAnalyticsAdapter> adapters, FramePump frames)
    {
        _sender = new AnalyticsEventSender(_container, adapters, frames);
    }

    public bool SendingIsActive { get; private set; }

    /// <summary>The events waiting to be sent, oldest first.</summary>
    public EventContainer Container => _container;

    public AnalyticsEventSender Sender => _sender;

    public void SendEvent(IAnalyticEvent analyticEvent)
    {
        _container.AddEvent(analyticEvent);
        if (SendingIsActive)
        {
            _sender.StartSending();
        }
    }

    public void SetSendingActive(bool isActive)
    {
        SendingIsActive = isActive;
        if (isActive)
        {
            _sender.StartSending();
        }
        else
        {
            _sender.StopSending();
        }
    }

    /// <summary>End of life: while sending is active, whatever is still queued goes out at once, in order; the queue is then dropped.</summary>
    public void StopSending()
    {
        // Stopping the loop first puts the untaken rest of its batch back at the front of the queue,
        // so those events go out with the others instead of being left behind.
        _sender.StopSending();
        if (SendingIsActive)
        {
            foreach (IAnalyticEvent analyticEvent in _container.GetAndClearReadyEvents())
            {
                _sender.SendToAll(analyticEvent);
            }
        }

        _container.Clear();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        StopSending();
        _sender.Dispose();
    }
}
