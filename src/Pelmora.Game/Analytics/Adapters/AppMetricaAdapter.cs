/*
 * Turns analytics events into AppMetrica reports, with their parameters written as JSON text.
 * SendEvent is the way in: it starts AppMetrica once through Initialize, lets only
 * IAppMetricaEvent through, logs the event and reports the string built by ParametersJson. With a
 * scene, Initialize puts an AppMetricaExt component on its own object, which activates AppMetrica
 * and follows the application's pauses; without one it activates AppMetrica directly. Exceptions
 * are not caught here and go up to the caller.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Vendors.Analytics;
using Torv.Analytics;
using Velquin.Analytics.EventTypes;
using Velquin.Extensions;

namespace Velquin.Analytics.Adapters;

/// <summary>Reports AppMetrica events; starts AppMetrica on its first event.</summary>
public sealed class AppMetricaAdapter : IAnalyticsAdapter
{
    public const string LAUNCHER_OBJECT = "AppMetricaLauncher";

    // Parameters are read by people in the network's file too: "&" stays "&" (the text is never put in a page).
    private static readonly JsonSerializerOptions _json = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly AppMetricaSettings _settings;
    private readonly Scene? _scene;
    /// <summary>
    /// Set at the top of Initialize, before AppMetrica is activated, so a start that throws is not
    /// tried again by the next event.
    /// </summary>
    private bool _initialized;

    public AppMetricaAdapter(AppMetricaSettings settings, Scene? scene)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _scene = scene;
    }

    /// <summary>
    /// The parameters as one JSON object, written as the serializer writes them with the options above.
    /// Plain values are written directly: the serializer's reflection reader for a dictionary of objects
    /// cost tens of milliseconds at the first event of a launch, on the main thread. Any other value
    /// goes through the serializer.
    /// </summary>
    internal static string ParametersJson(IReadOnlyDictionary<string, object> parameters)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer holds output back until it is flushed or disposed, so this block must close
        // before the buffer is read below.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = _json.Encoder }))
        {
            writer.WriteStartObject();
            foreach (KeyValuePair<string, object> parameter in parameters)
            {
                writer.WritePropertyName(parameter.Key);
                switch (parameter.Value)
                {
                    // Null has to be caught ahead of the default case, which calls GetType on the
                    // value.
                    case null:
                        writer.WriteNullValue();
                        break;
                    case string text:
                        writer.WriteStringValue(text);
                        break;
                    case bool flag:
                        writer.WriteBooleanValue(flag);
                        break;
                    case int number:
                        writer.WriteNumberValue(number);
                        break;
                    case long number:
                        writer.WriteNumberValue(number);
                        break;
                    case float number:
                        writer.WriteNumberValue(number);
                        break;
                    case double number:
                        writer.WriteNumberValue(number);
                        break;
                    // Lists, enums, decimals and other types without a case of their own land here
                    // and are written by their runtime type.
                    default:
                        JsonSerializer.Serialize(writer, parameter.Value, parameter.Value.GetType(), _json);
                        break;
                }
            }

            writer.WriteEndObject();
        }

        // For level = 3 and place = "a&b" the text is {"level":3,"place":"a&b"}; an empty
        // dictionary gives {}.
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public void SendEvent(IAnalyticEvent analyticEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticEvent);
        // The start comes before the type check, so the first event of any kind activates
        // AppMetrica, even one that is not reported itself.
        if (!_initialized)
        {
            Initialize();
        }

        if (analyticEvent is not IAppMetricaEvent)
        {
            return;
        }

        IReadOnlyDictionary<string, object>? parameters = analyticEvent.Parameters;
        // The secret keys only go into making the log text; the report below carries every
        // parameter.
        IReadOnlyCollection<string>? hidden = (analyticEvent as ISecretParameters)?.SecretParameterKeys;
        Log.Info("[AnalyticAdapters] [AppMetrica] ReportEvent -> name: " + analyticEvent.Name + ", params: " + (parameters is null ? "" : parameters.ToDebugString(hidden)));
        AppMetrica.ReportEvent(analyticEvent.Name, parameters is null ? null : ParametersJson(parameters));
        if (analyticEvent.IsForcedSend)
        {
            AppMetrica.SendEventsBuffer();
        }
    }

    private void Initialize()
    {
        _initialized = true;
        Log.Info("[AnalyticAdapters] [AppMetrica] Initialize");
        if (_scene is null)
        {
            // The timeout is unsigned in the settings, so it is capped before the cast to int: 300
            // stays 300, while 3000000000 becomes 2147483647 instead of overflowing.
            AppMetrica.Activate(new AppMetricaConfig(_settings.AppMetricaApiKey) { SessionTimeout = (int)Math.Min(_settings.AppMetricaSessionTimeoutSec, int.MaxValue), Logs = _settings.LogActive });
            return;
        }

        SceneObject launcher = _scene.CreateObject(LAUNCHER_OBJECT);
        // The object stays inactive until the key and timeout are set and AppMetrica is activated,
        // because AppMetricaExt resumes the session in its Start.
        launcher.SetActive(false);
        launcher.DontDestroyOnLoad();
        AppMetricaExt ext = launcher.AddComponent<AppMetricaExt>();
        ext.ApiKey = _settings.AppMetricaApiKey;
        ext.SessionTimeoutSec = _settings.AppMetricaSessionTimeoutSec;
        ext.ActivateWithConfiguration(_settings.LogActive);
        launcher.SetActive(true);
    }
}
