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
    /// <summary>
    /// The content over the shop's pages: every simple set on the set page that the player does not
    /// own from the start is an event reward, the ones that cost fewer adverts drawn more often.
    /// </summary>
    public static EventsDatabase CreateDatabase(IEnumerable<ShopController.ShopPage>? shopPages = null) =>
        new(
            [.. Enum.GetValues<EventGameMode>().Select(CreateGameMode)],
            [
                new EventGoalInfo(EventGoal.Merges, GoalTemplate.Create<MergeGoal>(nameof(MergeGoal)), TextIds.EVENT_GOAL_NAME_MERGES, TextIds.EVENT_GOAL_UNITS_MERGES),
                new EventGoalInfo(EventGoal.CubeNumber, GoalTemplate.Create<CubeNumberGoal>(nameof(CubeNumberGoal)), TextIds.EVENT_GOAL_NAME_CUBE_NUMBER, TextIds.EVENT_GOAL_UNITS_CUBE_NUMBER),
                new EventGoalInfo(EventGoal.Points, GoalTemplate.Create<PointsGoal>(nameof(PointsGoal)), TextIds.EVENT_GOAL_NAME_POINTS, TextIds.EVENT_GOAL_UNITS_POINTS),
                new EventGoalInfo(EventGoal.Launches, GoalTemplate.Create<LaunchesGoal>(nameof(LaunchesGoal)), TextIds.EVENT_GOAL_NAME_LAUNCHES, TextIds.EVENT_GOAL_UNITS_LAUNCHES),
            ],
            new EventRewardsDatabase(Rewards(shopPages)),
            EventIcons.Background());

    /// <summary>Drop weight of a set that takes this many adverts to unlock in the shop: 3 for one advert, 1 for three or more.</summary>
    public static float DropRate(int adsToReceive) => Math.Max(1, 4 - adsToReceive);

    private static IEnumerable<EventReward> Rewards(IEnumerable<ShopController.ShopPage>? shopPages) =>
        from page in shopPages ?? []
        where page.Page == Page.Set
        from item in page.ItemsData
        where item is SetItemData { IsSimpleSet: true, PreBought: false }
        select new EventReward((SetItemData)item, DropRate(item.AdsToReceive));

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
