using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Events;
using Pelmora.Game.Localization;
using Pelmora.Game.Shop;

namespace Pelmora.Game.Content;

/// <summary>
/// The timed events' content: one mode info per event game mode and one goal info per kind of goal.
/// Each mode has its badge, texts and boards.
/// </summary>
public static class EventContent
{
    /// <summary>The schedule the game ships, as the remote configuration's "gamemode_events" (written by tools/events/make_schedule.py).</summary>
    public const string SCHEDULE_RESOURCE = "RemoteConfig/gamemode_events.json";

    /// <summary>Drop rates of the sets by the adverts they cost in the shop: the dearer a set, the rarer it drops.</summary>
    public static float DropRate(SetItemData set)
    {
        ArgumentNullException.ThrowIfNull(set);
        return set.AdsToReceive switch
        {
            <= 1 => 10f,
            2 => 6f,
            _ => 3f,
        };
    }

    /// <summary>The rewards: every simple set of the shop that is not owned from the start, each with its drop rate.</summary>
    public static EventRewardsDatabase CreateRewards(IEnumerable<AbstractItemData> shopSets)
    {
        ArgumentNullException.ThrowIfNull(shopSets);
        return new EventRewardsDatabase(shopSets
            .OfType<SetItemData>()
            .Where(static set => set.IsSimpleSet && !set.PreBought)
            .Select(static set => new EventReward(set, DropRate(set))));
    }

    /// <summary>The database; <paramref name="shopSets"/> are the shop's set page, whose sets the events pay.</summary>
    public static EventsDatabase CreateDatabase(IEnumerable<AbstractItemData>? shopSets = null) =>
        new(
            [.. Enum.GetValues<EventGameMode>().Select(CreateGameMode)],
            [
                new EventGoalInfo(EventGoal.Merges, GoalTemplate.Create<MergeGoal>(nameof(MergeGoal)), TextIds.EVENT_GOAL_NAME_MERGES, TextIds.EVENT_GOAL_UNITS_MERGES),
                new EventGoalInfo(EventGoal.CubeNumber, GoalTemplate.Create<CubeNumberGoal>(nameof(CubeNumberGoal)), TextIds.EVENT_GOAL_NAME_CUBE_NUMBER, TextIds.EVENT_GOAL_UNITS_CUBE_NUMBER),
                new EventGoalInfo(EventGoal.Points, GoalTemplate.Create<PointsGoal>(nameof(PointsGoal)), TextIds.EVENT_GOAL_NAME_POINTS, TextIds.EVENT_GOAL_UNITS_POINTS),
                new EventGoalInfo(EventGoal.Launches, GoalTemplate.Create<LaunchesGoal>(nameof(LaunchesGoal)), TextIds.EVENT_GOAL_NAME_LAUNCHES, TextIds.EVENT_GOAL_UNITS_LAUNCHES),
            ],
            CreateRewards(shopSets ?? []),
            null);

    private static EventGameModeInfo CreateGameMode(EventGameMode mode) => mode switch
    {
        EventGameMode.Shapes => Mode(mode, EventLevels.PlainMode, EventIcons.SHAPES, TextIds.EVENT_NAME_SHAPES, TextIds.EVENT_EXPLAIN_SHAPES, EventLevels.Shapes()),
        EventGameMode.Size => Mode(mode, EventLevels.PlainMode, EventIcons.SIZE, TextIds.EVENT_NAME_SIZE, TextIds.EVENT_EXPLAIN_SIZE, EventLevels.Size()),
        EventGameMode.Shake => Mode(mode, EventLevels.ShakeMode, EventIcons.SHAKE, TextIds.EVENT_NAME_SHAKE, TextIds.EVENT_EXPLAIN_SHAKE, EventLevels.Shake()),
        EventGameMode.Obstacle => Mode(mode, EventLevels.PlainMode, EventIcons.OBSTACLE, TextIds.EVENT_NAME_OBSTACLE, TextIds.EVENT_EXPLAIN_OBSTACLE, EventLevels.Obstacle()),
        EventGameMode.CurvedBoard => Mode(mode, EventLevels.PlainMode, EventIcons.CURVED_BOARD, TextIds.EVENT_NAME_CURVED_BOARD, TextIds.EVENT_EXPLAIN_CURVED_BOARD, EventLevels.CurvedBoard()),
        _ => Mode(mode, EventLevels.FrozenCubesMode, EventIcons.FROZEN_CUBES, TextIds.EVENT_NAME_FROZEN_CUBES, TextIds.EVENT_EXPLAIN_FROZEN_CUBES, EventLevels.FrozenCubes()),
    };

    private static EventGameModeInfo Mode(EventGameMode mode, Template template, string icon, string nameId, string explanationId, LevelsQueue levels) =>
        new(mode, template, EventIcons.Sprite(icon), nameId, explanationId, levels);
}
