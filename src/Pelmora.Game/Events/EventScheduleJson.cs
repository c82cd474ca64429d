using System.Text.Json.Serialization;

namespace Pelmora.Game.Events;

/// <summary>
/// The compiled-in reader of the event schedule (fields, enums by name or number): building it by
/// reflection cost about 30 ms on the main thread when the remote configuration first arrived.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(List<EventInfo?>))]
internal sealed partial class EventScheduleJson : JsonSerializerContext;
