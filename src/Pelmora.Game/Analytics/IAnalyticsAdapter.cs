namespace Torv.Analytics;

/// <summary>One analytics network: it takes every event and keeps those meant for it.</summary>
public interface IAnalyticsAdapter
{
    void SendEvent(IAnalyticEvent analyticEvent);
}
