using Torv.Analytics;
using Velquin.Analytics.EventTypes;
using Velquin.Analytics.Events.Constants;

namespace Velquin.Analytics.Events;

/// <summary>The messaging registration token of a first start, for AppsFlyer only.</summary>
#pragma warning disable CA1708 // the event's NAME constant and its Name property are both given names
public sealed class PushTokenReceivedAnalyticEvent : IAnalyticEvent, IAppsFlyerEvent, ISecretParameters
#pragma warning restore CA1708
{
    public const string NAME = "push_token_received";

    public PushTokenReceivedAnalyticEvent(string token)
    {
        AppsFlyerParameters = new Dictionary<string, string> { [EventParameters.EVENT_VALUE] = token };
    }

    public string Name => NAME;

    public bool IsForcedSend => false;

    public IReadOnlyDictionary<string, object>? Parameters => null;

    public string AppsFlyerEventName => NAME;

    public Dictionary<string, string> AppsFlyerParameters { get; }

    /// <summary>The token identifies the device: the network gets it, the log line shows ***.</summary>
    public IReadOnlyCollection<string> SecretParameterKeys { get; } = [EventParameters.EVENT_VALUE];
}
