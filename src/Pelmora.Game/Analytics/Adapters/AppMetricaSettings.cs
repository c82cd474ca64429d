namespace Velquin.Analytics.Adapters;

/// <summary>AppMetrica's part of the integration settings; the key is vendor-issued.</summary>
public sealed class AppMetricaSettings
{
    public string AppMetricaApiKey { get; set; } = "";

    public uint AppMetricaSessionTimeoutSec { get; set; } = 300;

    public bool LogActive { get; set; }
}
