using Torv.Analytics;
using Velquin.Analytics.EventTypes;

namespace Velquin.Analytics.Events;

/// <summary>
/// A change of test group for AppMetrica: "action" ("add" or "remove") and "ab_group_name". The
/// parameters every AppMetrica event carries besides its own come with the event catalogue.
/// </summary>
public sealed class AbGroupAnalyticEvent : IAnalyticEvent, IAppMetricaEvent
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
