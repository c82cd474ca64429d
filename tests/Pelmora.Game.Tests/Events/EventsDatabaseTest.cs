/*
 * Checks how a schedule in JSON becomes events in time, without a scene or a running game.
 * Database builds a fresh database, fixes its time zone and feeds it records made by
 * EventSceneFixture; the tests then ask which event runs at a moment and which should be offered.
 * Moments are Unix seconds in UTC, made by Seconds, while record dates are day.month.year in the
 * database's local zone. Querying also fills the mode's shared info object, so the order of
 * queries matters.
 */
using Pelmora.Game.Content;
using Pelmora.Game.Events;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Events;

[Collection(GameStaticsCollection.NAME)]
public class EventsDatabaseTest
{
    /// <summary>
    /// A fixed offset without daylight saving rules, so the expected times do not depend on the
    /// zones installed on the host.
    /// </summary>
    private static readonly TimeZoneInfo _utcPlus3 = TimeZoneInfo.CreateCustomTimeZone("Test+3", TimeSpan.FromHours(3), "Test+3", "Test+3");

    /// <summary>
    /// Gives a UTC moment in the unit the queries take, whatever zone the database uses.
    /// </summary>
    private static double Seconds(int year, int month, int day, int hour = 0) =>
        (new DateTimeOffset(year, month, day, hour, 0, 0, TimeSpan.Zero) - DateTimeOffset.UnixEpoch).TotalSeconds;

    /// <summary>
    /// A null zone means UTC, which keeps results the same on any machine; a test about zones
    /// passes its own.
    /// </summary>
    private static EventsDatabase Database(TimeZoneInfo? zone = null, params string[] records)
    {
        EventsDatabase db = EventContent.CreateDatabase();
        db.LocalTimeZone = zone ?? TimeZoneInfo.Utc;
        db.SetEventsConfig(EventSceneFixture.Schedule(records));
        return db;
    }

    /// <summary>
    /// Midnight on 1 January at UTC+3 is 21:00 UTC on 31 December. Adding 48 hours gives 21:00 UTC
    /// on 2 January.
    /// </summary>
    [Fact]
    public void InUtcPlus3ADayStartsAtTheLocalMidnight()
    {
        EventsDatabase db = Database(_utcPlus3, EventSceneFixture.Record("Shake", "Points", 5000, "01.01.2025", 48));

        Assert.True(db.TryGetSpan(db.EventsInfo![0], out double start, out double end));
        Assert.Equal(Seconds(2024, 12, 31, 21), start);
        Assert.Equal(Seconds(2025, 1, 2, 21), end);
    }

    /// <summary>
    /// Running needs start &lt; time &lt; end with both comparisons strict. An event is offered
    /// while it is coming or running, so the exact second of the start falls between the two and
    /// gives neither.
    /// </summary>
    [Theory]
    [InlineData(-1.0, false, true)] // before the start: coming, not running
    [InlineData(0.0, false, false)] // exactly at the start: neither
    [InlineData(1.0, true, true)]
    [InlineData(48 * 3600.0, false, false)] // exactly at the end: over
    [InlineData((48 * 3600.0) + 1, false, false)]
    public void TheSpanIsOpenAtBothEnds(double offset, bool running, bool offered)
    {
        EventsDatabase db = Database(null, EventSceneFixture.Record("Size", "Merges", 40, "01.01.2025", 48));
        double time = Seconds(2025, 1, 1) + offset;

        Assert.Equal(running, db.GetGameModeWithTime(time) is not null);
        Assert.Equal(offered, db.GetClosestEvent(time, 0) is not null);
    }

    /// <summary>
    /// The query does more than find a record: it writes the record's goal, reward and span into
    /// the mode's info and returns that same object. For 36 hours from 3 February the end is noon
    /// on 4 February.
    /// </summary>
    [Fact]
    public void FillingARecordSetsTheModesGoalRewardSpanAndTheGoalTemplatesTarget()
    {
        EventsDatabase db = Database(null, EventSceneFixture.Record("FrozenCubes", "Points", 25000, "03.02.2027", 36, "set_ocean"));

        EventGameModeInfo info = db.GetGameModeWithTime(Seconds(2027, 2, 3, 5))!;

        Assert.Same(db.GetGameModeInfo(EventGameMode.FrozenCubes), info);
        Assert.Equal(1282, info.EventId);
        Assert.Equal("set_ocean", info.Reward);
        Assert.Equal(Seconds(2027, 2, 3), info.StartTime);
        Assert.Equal(Seconds(2027, 2, 4, 12), info.EndTime);
        Assert.Equal("25000", info.EventGoal!.Goal.FormatGoal());
        Assert.Equal("0 / 25000", info.EventGoal.Goal.FormalZeroProgress());
    }

    /// <summary>
    /// One bad record must not cost the whole schedule. Days need two digits, so "1.01.2025" is
    /// logged and skipped in both queries.
    /// </summary>
    [Fact]
    public void ADateWithAOneDigitDayIsSkippedWithItsWarningAndTheOthersStillCount()
    {
        using var lines = new LogLines();
        // Listening starts before the database is built so that the warning is caught whenever the
        // date gets parsed.
        lines.Listen();
        EventsDatabase db = Database(
            null,
            EventSceneFixture.Record("Shapes", "Merges", 40, "1.01.2025", 48),
            EventSceneFixture.Record("Obstacle", "Launches", 80, "01.01.2025", 48));

        Assert.Equal(EventGameMode.Obstacle, db.GetGameModeWithTime(Seconds(2025, 1, 1, 6))!.EventGameMode);
        Assert.Equal(EventGameMode.Obstacle, db.GetClosestEvent(Seconds(2024, 12, 1), 0)!.EventGameMode);
        Assert.Contains("Error parsing event date. Date = \"1.01.2025\"", lines);
    }

