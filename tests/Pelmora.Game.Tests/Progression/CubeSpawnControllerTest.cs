/*
 * Checks how the range of cubes to be fired is chosen, widened, shifted, saved and announced. The
 * first tests call a lone spawn controller directly and look at its numbers; the later ones run a
 * whole level, raise merges on the event hub and step simulated time. A big enough merge shifts
 * the range at once and schedules the upgrade window, and closing that window is what raises the
 * low cubes on the board. Values are exponents of two, so the range 1..2 means the cubes 2 and 4.
 */
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Hosting;
using Pelmora.Game.Content;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Persistence;
using Pelmora.Game.Progression;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Progression;

/// <summary>
/// The tests reseed the shared random source and read the static controller instance, so they must
/// not run in parallel with others that use the same statics.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class CubeSpawnControllerTest
{
    /// <summary>A spawn controller alone in a scene: no game controller, no saved board.</summary>
    private static CubeSpawnController Alone()
    {
        var host = new HeadlessHost();
        return host.Scene.CreateObject("Spawner").AddComponent<CubeSpawnController>();
    }

    /// <summary>
    /// A fresh controller has the range 1..2. Leaving out the last cube leaves one candidate, so
    /// the result is the same for each of the twenty draws.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void WithTheRangeTwoAndFourTheNextCubeIsAlwaysTheOther(int last, int next)
    {
        CubeSpawnController spawner = Alone();
        GameRandom.Seed(3);
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(next, spawner.GetRandomCubePOT(last));
        }
    }

    [Fact]
    public void TheDrawCoversTheRangeButNeverRepeatsTheLastCube()
    {
        CubeSpawnController spawner = Alone();
        // Fifty shots widen the range to 1..6, which leaves five candidates once the 3 is
        // excluded.
        spawner.UpdateFireCount(50);
        GameRandom.Seed(11);
        var seen = new HashSet<int>();
        // Four hundred draws over five values make a missing one very unlikely, and the fixed seed
        // makes the outcome repeatable.
        for (int i = 0; i < 400; i++)
        {
            seen.Add(spawner.GetRandomCubePOT(3));
        }

        Assert.Equal([1, 2, 4, 5, 6], seen.Order());
    }

    /// <summary>
    /// The steps are at 20 and 50 shots, tested on both sides; 300 shows that further shots do not
    /// widen the range past 6, and the lower end stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(19, 2)]
    [InlineData(20, 4)]
    [InlineData(49, 4)]
    [InlineData(50, 6)]
    [InlineData(300, 6)]
    public void ShotsWidenTheRange(int shots, int max)
    {
        CubeSpawnController spawner = Alone();
        spawner.UpdateFireCount(shots);
        Assert.Equal(1, spawner.SpawnerData!.MinCube);
        Assert.Equal(max, spawner.SpawnerData.MaxCube);
    }

    [Fact]
    public void OnceTheBiggestCubeIsBeyond2048ShotsNoLongerMoveTheRange()
    {
        CubeSpawnController spawner = Alone();
        // Moves the range to 2..7. By shots alone, 10 would give 1..2 and 60 would give 1..6, so
        // either call would show if it still had an effect.
        spawner.UpdateBiggestCube(12);
        spawner.UpdateFireCount(10);
        spawner.UpdateFireCount(60);
        Assert.Equal(2, spawner.SpawnerData!.MinCube);
        Assert.Equal(7, spawner.SpawnerData.MaxCube);
    }

    /// <summary>
    /// For a shifting pot the lower end is half the pot minus 4 and the upper end is 5 more: 16
    /// gives 4..9 and 20 gives 6..11, even when reached in one jump. An odd pot such as 13 is
    /// recorded but leaves the range alone and returns false.
    /// </summary>
    [Theory]
    [InlineData(11, false, 1, 2)]
    [InlineData(12, true, 2, 7)]
    [InlineData(13, false, 1, 2)]
    [InlineData(14, true, 3, 8)]
    [InlineData(16, true, 4, 9)]
    [InlineData(20, true, 6, 11)]
    public void ANewBiggestCubeShiftsTheRangeAtEveryEvenPotFromTwelve(int pot, bool shifted, int min, int max)
    {
        CubeSpawnController spawner = Alone();
        Assert.Equal(shifted, spawner.UpdateBiggestCube(pot));
        Assert.Equal(pot, spawner.SpawnerData!.BiggestCube);
        Assert.Equal(min, spawner.SpawnerData.MinCube);
        Assert.Equal(max, spawner.SpawnerData.MaxCube);
    }

    [Fact]
    public void ACubeNoBiggerThanTheRecordedOneChangesNothing()
    {
        CubeSpawnController spawner = Alone();
        spawner.UpdateBiggestCube(14);
        Assert.False(spawner.UpdateBiggestCube(14));
        // 12 would shift a fresh controller to 2..7. Here it must not pull the range back from
        // 3..8.
        Assert.False(spawner.UpdateBiggestCube(12));
        Assert.Equal(3, spawner.SpawnerData!.MinCube);
        Assert.Equal(14, spawner.SpawnerData.BiggestCube);
    }

    /// <summary>
    /// A top of 2 gives 5, which is lifted to the floor of 9; a top of 7 gives 10.
    /// </summary>
    [Theory]
    [InlineData(2, 9)]
    [InlineData(7, 10)]
    public void TheShakeModesRewardIsThreeAboveTheRangeButAtLeastNine(int maxCube, int expected)
    {
        CubeSpawnController spawner = Alone();
        spawner.SpawnerData!.MaxCube = maxCube;
        Assert.Equal(expected, spawner.GetRewardPopupPot());
    }

    [Fact]
    public void AShiftingMergeAnnouncesTheUpgradeTwoSecondsLaterAndTheTopValueIsNeverRecorded()
    {
        using var f = new LevelFixture();
        CubeSpawnController spawner = CubeSpawnController.Instance!;
        List<int> windows = LevelFixture.Record(f.Events.showCubeUpgradeWindow);

        f.Events.cubeCollapsed.Invoke(f.Game.MaxCube.POT);
        // Had the top value been recorded, no later merge could count as a new biggest cube and
        // the 14 below would not shift the range.
        Assert.Equal(0, spawner.SpawnerData!.BiggestCube);

        f.Events.cubeCollapsed.Invoke(13);
        Assert.False(spawner.ReadyToShowUpgradePopup);
        f.Events.cubeCollapsed.Invoke(14);
        Assert.True(spawner.ReadyToShowUpgradePopup);
        // The window is due two seconds after the merge, so it is still missing at 1.9 and has
        // appeared by 2.1.
        f.Host.RunFor(1.9);
        Assert.Empty(windows);
        f.Host.RunFor(0.2);
        Assert.Equal([14], windows);
        Assert.False(spawner.ReadyToShowUpgradePopup);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALevelChangeOrLeavingATimedEventCancelsTheUpgradeWindowButTheRangeStaysShifted(bool leavingEvent)
    {
        using var f = new LevelFixture();
        CubeSpawnController spawner = CubeSpawnController.Instance!;
        List<int> windows = LevelFixture.Record(f.Events.showCubeUpgradeWindow);
        // A cube below the new lowest value of 2. Cubes are raised when the window closes, so with
        // the window cancelled it has to stay at 1.
        CubePrefab low = f.Add(new Vector3(0f, 0.5f, 9f), 1);

        f.Events.cubeCollapsed.Invoke(12);
        f.Host.RunFor(1);
        if (leavingEvent)
        {
            // Entering keeps it; only leaving drops it.
            f.Events.onGameModeEventStateChange.Invoke(true);
            Assert.True(spawner.ReadyToShowUpgradePopup);
            f.Events.onGameModeEventStateChange.Invoke(false);
        }
        else
        {
            f.Events.levelChanged.Invoke(3);
        }

        // Brings the total to three seconds after the merge, past the moment when the window would
        // have opened.
        f.Host.RunFor(2);

        Assert.Empty(windows);
        Assert.False(spawner.ReadyToShowUpgradePopup);
        Assert.Equal(2, spawner.SpawnerData!.MinCube);
        Assert.Equal(1, low.pot);
    }

    /// <summary>
    /// The cube has left the launcher and not yet landed, and the raise has to reach it there too.
    /// </summary>
    [Fact]
    public void ClosingTheUpgradeWindowAlsoRaisesACubeInFlight()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        CubePrefab fired = f.Fire();
        f.Host.Step();
        Assert.True(fired.flying);
        CubeSpawnController.Instance!.SetCubeRangeShift(3);

        f.Events.cubeUpgradeWindowClosed.Invoke();

        Assert.Equal(3, fired.pot);
    }

    [Fact]
    public void TheRangeIsReadFromTheSavedBoardAndReadAgainOnceSetToNone()
    {
        // The board is stored before the scene is built, so the controller finds it when it first
        // needs its range.
        using var f = new LevelFixture(beforeBuild: () =>
            new SaveControllerAbstract<LevelData>().Save(
                new LevelData { cubeSpawnerData = new SpawnCubeControllerData { MinCube = 1, MaxCube = 4, BiggestCube = 9 } },
                SaveController.LEVEL_SAVE_FILE));
        CubeSpawnController spawner = CubeSpawnController.Instance!;
        Assert.Equal((1, 4, 9), (spawner.SpawnerData!.MinCube, spawner.SpawnerData.MaxCube, spawner.SpawnerData.BiggestCube));

        spawner.SpawnerData.BiggestCube = 10;
        // Setting null drops the range in memory, including the unsaved 10. The next read loads
        // the stored board again and returns its 9.
        spawner.SpawnerData = null;

        Assert.Equal(9, spawner.SpawnerData!.BiggestCube);
    }

    [Fact]
    public void ClosingTheUpgradeWindowRaisesTheLowCubesAndRaisedEqualsThatTouchMerge()
    {
        using var f = new LevelFixture();
        f.ClearBoard();
        CubeSpawnController spawner = CubeSpawnController.Instance!;
        CubePrefab waiting = f.Level.cube!;
        // The two cubes sit side by side with centres 0.98 apart. Once the 1 is raised to 3 it
        // equals its neighbour and the pair can merge.
        CubePrefab low = f.Add(new Vector3(-0.49f, 0.5f, 7f), 1);
        CubePrefab equal = f.Add(new Vector3(0.49f, 0.5f, 7f), 3);
        CubePrefab high = f.Add(new Vector3(0f, 0.5f, 11f), 5);

        // Not raised, but it hears the shift: its size follows the new lowest value.
        SizeCubePrefab sized = f.Add<SizeCubePrefab>(CubeTemplates.Size, new Vector3(-1.5f, 0.5f, 13f), 5);
        f.Host.RunFor(0.5);
        spawner.SpawnerData!.BiggestCube = 14;
        spawner.SetCubeRangeShift(3);
        // Setting the shift does not touch the cubes yet; the size changes when the window closes.
        Assert.Equal(1.0f, sized.Transform.LocalScale.X, 4);
        // Recording starts here so that the list holds just the merges caused by closing the
        // window.
        List<int> collapsed = LevelFixture.Record(f.Events.cubeCollapsed);

        f.Events.cubeUpgradeWindowClosed.Invoke();

        Assert.Equal(3, waiting.pot);
        Assert.Equal(5, high.pot);
        Assert.Equal(5, sized.pot);
        Assert.Equal(0.9f, sized.Transform.LocalScale.X, 4);
        // No time is run after the event, so the merge has to happen within the call itself: two
        // 3s give the single 4 recorded below.
        Assert.True(low.clearing && equal.clearing);
        Assert.Equal([4], collapsed);
    }

    /// <summary>
    /// The saved range knows of no big cube, yet the board holds a 13. The odd 13 is brought down
    /// to 12, the shifting value beneath it, and that is what gets recorded and announced, with the
    /// range 2..7.
    /// </summary>
    [Fact]
    public void ARestoredBoardWithAnUnrecordedBigCubeShiftsAndAnnouncesAtOnce()
    {
        // The listener is attached before the first frame because this announcement skips the
        // two-second delay; one added after the fixture is built would miss it.
        var windows = new List<int>();
        using var f = new LevelFixture(
            beforeBuild: () =>
            {
                var data = new LevelData { cubeSpawnerData = new SpawnCubeControllerData() };
                data.cubes.Add(CubeData.Create(13, CubeType.Number, new Vector3(0f, 0.5f, 8f), Quaternion.Identity, Vector3.Zero, Vector3.Zero));
                data.cubes.Add(CubeData.Create(4, CubeType.Number, new Vector3(1.5f, 0.5f, 6f), Quaternion.Identity, Vector3.Zero, Vector3.Zero));
                new SaveControllerAbstract<LevelData>().Save(data, SaveController.LEVEL_SAVE_FILE);
            },
            beforeFirstFrame: f => f.Events.showCubeUpgradeWindow.AddListener(windows.Add));

        SpawnCubeControllerData range = CubeSpawnController.Instance!.SpawnerData!;
        Assert.Equal([12], windows);
        Assert.Equal(12, range.BiggestCube);
        Assert.Equal(2, range.MinCube);
        Assert.Equal(7, range.MaxCube);
    }
}
