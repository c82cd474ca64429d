/*
 * Activates AppMetrica from the component's fields, then passes application pauses and logged
 * exceptions on to it. The creator sets the fields first and calls ActivateWithConfiguration while
 * the object is still inactive, since the configuration is read only in that call and Start
 * already resumes the session.
 */
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Vendors.Analytics;

namespace Velquin.Analytics.Adapters;

/// <summary>
/// Starts AppMetrica and follows the application for it: the session pauses and resumes with the
/// application, and caught exceptions are reported as errors while it is enabled.
/// </summary>
public sealed class AppMetricaExt : Component
{
    public string ApiKey = "";
    public uint SessionTimeoutSec = 10;
    public bool ExceptionsReporting = true;
    public bool LocationTracking = true;
    public bool Logs = true;
    public bool HandleFirstActivationAsUpdate;
    public bool StatisticsSending = true;
    /// <summary>
    /// Null until the first pause callback, so that one is passed on whatever its value; after that
    /// a repeat of the same value is ignored. For false, false, true the calls are resume, nothing,
    /// pause.
    /// </summary>
    private bool? _actualPauseStatus;
    /// <summary>
    /// Records the subscription itself, so OnDisable still unsubscribes when ExceptionsReporting
    /// was switched off in between, and a second OnEnable does not subscribe twice.
    /// </summary>
    private bool _listening;

    public void ActivateWithConfiguration(bool logsActive)
    {
        AppMetrica.Activate(new AppMetricaConfig(ApiKey)
        {
            SessionTimeout = (int)Math.Min(SessionTimeoutSec, int.MaxValue),
            Logs = logsActive,
            FirstActivationAsUpdate = HandleFirstActivationAsUpdate,
            StatisticsSending = StatisticsSending,
            LocationTracking = LocationTracking,
        });
        SceneObject.DontDestroyOnLoad();
    }

    protected override void Start() => AppMetrica.ResumeSession();

    protected override void OnEnable()
    {
        if (ExceptionsReporting && !_listening)
        {
            Log.ExceptionWritten += OnException;
            _listening = true;
        }
    }

    protected override void OnDisable()
    {
        if (_listening)
        {
            Log.ExceptionWritten -= OnException;
            _listening = false;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (_actualPauseStatus == paused)
        {
            return;
        }

        _actualPauseStatus = paused;
        if (paused)
        {
            AppMetrica.PauseSession();
        }
        else
        {
            AppMetrica.ResumeSession();
        }
    }

    private static void OnException(Exception exception) => AppMetrica.ReportError(exception.Message, exception.StackTrace ?? "");
}