    /// <summary>
    /// List order decides, not start time. CurvedBoard covers 2 to 4 January and Shake 1 to 5
    /// January, so noon on 2 January lies in both.
    /// </summary>
    [Fact]
    public void OfOverlappingRecordsTheEarlierInTheListWinsBothQueries()
    {
        EventsDatabase db = Database(
            null,
            EventSceneFixture.Record("CurvedBoard", "Merges", 40, "02.01.2025", 48),
            EventSceneFixture.Record("Shake", "Merges", 40, "01.01.2025", 96));
        double time = Seconds(2025, 1, 2, 12);

        Assert.Equal(EventGameMode.CurvedBoard, db.GetGameModeWithTime(time)!.EventGameMode);
        Assert.Equal(EventGameMode.CurvedBoard, db.GetClosestEvent(time, 0)!.EventGameMode);

        // Before both, the first in list order is offered even though the second starts earlier.
        Assert.Equal(EventGameMode.CurvedBoard, db.GetClosestEvent(Seconds(2024, 12, 30), 0)!.EventGameMode);
    }

    /// <summary>
    /// The finish time, 09:00 on 1 January, lies inside the Size event's span, which marks it as
    /// completed. The offer moves on to Shapes on 4 January, but the query for the running event
    /// takes no finish time and still answers Size.
    /// </summary>
    [Fact]
    public void ACompletedEventIsPassedOverForTheOfferButStillRuns()
    {
        EventsDatabase db = Database(
            null,
            EventSceneFixture.Record("Size", "Merges", 40, "01.01.2025", 48),
            EventSceneFixture.Record("Shapes", "Launches", 60, "04.01.2025", 48));
        double time = Seconds(2025, 1, 1, 10);
        double finishedAt = Seconds(2025, 1, 1, 9);

        Assert.Equal(EventGameMode.Shapes, db.GetClosestEvent(time, finishedAt)!.EventGameMode);
        Assert.Equal(EventGameMode.Size, db.GetGameModeWithTime(time)!.EventGameMode);
    }

    /// <summary>
    /// There is one info object per mode, so the second query overwrites what the first returned. A
    /// caller that needs the values of an earlier query must read them before asking again.
    /// </summary>
    [Fact]
    public void TwoRecordsOfOneModeShareItsInfoAndTheLastQueryDecides()
    {
        EventsDatabase db = Database(
            null,
            EventSceneFixture.Record("Shake", "Merges", 40, "01.01.2025", 24, "a"),
            EventSceneFixture.Record("Shake", "Points", 9000, "05.01.2025", 24, "b"));

        EventGameModeInfo first = db.GetGameModeWithTime(Seconds(2025, 1, 1, 1))!;
        EventGameModeInfo second = db.GetGameModeWithTime(Seconds(2025, 1, 5, 1))!;

        Assert.Same(first, second);
        Assert.Equal("b", first.Reward);
        Assert.Equal(EventGoal.Points, first.EventGoal!.EventGoal);
        Assert.Equal(Seconds(2025, 1, 5), first.StartTime);
    }

    /// <summary>
    /// Mode 5 and the name FrozenCubes are the same value. Left-out members become zero or an empty
    /// text, which for the enumerations means Shapes and Merges.
    /// </summary>
    [Fact]
    public void EnumerationsReadAsNumbersOrNamesAndMissingMembersTakeZero()
    {
        EventsDatabase db = EventContent.CreateDatabase();
        db.LocalTimeZone = TimeZoneInfo.Utc;
        db.SetEventsConfig("""[{"GameMode":5,"Goal":"Points","Date":"01.01.2025","DurationInHours":24},{"Date":"03.01.2025","DurationInHours":24}]""");

        EventInfo first = db.EventsInfo![0];
        EventInfo second = db.EventsInfo[1];
        Assert.Equal((EventGameMode.FrozenCubes, EventGoal.Points, 0, ""), (first.GameMode, first.Goal, first.GoalNumber, first.Reward));
        Assert.Equal((EventGameMode.Shapes, EventGoal.Merges), (second.GameMode, second.Goal));
    }

    /// <summary>
    /// An object, an array of numbers, an unknown mode name and plain text are all refused as a
    /// whole, and the schedule read before stays in force.
    /// </summary>
    [Theory]
    [InlineData("{\"GameMode\":1}")]
    [InlineData("[1, 2]")]
    [InlineData("[{\"GameMode\":\"Bouncy\",\"Date\":\"01.01.2025\"}]")]
    [InlineData("not json")]
    public void AValueThatIsNotAnArrayOfRecordsKeepsThePreviousSchedule(string value)
    {
        EventsDatabase db = Database(null, EventSceneFixture.Record("Size", "Merges", 40, "01.01.2025", 48));

        db.SetEventsConfig(value);

        Assert.Single(db.EventsInfo!);
        Assert.NotNull(db.GetGameModeWithTime(Seconds(2025, 1, 1, 1)));
    }

    /// <summary>
    /// Unlike a malformed value, a missing or empty one is a valid answer meaning no events, so it
    /// clears the earlier schedule.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AMissingOrEmptyValueMeansNoSchedule(string? value)
    {
        EventsDatabase db = Database(null, EventSceneFixture.Record("Size", "Merges", 40, "01.01.2025", 48));

        db.SetEventsConfig(value is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["gamemode_events"] = value });

        Assert.Null(db.EventsInfo);
        Assert.Null(db.GetGameModeWithTime(Seconds(2025, 1, 1, 1)));
        // A moment a year before the removed event would have offered it as coming, so null here
        // shows it is really gone.
        Assert.Null(db.GetClosestEvent(Seconds(2024, 1, 1), 0));
    }
}
