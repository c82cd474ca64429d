namespace Velquin.Analytics.EventTypes;

/// <summary>Marks an event meant for AppMetrica: its name and parameters are sent there.</summary>
public interface IAppMetricaEvent
{
}
