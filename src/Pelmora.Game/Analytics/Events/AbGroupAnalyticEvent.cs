using Torv.Analytics;
using Velquin.Analytics.EventTypes;

namespace Velquin.Analytics.Events;

/// <summary>
/// A change of test group for AppMetrica: "action" ("add" or "remove") and "ab_group_name". The
/// parameters every AppMetrica event carries besides its own come with the event catalogue.
/// </summary>
#pragma warning disable CA1708 // the event's NAME constant and its Name property are both given names
public sealed class AbGroupAnalyticEvent : IAnalyticEvent, IAppMetricaEvent
#pragma warning restore CA1708
{
    public const string NAME = "ab_group";

    public AbGroupAnalyticEvent(string action, string groupName)
    {
        Parameters = new Dictionary<string, object> { ["action"] = action, ["ab_group_name"] = groupName };
    }

    public string Name => NAME;

    public bool IsForcedSend => true;

    public IReadOnlyDictionary<string, object>? Parameters { get; }
}
