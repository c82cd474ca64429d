using System.Text.Json;
using System.Text.Json.Serialization;
using Velquin.Analytics.Adapters;

namespace Qel.Client.Integration.Runtime;

/// <summary>
/// Compiled-in readers and writers for the settings' field types: building them by reflection was
/// most of the settings' load at every start.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(uint))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(AppMetricaSettings))]
[JsonSerializable(typeof(AppsFlyerAdapterSettings))]
internal sealed partial class IntegrationSettingsJson : JsonSerializerContext;
