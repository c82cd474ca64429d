using System.Globalization;
using System.Text.Json;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.UI;
using Pelmora.Game.Analytics;

namespace Pelmora.Game.Events;

/// <summary>
/// The timed events' content (a mode info per game mode, a goal info per kind of goal, the rewards and
/// the event background) joined with the schedule from the remote configuration: it answers which
/// event runs at a moment and which event to offer next.
/// </summary>
public sealed class EventsDatabase
{
    private readonly EventGameModeInfo[] _gameModes;
    private readonly EventGoalInfo[] _goals;
    private readonly EventRewardsDatabase _rewardsDatabase;
    private readonly Sprite? _eventBackground;
    private List<EventInfo>? _eventsInfo;

    public EventsDatabase(IEnumerable<EventGameModeInfo> gameModes, IEnumerable<EventGoalInfo> goals, EventRewardsDatabase rewardsDatabase, Sprite? eventBackground)
    {
        _gameModes = [.. gameModes];
        _goals = [.. goals];
        _rewardsDatabase = rewardsDatabase;
        _eventBackground = eventBackground;
    }

    public EventRewardsDatabase RewardsDatabase => _rewardsDatabase;

    /// <summary>The screen background while an event is played.</summary>
    public Sprite? EventBackground => _eventBackground;

    public IReadOnlyList<EventGameModeInfo> GameModes => _gameModes;

    public IReadOnlyList<EventGoalInfo> Goals => _goals;

    /// <summary>The parsed schedule; none until a configuration carrying one has been applied.</summary>
    public IReadOnlyList<EventInfo>? EventsInfo => _eventsInfo;

    /// <summary>
    /// The zone whose midnight starts an event day: the device's. Tests put another zone here rather
    /// than change the machine's.
    /// </summary>
    public TimeZoneInfo LocalTimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>Takes the schedule from the remote configuration's "gamemode_events".</summary>
    public void SetEventsConfig(IReadOnlyDictionary<string, string> config)
    {
        ArgumentNullException.ThrowIfNull(config);
        SetEventsConfig(config.TryGetValue(FirebaseRemoteConfigManager.GAMEMODE_EVENTS, out string? value) ? value : null);
    }

    /// <summary>
    /// Takes the schedule from its JSON text. Missing or empty text means no schedule; text that is not
    /// an array of records leaves the schedule as it was.
    /// </summary>
    public void SetEventsConfig(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            _eventsInfo = null;
            return;
        }

        try
        {
            List<EventInfo?>? parsed = JsonSerializer.Deserialize(json, EventScheduleJson.Default.ListEventInfo);
            if (parsed is null || parsed.Any(static e => e is null))
            {
                throw new JsonException("The schedule is not an array of event records.");
            }

            foreach (EventInfo record in parsed!)
            {
                record.Date ??= "";
                record.Reward ??= "";
            }

            _eventsInfo = parsed!;
        }
        catch (JsonException e)
        {
            Log.Error("[Events] -> The event schedule could not be read: " + e.Message);
        }
    }

    public EventGameModeInfo? GetGameModeInfo(EventGameMode gameMode) => Array.Find(_gameModes, m => m.EventGameMode == gameMode);

    public EventGoalInfo? GetGoalInfo(EventGoal goal) => Array.Find(_goals, g => g.EventGoal == goal);

    /// <summary>The event running at <paramref name="time"/> (seconds since 1970), filled for it; none when none runs.</summary>
    public EventGameModeInfo? GetGameModeWithTime(double time)
    {
        if (_eventsInfo is null)
        {
            return null;
        }

        foreach (EventInfo record in _eventsInfo)
        {
            if (TryGetSpan(record, out double start, out double end) && start < time && time < end && Fill(record, start, end) is { } info)
            {
                return info;
            }
        }

        return null;
    }

    /// <summary>
    /// The event to offer: the first record in schedule order that is running or still to come, passing
    /// over the one whose span holds <paramref name="lastEventFinishTime"/> (the player completed it).
    /// </summary>
    public EventGameModeInfo? GetClosestEvent(double time, double lastEventFinishTime)
    {
        if (_eventsInfo is null)
        {
            return null;
        }

        foreach (EventInfo record in _eventsInfo)
        {
            if (!TryGetSpan(record, out double start, out double end))
            {
                continue;
            }

            if (start < lastEventFinishTime && lastEventFinishTime < end)
            {
                continue;
            }

            if ((time < start || (start < time && time < end)) && Fill(record, start, end) is { } info)
            {
                return info;
            }
        }

        return null;
    }

    /// <summary>A record's span in seconds since 1970: from local midnight of its day, for its hours.</summary>
    public bool TryGetSpan(EventInfo record, out double start, out double end)
    {
        ArgumentNullException.ThrowIfNull(record);
        start = 0;
        end = 0;
        if (!DateTime.TryParseExact(record.Date, "dd.MM.yyyy", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime day))
        {
            Log.Warning("Error parsing event date. Date = \"" + record.Date + "\"");
            return false;
        }

        start = (LocalMidnightInUtc(day) - DateTime.UnixEpoch).TotalSeconds;
        float seconds = record.DurationInHours * 60f * 60f;
        end = start + seconds;
        return true;
    }

    private DateTime LocalMidnightInUtc(DateTime day)
    {
        DateTime unspecified = DateTime.SpecifyKind(day, DateTimeKind.Unspecified);
        if (LocalTimeZone.IsInvalidTime(unspecified))
        {
            // A zone that skips midnight on a clock change: the day starts when its clocks resume.
            return DateTime.SpecifyKind(unspecified - LocalTimeZone.GetUtcOffset(unspecified.AddHours(-1)), DateTimeKind.Utc);
        }

        return TimeZoneInfo.ConvertTimeToUtc(unspecified, LocalTimeZone);
    }

    private EventGameModeInfo? Fill(EventInfo record, double start, double end)
    {
        EventGameModeInfo? info = GetGameModeInfo(record.GameMode);
        EventGoalInfo? goal = GetGoalInfo(record.Goal);
        if (info is null || goal is null)
        {
            // The game has nothing to play this record with; it is passed over.
            Log.Warning($"[Events] -> No content for the event {record.GameMode} / {record.Goal} of {record.Date}.");
            return null;
        }

        goal.SetGoal(record.GoalNumber);
        info.SetConfig(goal, record.Reward, start, end);
        return info;
    }
}
