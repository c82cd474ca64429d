using Pelmora.Engine.Scenes;
using Pelmora.Game.Core;
using Pelmora.Game.Events;
using Pelmora.Game.Localization;

namespace Pelmora.Game.Content;

/// <summary>
/// The timed events' content: one mode info per event game mode and one goal info per kind of goal.
/// Every mode plays the plain mode on the main boards until it has its own.
/// </summary>
public static class EventContent
{
    public static EventsDatabase CreateDatabase() =>
        new(
            [.. Enum.GetValues<EventGameMode>().Select(CreateGameMode)],
            [
                new EventGoalInfo(EventGoal.Merges, GoalTemplate.Create<MergeGoal>(nameof(MergeGoal)), TextIds.EVENT_GOAL_NAME_MERGES, TextIds.EVENT_GOAL_UNITS_MERGES),
                new EventGoalInfo(EventGoal.CubeNumber, GoalTemplate.Create<CubeNumberGoal>(nameof(CubeNumberGoal)), TextIds.EVENT_GOAL_NAME_CUBE_NUMBER, TextIds.EVENT_GOAL_UNITS_CUBE_NUMBER),
                new EventGoalInfo(EventGoal.Points, GoalTemplate.Create<PointsGoal>(nameof(PointsGoal)), TextIds.EVENT_GOAL_NAME_POINTS, TextIds.EVENT_GOAL_UNITS_POINTS),
                new EventGoalInfo(EventGoal.Launches, GoalTemplate.Create<LaunchesGoal>(nameof(LaunchesGoal)), TextIds.EVENT_GOAL_NAME_LAUNCHES, TextIds.EVENT_GOAL_UNITS_LAUNCHES),
            ],
            new EventRewardsDatabase([]),
            null);

    private static EventGameModeInfo CreateGameMode(EventGameMode mode) =>
        new(
            mode,
            new Template(mode + "GameMode", static obj => obj.AddComponent<GameMode>()),
            null,
            "EVENT_NAME_" + mode.ToString().ToUpperInvariant(),
            "EVENT_EXPLANATION_" + mode.ToString().ToUpperInvariant(),
            new LevelsQueue(DefaultLevels.Create()));
}
