using System.Text.Json;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Events;

/// <summary>
/// An event left unfinished, kept as JSON in the preference "event_save_data": the event board, the
/// goal's and the mode's own state. Members are written by name in this order.
/// </summary>
public sealed class EventSaveData
{
    private static readonly JsonSerializerOptions _json = new() { IncludeFields = true };

    /// <summary>The event board when it was left; null when it was in no state to be saved (lost, or being built).</summary>
    public LevelData? levelData;

    /// <summary>Always true when written: the player has accepted this event already.</summary>
    public bool entered;

    /// <summary>The event's id, so a record of an earlier event is recognised.</summary>
    public int eventId;

    public string goalProgressJson = "";

    public string gameModeProgressJson = "";

    public string ToJson() => JsonSerializer.Serialize(this, _json);

    /// <summary>The record in <paramref name="json"/>, or none when the text is empty or not such a record.</summary>
    public static EventSaveData? FromJson(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }

        try
        {
            EventSaveData? data = JsonSerializer.Deserialize<EventSaveData>(json, _json);
            if (data is not null)
            {
                data.goalProgressJson ??= "";
                data.gameModeProgressJson ??= "";
            }

            return data;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
