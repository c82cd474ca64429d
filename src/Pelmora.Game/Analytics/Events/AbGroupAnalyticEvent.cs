using Velquin.Analytics.Events.Constants;

namespace Velquin.Analytics.Events;

/// <summary>A change of test group for AppMetrica: "action" ("add" or "remove") and "ab_group_name", then the base parameters.</summary>
#pragma warning disable CA1708 // the event's NAME constant and its Name property are both given names
public sealed class AbGroupAnalyticEvent : BaseAppMetricaEvent
#pragma warning restore CA1708
{
    public const string NAME = "ab_group";

    public AbGroupAnalyticEvent(string action, string groupName)
    {
        SetParameters(new Dictionary<string, object> { [EventParameters.ACTION] = action, [EventParameters.AB_GROUP_NAME] = groupName });
    }

    public override string Name => NAME;

    public override bool IsForcedSend => true;
}
