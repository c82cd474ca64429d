/*
 * Immutable settings that AppMetrica.Activate stores, whose presence marks the client activated.
 */
namespace Pelmora.Vendors.Analytics;

/// <summary>What the AppMetrica client is activated with.</summary>
public sealed record AppMetricaConfig(string ApiKey)
{
    public int SessionTimeout { get; init; } = 10;

    public bool Logs { get; init; }

    public bool FirstActivationAsUpdate { get; init; }

    /// <summary>
    /// False makes ReportEvent drop events, while ReportError still writes.
    /// </summary>
    public bool StatisticsSending { get; init; } = true;

    public bool LocationTracking { get; init; } = true;
}
