namespace Velquin.Analytics.EventTypes;

/// <summary>An event meant for AppsFlyer.</summary>
public interface IAppsFlyerEvent
{
    string AppsFlyerEventName { get; }

    Dictionary<string, string> AppsFlyerParameters { get; }
}
