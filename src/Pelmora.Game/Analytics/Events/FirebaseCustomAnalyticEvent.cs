using Pelmora.Vendors.Firebase;
using Torv.Analytics;
using Velquin.Analytics.EventTypes;

namespace Velquin.Analytics.Events;

/// <summary>A Firebase-only event with a given name and no parameters (the revenue milestones).</summary>
public sealed class FirebaseCustomAnalyticEvent(string name) : IAnalyticEvent, IFirebaseEvent
{
    public string Name { get; } = name;

    public bool IsForcedSend => false;

    public IReadOnlyDictionary<string, object>? Parameters => null;

    public string FirebaseEventName => Name;

    public Parameter[]? FirebaseParameters => null;
}
