/*
 * Checks which window, reward and analytics events follow a cube merge, with the whole main scene
 * running headless. A test raises a pot number on the event hub through the fixture's Merge, moves
 * simulated time past the popup delay, then reads the lists the fixture filled from the popup
 * events. A pot is the exponent of two, so 7 stands for 128 and 12 for 4096. The spawn controller
 * takes part as well: the range it holds decides between a booster popup, the big-cube screen, the
 * upgrade window and nothing.
 */
using Pelmora.Game.Core.Items;
using Pelmora.Game.Events;
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Scenes;
using Torv.Analytics;

namespace Pelmora.Game.Tests.Progression;

/// <summary>
/// The fixture reaches the controllers through static instances, and one test sets a static event
/// flag. Sharing an xUnit collection keeps these tests from running in parallel with others that
/// touch the same statics.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class CollapseCubeControllerTest
{
    /// <summary>
    /// The query is lazy: it filters the queue when it is enumerated, so it has to be consumed
    /// after the merges of interest.
    /// </summary>
    private static IEnumerable<IAnalyticEvent> Named(MilestoneFixture f, string name) =>
        f.Window.Scene.QueuedEvents.Where(e => e.Name == name);

    /// <summary>
    /// Matches by prefix because the cube's value is part of the event name, as in
    /// "cubecollapsed8". The array keeps queue order, which the assertions compare.
    /// </summary>
    private static string[] FirstTimeReports(MilestoneFixture f) =>
        [.. f.Window.Scene.QueuedEvents.Where(e => e.Name.StartsWith("cubecollapsed", StringComparison.Ordinal)).Select(e => e.Name)];

    /// <summary>
    /// The "progress" parameter holds the display text of the cube, such as "16K" for pot 14. A
    /// value that is not a string makes the cast throw and so fails the test.
    /// </summary>
    private static string[] Progressions(MilestoneFixture f) =>
        [.. Named(f, "level_progression").Select(e => (string)e.Parameters!["progress"])];

    /// <summary>
    /// A 128 counts as reached once its popup has run, so the second merge into it is not even
    /// queued.
    /// </summary>
    [Fact]
    public void TwoMergesInto128InOneRunGiveOnePopup()
    {
        using var f = new MilestoneFixture();

        f.Merge(7);
        Assert.True(f.Milestones.PopupInQueue());
        f.Window.Host.RunFor(1.9);
        Assert.Empty(f.BoosterPopups);
        f.PassDelay();
        Assert.Equal([(7, ItemType.Heart)], f.BoosterPopups);
        Assert.True(f.Popup.SceneObject.ActiveSelf);
        Assert.Contains(7, f.Milestones.ReachedNumbers);
        // The first popup has to be closed here, or the last assertion would find it still active
        // and could not tell it from a second one.
        f.CloseMilestoneWindows();

        f.Merge(7);
        Assert.False(f.Milestones.PopupInQueue());
        f.PassDelay();
        Assert.Single(f.BoosterPopups);
        Assert.False(f.Popup.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Unlike the 128, these pots are celebrated again within the same run, so two merges give two
    /// popups with different rewards.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void EveryMergeInto512AndAboveGivesItsPopup(int pot)
    {
        using var f = new MilestoneFixture();

        f.Merge(pot);
        f.PassDelay();
        f.CloseMilestoneWindows();
        f.Merge(pot);
        f.PassDelay();

        // Milestone rewards alternate from each start of the game: two jokers, then two bombs.
        Assert.Equal([(pot, ItemType.Heart), (pot, ItemType.Bomb)], f.BoosterPopups);
        Assert.Equal(2, f.Game.itemController.counter);
    }

    /// <summary>
    /// One popup can wait at a time. The 7 takes the place of the 8 and starts its own delay: the
    /// check one second after it, 2.5 seconds after the 8, still finds nothing.
    /// </summary>
    [Fact]
    public void ANewerMergeWithinTheDelayReplacesTheScheduledPopup()
    {
        using var f = new MilestoneFixture();

        f.Merge(8);
        f.Window.Host.RunFor(1.5);
        f.Merge(7);
        f.Window.Host.RunFor(1.0);
        Assert.Empty(f.BoosterPopups);
        f.PassDelay();
        f.Window.Host.RunFor(3);

        Assert.Equal([(7, ItemType.Heart)], f.BoosterPopups);
        Assert.Equal(7, f.Popup.currentCubePot);
        // The replaced 8 stays out of the reached numbers, because a number is added when its
        // popup runs, not when it is scheduled.
        Assert.DoesNotContain(8, f.Milestones.ReachedNumbers);
    }

    /// <summary>
    /// Both controllers listen to the same merge, so the outcome must not depend on which one is
    /// called first. One case calls the two handlers directly, milestones first; the other goes
    /// through the hub in its own listener order.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMergeThatShiftsTheRangeGetsTheUpgradeWindowInsteadWhoeverHearsItFirst(bool milestonesFirst)
    {
        using var f = new MilestoneFixture();
        // With 11 recorded, 12 is a new biggest cube and an even pot, so it moves the range to
        // 2..7.
        f.Spawn.SpawnerData!.BiggestCube = 11;

        if (milestonesFirst)
        {
            f.Milestones.OnCubeCollapsed(12);
            f.Spawn.OnCubeCollapsed(12);
        }
        else
        {
            f.Merge(12);
        }

        // The pending upgrade window counts as a queued popup although the milestone controller
        // has scheduled none of its own.
        Assert.True(f.Milestones.PopupInQueue());
        Assert.False(f.Milestones.IsPopupScheduled);
        f.PassDelay();

        Assert.Equal([12], f.UpgradeWindows);
        Assert.True(f.Upgrade.SceneObject.ActiveSelf);
        Assert.Empty(f.BoosterPopups);
        Assert.Empty(f.BigCubeScreens);
        Assert.Equal((2, 7), (f.Spawn.SpawnerData!.MinCube, f.Spawn.SpawnerData.MaxCube));
    }

    [Fact]
    public void AMergeWhileTheUpgradeWindowIsScheduledGetsNoPopup()
    {
        using var f = new MilestoneFixture();
        f.Spawn.SpawnerData!.BiggestCube = 11;
        f.Merge(12);
        f.Window.Host.RunFor(1);

        f.Merge(9);
        f.PassDelay();
        // The 9 came one second after the 12, so time runs on well past both delays to catch a
        // late popup.
        f.Window.Host.RunFor(2);

        Assert.Equal([12], f.UpgradeWindows);
        Assert.Empty(f.BoosterPopups);
    }

    /// <summary>
    /// The rows are picked so that no merge shifts the range, which would bring the upgrade window
    /// instead: 13 is odd, and 12 is not new when 14 is already recorded.
    /// </summary>
    [Theory]
    // No shift yet (top 2): booster popups for 7..10, the big-cube screen from 11.
    [InlineData(2, 0, 7, "booster")]
    [InlineData(2, 0, 10, "booster")]
    [InlineData(2, 0, 11, "big")]
    [InlineData(6, 9, 13, "big")]
    // After 4096 (range 2..7): nothing below 10, boosters for 10 and 11, the screen from 12.
    [InlineData(7, 12, 9, "none")]
    [InlineData(7, 12, 10, "booster")]
    [InlineData(7, 12, 11, "booster")]
    [InlineData(7, 12, 13, "big")]
    // After 2^14 (range 3..8).
    [InlineData(8, 14, 10, "none")]
    [InlineData(8, 14, 12, "booster")]
    [InlineData(8, 14, 13, "big")]
    public void TheSpawnRangeDecidesWhichWindowAMilestoneGets(int max, int biggest, int pot, string expected)
    {
        using var f = new MilestoneFixture();
        f.Spawn.SpawnerData!.MaxCube = max;
        // Keeps the range in the shape the spawner gives it: a top of 7 gives 2..7 and 8 gives
        // 3..8, while 2 and 6 start at 1.
        f.Spawn.SpawnerData.MinCube = Math.Max(1, max - 5);
        f.Spawn.SpawnerData.BiggestCube = biggest;

        f.Merge(pot);
        f.PassDelay();

        // If both windows appeared this would say "booster", but the two active-state checks below
        // would still fail the test.
        string shown = f.BoosterPopups.Count > 0 ? "booster" : f.BigCubeScreens.Count > 0 ? "big" : "none";
        Assert.Equal(expected, shown);
        Assert.Equal(expected == "booster", f.Popup.SceneObject.ActiveSelf);
        Assert.Equal(expected == "big", f.BigCube.SceneObject.ActiveSelf);

        // Only a popup that ran is remembered as reached.
        Assert.Equal(expected != "none", f.Milestones.ReachedNumbers.Contains(pot));
    }

    [Fact]
    public void ProgressionIsReportedOncePerRunFromThe128AndTheLargestCubeEveryTime()
    {
        using var f = new MilestoneFixture();
        int largest = f.Game.MaxCube.POT;

        // 3 and 6 lie below the 128 and give nothing, the repeated 7 and 14 are dropped, and the
        // repeated largest cube is reported twice.
        foreach (int pot in new[] { 3, 6, 7, 7, 8, 14, 14, largest, largest })
        {
            f.Merge(pot);
        }

        Assert.Equal(["128", "256", "16K", "1B", "1B"], Progressions(f));
        Assert.Equal([7, 8, 14, largest, largest], f.Milestones.ReportedNumbers);
        IAnalyticEvent first = Named(f, "level_progression").First();
        Assert.Equal("1", first.Parameters!["event_number"]);
    }

    /// <summary>
    /// Runs two launches over one data directory, so the second can know the old cubes from the
    /// stored record alone.
    /// </summary>
    [Fact]
    public void FirstTimeCubesAreReportedOncePerInstallationAndKeptInTheAnalyticsRecord()
    {
        string dir = GameSceneFixture.NewDataDir();
        try
        {
            using (var f = new MilestoneFixture(dataDir: dir))
            {
                foreach (int pot in new[] { 2, 3, 3, 11, f.Game.MaxCube.POT })
                {
                    f.Merge(pot);
                }

                Assert.Equal(["cubecollapsed8", "cubecollapsed2048", "cubecollapsed1B"], FirstTimeReports(f));
                // The list stores the pot minus one: 3 becomes 2, 11 becomes 10 and the largest,
                // 30, becomes 29. The pot 2 leaves no entry, and the second 3 adds none.
                Assert.Equal([2, 10, 29], f.Game.analyticsData.AchievedNumbersList);
            }

            // The next launch reads the record: the 8 is not new any more, the 16 is.
            using (var f = new MilestoneFixture(dataDir: dir))
            {
                f.Merge(3);
                f.Merge(4);

                Assert.Equal(["cubecollapsed16"], FirstTimeReports(f));
                Assert.Equal([2, 10, 29, 3], f.Game.analyticsData.AchievedNumbersList);
            }
        }
        finally
        {
            GameSceneFixture.DeleteDataDir(dir);
        }
    }

    /// <summary>
    /// Outside an event this merge into a new 128 would also add a first-time report and an entry
    /// to the achieved numbers.
    /// </summary>
    [Fact]
    public void DuringATimedEventProgressionAndPopupsWorkButNoFirstTimeReportIsSent()
    {
        using var f = new MilestoneFixture();
        GameModeEventManager.InGameModeEvent = true;

        f.Merge(7);
        f.PassDelay();

        Assert.Equal(["128"], Progressions(f));
        Assert.Empty(FirstTimeReports(f));
        Assert.Empty(f.Game.analyticsData.AchievedNumbersList);
        Assert.Single(f.BoosterPopups);
    }

    /// <summary>
    /// The ways a waiting popup can be cut off; the test's switch turns each into the matching
    /// event or window state.
    /// </summary>
    public enum Interruption
    {
        LevelChange,
        LeavingATimedEvent,
        LoseWindowOpen,
    }

    [Theory]
    [InlineData(Interruption.LevelChange)]
    [InlineData(Interruption.LeavingATimedEvent)]
    [InlineData(Interruption.LoseWindowOpen)]
    public void AScheduledPopupIsDroppedByALevelChangeLeavingAnEventOrTheLoseWindow(Interruption interruption)
    {
        using var f = new MilestoneFixture();
        f.Merge(9);
        f.Window.Host.RunFor(1);

        switch (interruption)
        {
            case Interruption.LevelChange:
                f.Events.levelChanged.Invoke(f.Game.level);
                Assert.False(f.Milestones.PopupInQueue());
                break;
            case Interruption.LeavingATimedEvent:
                // Entering an event leaves the popup waiting; the later change to false is what
                // drops it.
                f.Events.onGameModeEventStateChange.Invoke(true);
                Assert.True(f.Milestones.PopupInQueue());
                f.Events.onGameModeEventStateChange.Invoke(false);
                Assert.False(f.Milestones.PopupInQueue());
                break;
            case Interruption.LoseWindowOpen:
                // Nothing is asserted about the queue here, just that no popup appears once the
                // delay has passed.
                f.Window.Ui.loseWindow!.SceneObject.SetActive(true);
                break;
        }

        f.PassDelay();

        Assert.Empty(f.BoosterPopups);
        Assert.False(f.Popup.SceneObject.ActiveSelf);
        Assert.DoesNotContain(9, f.Milestones.ReachedNumbers);
    }

    [Fact]
    public void APopupClosesOtherWindowsAndSavesThePlayerRecord()
    {
        using var f = new MilestoneFixture();
        f.Window.Settings.SceneObject.SetActive(true);
        // A recognisable value set in memory alone, so finding it in the file later proves that
        // the popup triggered a save.
        f.Game.gameData.timeOnLevel = 123.5f;

        f.Merge(8);
        f.PassDelay();

        Assert.False(f.Window.Settings.SceneObject.ActiveSelf);
        Assert.True(f.Popup.SceneObject.ActiveSelf);
        // Loading into a fresh record makes the value come from disk rather than from the running
        // game's object.
        var saved = new GameData();
        SaveController.instance!.Load(ref saved, SaveController.DATA_SAVE_FILE);
        Assert.Equal(123.5f, saved.timeOnLevel);
    }

    /// <summary>
    /// With the flag set, a merge into 128 leaves no trace: no event, no popup and no reported
    /// number.
    /// </summary>
    [Fact]
    public void TheRecordingModeNeitherReportsNorCelebrates()
    {
        using var f = new MilestoneFixture();
        f.Milestones.recordingMode = true;

        f.Merge(7);
        f.PassDelay();

        Assert.Empty(Progressions(f));
        Assert.Empty(f.BoosterPopups);
        Assert.Empty(f.Milestones.ReportedNumbers);
    }
}
