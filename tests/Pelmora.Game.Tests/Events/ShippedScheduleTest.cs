/*
 * Checks the event schedule in the packaged configuration defaults by loading it into a real
 * EventsDatabase. Load builds the database for a given time zone and collects the log lines
 * written meanwhile. One test then walks day by day through the covered period in three zones,
 * looking for gaps and date errors; the other checks the goals, rewards and durations of the
 * events themselves.
 */
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Storage;
using Pelmora.Game.Content;
using Pelmora.Game.Events;
using Pelmora.Game.Tests.Core;
using Pelmora.Vendors.RemoteConfig;

namespace Pelmora.Game.Tests.Events;

/// <summary>The schedule the game ships in the remote configuration's packaged defaults.</summary>
[Collection(GameStaticsCollection.NAME)]
public class ShippedScheduleTest
{
    private static EventsDatabase Load(TimeZoneInfo zone, List<string> lines)
    {
        void OnLine(LogLevel level, string line) => lines.Add(line);
        // Subscribed before the database is created and removed in the finally block, so the list
        // holds lines from loading only and a failed load leaves no handler behind for later
        // tests.
        Log.LineWritten += OnLine;
        try
        {
            EventsDatabase db = EventContent.CreateDatabase();
            // Set before the configuration goes in, so the schedule isn't loaded under the zone of
            // the machine running the test.
            db.LocalTimeZone = zone;
            // Read as the remote configuration reads its packaged defaults.
            var warnings = new List<string>();
            Dictionary<string, string> defaults = RemoteConfigValues.Parse(Resources.LoadText(FirebaseRemoteConfig.DEFAULTS_RESOURCE)!, "defaults", warnings)!;
            Assert.Empty(warnings);
            db.SetEventsConfig(defaults);
            return db;
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-10)]
    [InlineData(14)]
    public void EveryDayOfDecember2026ToDecember2028HasAnEventRunningOrComing(int utcOffsetHours)
    {
        var lines = new List<string>();
        // A custom zone made this way has no daylight saving rules, so the fixed offset used for
        // noon below matches it all year.
        TimeZoneInfo zone = TimeZoneInfo.CreateCustomTimeZone("Test", TimeSpan.FromHours(utcOffsetHours), "Test", "Test");
        EventsDatabase db = Load(zone, lines);
        Assert.NotNull(db.EventsInfo);

        // Days without an event are gathered rather than asserted one by one, so a failure shows
        // every gap at once.
        var noDate = new List<DateOnly>();
        int running = 0;
        for (var day = new DateOnly(2026, 12, 1); day <= new DateOnly(2028, 12, 31); day = day.AddDays(1))
        {
            // Local noon as Unix seconds. At offset 14, noon on 1 December is 22:00 UTC on 30
            // November.
            double noon = (new DateTimeOffset(day.Year, day.Month, day.Day, 12, 0, 0, TimeSpan.FromHours(utcOffsetHours)) - DateTimeOffset.UnixEpoch).TotalSeconds;
            if (db.GetClosestEvent(noon, 0) is null)
            {
                noDate.Add(day);
            }

            running += db.GetGameModeWithTime(noon) is not null ? 1 : 0;
        }

        Assert.Empty(noDate);
        // Events run on most days; between two the next one is at most a day away.
        Assert.InRange(running, 761 / 2, 761);
        Assert.DoesNotContain(lines, l => l.Contains("Error parsing event date", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryModeMeetsEveryGoalAndSomeEventsNameAShopSet()
    {
        EventsDatabase db = Load(TimeZoneInfo.Utc, []);
        IReadOnlyList<EventInfo> events = db.EventsInfo!;

        // Counts distinct pairs of mode and goal, so repeating a pair in the schedule doesn't help
        // reach 24.
        Assert.Equal(24, events.Select(e => (e.GameMode, e.Goal)).Distinct().Count());
        Assert.Contains(events, e => e.Reward.Length == 0);
        Assert.Contains(events, e => e.Reward.StartsWith("set_", StringComparison.Ordinal));
        // Both bounds are inclusive: an event lasts from one to four days.
        Assert.All(events, e => Assert.InRange(e.DurationInHours, 24, 96));
        // This check and the next split the events by goal, so each goal number is tested by
        // exactly one of them: 9 to 13 for CubeNumber, above zero otherwise.
        Assert.All(events.Where(e => e.Goal == EventGoal.CubeNumber), e => Assert.InRange(e.GoalNumber, 9, 13));
        Assert.All(events.Where(e => e.Goal != EventGoal.CubeNumber), e => Assert.True(e.GoalNumber > 0));
    }
}
