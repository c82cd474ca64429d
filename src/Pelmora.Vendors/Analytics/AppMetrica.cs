using Pelmora.Engine.Diagnostics;

namespace Pelmora.Vendors.Analytics;

/// <summary>
/// The AppMetrica client on the desktop: events and errors go to the network's journal
/// (analytics/appmetrica.jsonl, or a collector). Nothing is written before activation or while data
/// sending is switched off. The journal writes each event as it arrives, so there is never a buffer
/// left to transmit.
/// </summary>
public static class AppMetrica
{
    public const string NETWORK = "appmetrica";

    public static AnalyticsJournal Journal { get; } = new(NETWORK);

    public static bool DataSendingEnabled { get; private set; } = true;

    public static AppMetricaConfig? Config { get; private set; }

    public static bool IsActivated => Config is not null;

    public static bool SessionPaused { get; private set; }

    /// <summary>How many times the buffer was asked to go out now.</summary>
    public static int BufferFlushes { get; private set; }

    public static void SetDataSendingEnabled(bool enabled) => DataSendingEnabled = enabled;

    public static void Activate(AppMetricaConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Config = config;
        if (config.Logs)
        {
            Log.Info("AppMetrica activated (session timeout " + config.SessionTimeout + " s)");
        }
    }

    public static void ReportEvent(string name, string? parametersJson)
    {
        if (!IsActivated || !DataSendingEnabled || Config?.StatisticsSending == false)
        {
            return;
        }

        Journal.WriteRaw(name, parametersJson);
    }

    public static void ReportError(string message, string stackTrace)
    {
        if (!IsActivated || !DataSendingEnabled)
        {
            return;
        }

        Journal.Write("error", [new("message", message), new("stack_trace", stackTrace)]);
    }

    public static void SendEventsBuffer() => BufferFlushes++;

    public static void PauseSession() => SessionPaused = true;

    public static void ResumeSession() => SessionPaused = false;

    /// <summary>Back to a client that was never switched or activated (tests).</summary>
    public static void Reset()
    {
        DataSendingEnabled = true;
        Config = null;
        SessionPaused = false;
        BufferFlushes = 0;
        Journal.Collector = null;
    }
}
