namespace Velquin.Analytics.EventTypes;

/// <summary>An event meant for Facebook: a name and a value to sum.</summary>
public interface IFacebookEvent
{
    string FBEventName { get; }

    float FBValueToSum { get; }
}
