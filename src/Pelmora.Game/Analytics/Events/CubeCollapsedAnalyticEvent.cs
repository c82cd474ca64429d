using Pelmora.Vendors.Firebase;
using Torv.Analytics;
using Velquin.Analytics.EventTypes;

namespace Velquin.Analytics.Events;

/// <summary>
/// The first cube of a value in this installation, for AppsFlyer and Firebase: named "cubecollapsed"
/// followed by the cube's number text (cubecollapsed8, cubecollapsed2048), no parameters.
/// </summary>
public sealed class CubeCollapsedAnalyticEvent : IAnalyticEvent, IAppsFlyerEvent, IFirebaseEvent
{
    public const string PREFIX = "cubecollapsed";

    public CubeCollapsedAnalyticEvent(string numberText)
    {
        ArgumentNullException.ThrowIfNull(numberText);
        Name = PREFIX + numberText;
    }

    public string Name { get; }

    public bool IsForcedSend => false;

    public IReadOnlyDictionary<string, object>? Parameters => null;

    public string AppsFlyerEventName => Name;

    public Dictionary<string, string> AppsFlyerParameters { get; } = [];

    public string FirebaseEventName => Name;

    public Parameter[]? FirebaseParameters => null;
}
