namespace Torv.Analytics;

/// <summary>An analytic event: its name, whether the network should transmit at once, and its parameters (may be none).</summary>
public interface IAnalyticEvent
{
    string Name { get; }

    bool IsForcedSend { get; }

    IReadOnlyDictionary<string, object>? Parameters { get; }
}
