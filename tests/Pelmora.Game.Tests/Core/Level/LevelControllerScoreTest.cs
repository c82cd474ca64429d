/*
 * Checks how the level controller keeps score, loses a run, revives it and reports it to
 * analytics. A test builds a LevelFixture, attaches recorders to its events, drives the level
 * through property writes, direct calls or simulated time, and then compares the level's state
 * with the recorded events, the queued analytics or the save read back from disk. Recorders hold
 * only what is raised after they are attached, so where they are created decides what an assertion
 * covers. Most losses are forced by calling OnCubeInLoseZone directly; one test lets physics cause
 * it.
 */
using System.Numerics;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Persistence;
using Torv.Analytics;
using Velquin.Analytics.Events;

namespace Pelmora.Game.Tests.Core.Level;

/// <summary>
/// The tests reach the game through static instances such as SaveController.instance. Sharing one
/// xUnit collection keeps classes that use those statics from running in parallel and replacing
/// each other's instance.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class LevelControllerScoreTest
{
    /// <summary>
    /// Progress is the kept score divided by 5000: 250 gives 0.05, and 12500 gives 2.5, so it is
    /// not capped at 1. A write of -40 is stored as 0, and listeners receive that 0 rather than the
    /// written value.
    /// </summary>
    [Theory]
    [InlineData(250L, 250L, 0.05f)]
    [InlineData(-40L, 0L, 0f)]
    [InlineData(12500L, 12500L, 2.5f)]
    public void TheScoreIsNeverNegativeAndProgressIsItOverFiveThousand(long written, long kept, float progress)
    {
        using var f = new LevelFixture();
        List<long> scores = LevelFixture.Record(f.Events.scoreChanged);
        List<float> progresses = LevelFixture.Record(f.Events.levelProgressChanged);

        f.Level.score = written;

        Assert.Equal(kept, f.Level.score);
        Assert.Equal([kept], scores);
        Assert.Equal(progress, Assert.Single(progresses), 4);
    }

    /// <summary>
    /// A level above 0 or a stored best above 0 is enough for the best to follow the score. With
    /// both at 0, a score of 300 leaves the best at 0 and raises no event; with a best of 500, 300
    /// is simply too low.
    /// </summary>
    [Theory]
    [InlineData(0, 0L, 300L, 0L, false)]
    [InlineData(2, 0L, 300L, 300L, true)]
    [InlineData(0, 100L, 300L, 300L, true)]
    [InlineData(2, 500L, 300L, 500L, false)]
    public void TheBestScoreFollowsTheScoreExceptInTheVeryFirstRunOfAFirstLaunch(int level, long best, long score, long bestAfter, bool raised)
    {
        using var f = new LevelFixture();
        f.Game.gameData.level = level;
        f.Game.gameData.longBestScore = best;
        List<long> highs = LevelFixture.Record(f.Events.highScoreChanged);

        f.Level.score = score;

        Assert.Equal(bestAfter, f.Game.gameData.longBestScore);
        Assert.Equal(raised, f.Level.gotHighScore);
        Assert.Equal(raised ? [score] : [], highs);
    }

    [Fact]
    public void TheFirstRunsBestIsWrittenWhenItIsLost()
    {
        using var f = new LevelFixture();
        f.Level.score = 420;
        Assert.Equal(0, f.Game.gameData.longBestScore);

        f.Level.OnCubeInLoseZone(f.LiveCubes()[0]);

        Assert.Equal(420, f.Game.gameData.longBestScore);
        // Loading into a fresh GameData proves the value reached the save file, since the
        // assertion above sees only the copy in memory.
        GameData saved = new();
        SaveController.instance!.Load(ref saved, SaveController.DATA_SAVE_FILE);
        Assert.Equal(420, saved.longBestScore);
    }

    [Fact]
    public void TheLoseZoneIgnoresACubeForHalfASecondAfterItWasFiredThenTheRunEndsIfItStays()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        List<bool> loseWindows = LevelFixture.Record(f.Events.showLoseWindow);
        CubePrefab cube = f.Fire();
        f.Host.Step(2);

        // As if it had bounced straight back: it lies in the lose zone, its first flight over.
        cube.flying = false;
        cube.Rigidbody!.UseGravity = true;
        cube.Rigidbody.Velocity = Vector3.Zero;
        cube.Rigidbody.Position = new Vector3(0f, 0.5f, 1.6f);
        // Two steps plus 0.3 s is still inside the half second of protection, so lying in the zone
        // has no effect yet. The wait that follows carries the cube past that limit without moving
        // it again, which shows that staying there is enough to lose.
        f.Host.RunFor(0.3);
        Assert.True(cube.justFired);
        Assert.False(f.Level.isFailed);

        Assert.True(f.Host.RunUntil(() => f.Level.isFailed, 0.5));
        Assert.False(cube.justFired);
        Assert.Same(cube, f.Level.loseCube);
        Assert.Equal([false], loseWindows);
    }

    [Fact]
    public void ALostRunDeletesTheSnapshotFreezesTheBoardShowsTheVictoryEffectAndStopsTheShotCycle()
    {
        using var f = new LevelFixture();
        f.Level.SaveState();
        Assert.True(SaveController.instance!.HasLevelSave());
        CubePrefab waiting = f.Level.cube!;
        CubePrefab resting = f.LiveCubes()[0];

        f.Level.OnCubeInLoseZone(resting);

        Assert.True(f.Level.isFailed);
        Assert.False(SaveController.instance.HasLevelSave());
        Assert.True(waiting.SceneObject.IsDestroyed);
        Assert.Null(f.Level.cube);
        Assert.All(f.LiveCubes(), c => Assert.True(c.IsPaused));
        Assert.NotNull(f.Board.Transform.Find(Pelmora.Game.Content.Effects.Victory.Name));
        // Two seconds is well beyond the normal delay before the next cube, so an empty launch
        // point here means the cycle has stopped and is not merely late.
        f.Host.RunFor(2);
        Assert.Null(f.Level.cube);

        // A run already lost, or a board flying away, is not lost again.
        List<bool> loseWindows = LevelFixture.Record(f.Events.showLoseWindow);
        f.Level.OnCubeInLoseZone(resting);
        Assert.Empty(loseWindows);
    }

    /// <summary>
    /// During a transition the call stores loseCube but does not set isFailed, so a maintainer must
    /// not read a non-null loseCube as proof that the run is lost.
    /// </summary>
    [Fact]
    public void ALossWhileTheBoardChangesOnlyRemembersTheCube()
    {
        using var f = new LevelFixture();
        CubePrefab resting = f.LiveCubes()[0];
        f.Level.levelTransition = true;

        f.Level.OnCubeInLoseZone(resting);

        Assert.False(f.Level.isFailed);
        Assert.Same(resting, f.Level.loseCube);
    }

    [Fact]
    public void AReviveClearsTheLoseZoneAndTheLosingCubeReleasesTheBoardAndPlacesACube()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        // The three depths separate the reasons for removal: z 1.6 lies in the lose zone, the cube
        // at z 5 goes only because it is the losing one, and the cube at z 9 is neither and must
        // survive unpaused.
        CubePrefab inZone = f.Add(new Vector3(-1.5f, 0.5f, 1.6f), 3);
        CubePrefab loser = f.Add(new Vector3(1f, 0.5f, 5f), 4);
        CubePrefab other = f.Add(new Vector3(0f, 0.5f, 9f), 5);
        f.Host.RunFor(0.2);
        f.Level.OnCubeInLoseZone(loser);

        f.Events.reviveGame.Invoke();

        Assert.False(f.Level.isFailed);
        Assert.True(inZone.SceneObject.IsDestroyed);
        Assert.True(loser.SceneObject.IsDestroyed);
        Assert.False(other.IsPaused);
        Assert.NotNull(f.Level.cube);
        Assert.Equal(1, f.Level.revives);
    }

    [Fact]
    public void AShotStillInItsFirstFlightWhenTheRunIsLostFliesOnAfterTheRevive()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        // The loser stands off to the side, at x 1.5, so that the shot can pass along the middle
        // without touching it and stay in its first flight.
        CubePrefab loser = f.Add(new Vector3(1.5f, 0.5f, 9f), 4);
        f.WaitForCube();
        CubePrefab shot = f.Fire();

        // Past the lose zone, not yet at anything: no gravity, only its launch speed carries it.
        Assert.True(f.Host.RunUntil(() => shot.Transform.Position.Z > 3.5f, 1));
        Assert.True(shot.flying);
        f.Level.OnCubeInLoseZone(loser);
        Assert.True(shot.IsPaused);
        f.Host.RunFor(1);
        float stoppedAt = shot.Transform.Position.Z;

        f.Events.reviveGame.Invoke();
        f.Host.RunFor(1.5);

        // It flew on to the far end and came down, as any shot does; it does not hang in the air.
        Assert.False(shot.IsDestroyed);
        Assert.True(shot.Transform.Position.Z > stoppedAt + 2f, $"the shot stayed at z {shot.Transform.Position.Z}");
        Assert.False(shot.flying);
        Assert.True(shot.Rigidbody!.UseGravity);
        // A snapshot leaves out cubes that are flying or just fired, so finding the shot in it
        // shows that it has become an ordinary resting cube again.
        Assert.Contains(LevelDataSerializer.Serialize(f.Level).cubes, c => c.pot == shot.pot && MathF.Abs(c.z - shot.Transform.Position.Z) < 0.01f);
    }

    [Fact]
    public void TheLoseWindowsRestartCountsTheFailedRunAndReportsIt()
    {
        using var f = new LevelFixture();
        f.Fire();
        f.Level.OnCubeInLoseZone(f.LiveCubes()[0]);
        // Events queued before the restart are skipped by this count, so the single level_finish
        // found below must come from the restart itself.
        int events = f.Scene.QueuedEvents.Count;

        f.Events.restartGame.Invoke();

        Assert.Equal(1, f.Game.gameData.level);
        IAnalyticEvent finish = Assert.Single(f.Scene.QueuedEvents.Skip(events), e => e.Name == "level_finish");
        Assert.Equal("failed", finish.Parameters!["result"]);
        Assert.Equal("1", finish.Parameters["throws"]);
        Assert.Equal("Level_01", finish.Parameters["level_preset"]);
        Assert.Equal("common", finish.Parameters["game_mode"]);
    }

    [Fact]
    public void TheRunsStartIsReportedAtItsFirstShotOnly()
    {
        using var f = new LevelFixture();
        int before = f.Scene.QueuedEvents.Count(e => e is LevelStartAnalyticEvent);
        Assert.True(f.Level.reportLevelStart);

        f.Fire();
        // Firing needs a cube at the launch point. Without this wait the second shot would do
        // nothing, and the test would pass without proving that the start is reported once.
        f.WaitForCube();
        f.Fire();

        Assert.False(f.Level.reportLevelStart);
        Assert.Equal(before + 1, f.Scene.QueuedEvents.Count(e => e is LevelStartAnalyticEvent));
    }

    [Fact]
    public void ProgressReportsCountUpAndBringThePlayTimeUpToDate()
    {
        using var f = new LevelFixture();
        f.Fire();
        f.Host.RunFor(3);

        // No time passes between the two reports, so the play time must stay near 3 s. Adding the
        // whole time since the start again on the second report would give about 6.
        f.Level.ReportLevelProgression("128");
        f.Level.ReportLevelProgression("256");

        var reports = f.Scene.QueuedEvents.OfType<LevelProgressionAnalyticEvent>().ToList();
        Assert.Equal(["1", "2"], reports.Select(r => (string)r.Parameters!["event_number"]));
        Assert.Equal("256", reports[1].Parameters!["progress"]);
        Assert.Equal("3", reports[1].Parameters!["time"]);
        Assert.InRange(f.Level.levelPlayTime, 2.9f, 3.1f);
    }

    /// <summary>
    /// A finish before the run's first shot reports the stored play time alone (the seconds the board
    /// has waited do not count); after it, the whole seconds since the start are added.
    /// </summary>
    [Theory]
    [InlineData(false, 12.7f, 5.0, "12")]
    [InlineData(true, 10.9f, 3.5, "13")]
    public void TheFinishTimeCountsTheSecondsSinceTheStartOnlyOnceTheStartWasReported(bool fired, float storedPlayTime, double wait, string time)
    {
        using var f = new LevelFixture();
        if (fired)
        {
            f.Fire();
        }

        f.Level.levelPlayTime = storedPlayTime;
        f.Host.RunFor(wait);
        Assert.Equal(!fired, f.Level.reportLevelStart);

        f.Level.ReportLevelFinish("restart");

        // Fractions are cut off, not rounded: 12.7 reports "12". After a shot, the 3.5 s wait adds
        // 3 whole seconds, so 10.9 becomes 13.9 and reports "13"; adding the full 3.5 would give
        // 14.4 and "14".
        LevelFinishAnalyticEvent finish = f.Scene.QueuedEvents.OfType<LevelFinishAnalyticEvent>().Last();
        Assert.Equal(time, finish.Parameters!["time"]);
    }

    [Theory]
    [InlineData(300L, 299L, "False")]
    [InlineData(300L, 300L, "True")]
    [InlineData(300L, 301L, "True")]
    public void TheFinishIsBestWhenTheScoreReachesTheBestScoreTheRunBeganWith(long best, long score, string isBest)
    {
        using var f = new LevelFixture();
        // The comparison uses this value from the start of the run, and equality counts as best.
        // The reported "best" stays 300 even when the score is 301, because the run's own score
        // does not replace it.
        f.Level.levelHighScore = best;
        f.Level.score = score;

        f.Level.ReportLevelFinish("failed");

        LevelFinishAnalyticEvent finish = f.Scene.QueuedEvents.OfType<LevelFinishAnalyticEvent>().Last();
        Assert.Equal(isBest, finish.Parameters!["is_best"]);
        Assert.Equal("300", finish.Parameters["best"]);
    }

    [Fact]
    public void AManualRestartKeepsTheBestScore()
    {
        using var f = new LevelFixture();
        // Level and old best must be set before the score, because the score setter decides at the
        // moment of assignment whether to raise the best. At level 3, 700 beats 100, and the
        // restart must leave that 700 in the save file.
        f.Game.gameData.level = 3;
        f.Game.gameData.longBestScore = 100;
        f.Level.score = 700;

        f.Level.OnManualRestartFromSettings();

        GameData saved = new();
        SaveController.instance!.Load(ref saved, SaveController.DATA_SAVE_FILE);
        Assert.Equal(700, saved.longBestScore);
    }
}
