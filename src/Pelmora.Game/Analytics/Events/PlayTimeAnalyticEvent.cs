/*
 * Turns a number of seconds into an event whose name carries the whole message, shared by
 * AppsFlyer and Firebase.
 */
using System.Globalization;
using Pelmora.Vendors.Firebase;
using Torv.Analytics;
using Velquin.Analytics.EventTypes;

namespace Velquin.Analytics.Events;

/// <summary>A play-time milestone (1000, 1800 or 2300 seconds) for AppsFlyer and Firebase, named as in Playtime_1800.</summary>
public sealed class PlayTimeAnalyticEvent : IAnalyticEvent, IAppsFlyerEvent, IFirebaseEvent
{
    public PlayTimeAnalyticEvent(int playTime)
    {
        PlayTime = playTime;
        // The number is not checked against the milestones: 1000 gives "Playtime_1000", and 5
        // would give "Playtime_5".
        Name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", "Playtime", playTime);
    }

    public int PlayTime { get; }

    public string Name { get; }

    public bool IsForcedSend => false;

    public IReadOnlyDictionary<string, object>? Parameters => null;

    public string AppsFlyerEventName => Name;

    /// <summary>
    /// Empty rather than null, since the interface declares this dictionary as non-nullable.
    /// </summary>
    public Dictionary<string, string> AppsFlyerParameters { get; } = [];

    public string FirebaseEventName => Name;

    public Parameter[]? FirebaseParameters => null;
}
