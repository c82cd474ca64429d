using Pelmora.Vendors.Firebase;

namespace Velquin.Analytics.EventTypes;

/// <summary>An event meant for Firebase Analytics.</summary>
public interface IFirebaseEvent
{
    string FirebaseEventName { get; }

    /// <summary>The parameters; none for an event with the name alone.</summary>
    Parameter[]? FirebaseParameters { get; }
}
