/*
 * Checks when the frozen-cubes mode freezes a cube and how its state is saved and loaded.
 * StartEvent lays out a board, switches the static event flag on and adds the mode; Launch then
 * raises launch events and the host's clock runs the countdown. The timer has three states: above
 * zero it counts down, at zero a freeze is due, and below zero nothing is pending. The save tests
 * use the mode alone, without a scene.
 */
using System.Numerics;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Events;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Events;

[Collection(GameStaticsCollection.NAME)]
public class FrozenCubesGameModeTest
{
    /// <summary>
    /// Counts live cubes, so a frozen cube that has left the board no longer adds to the number.
    /// </summary>
    private static int FrozenCount(LevelFixture f) => f.LiveCubes().Count(c => c.CubeType == CubeType.Frozen);

    /// <summary>
    /// Returns before the mode has had a frame, so a test can still change the flag or the board
    /// before the entry freeze. The caller disposes the fixture.
    /// </summary>
    private static (LevelFixture F, FrozenCubesGameMode Mode) StartEvent(int restingCubes = 6)
    {
        var f = new LevelFixture();
        f.ClearBoard();
        for (int i = 0; i < restingCubes; i++)
        {
            // For six cubes x runs from -2 to 2, z alternates between 7 and 8, and the values go
            // from 2 to 7, so no two share a place or a value.
            f.Add(new Vector3(-2f + (0.8f * i), 0.5f, 7f + (i % 2)), 2 + i);
        }

        f.Host.RunFor(1.0);
        GameModeEventManager.InGameModeEvent = true;
        FrozenCubesGameMode mode = f.Host.Scene.CreateObject("Mode").AddComponent<FrozenCubesGameMode>();
        // Null loads a fresh state whose timer is 0, meaning due now. That is what makes the first
        // cube freeze on the first frame.
        mode.LoadProgress(null);
        return (f, mode);
    }

    /// <summary>
    /// Raises the event alone; no cube is thrown, so the board changes through freezing and not
    /// through new cubes.
    /// </summary>
    private static void Launch(LevelFixture f, int times)
    {
        for (int i = 0; i < times; i++)
        {
            f.Events.cubeLaunch.Invoke();
        }
    }

    /// <summary>
    /// The launches add up as 3 + 1 + 3 + 1 + 4 = 12, and the freezes as one at entry, one for each
    /// of the three fourth launches, giving 4.
    /// </summary>
    [Fact]
    public void FreezesOnceAtEntryThenThreeSecondsAfterEveryFourthLaunchOrAtOnceWhenOvertaken()
    {
        (LevelFixture f, FrozenCubesGameMode mode) = StartEvent();
        using (f)
        {
            f.Host.Step();
            Assert.Equal(1, FrozenCount(f));
            Assert.True(mode.FreezeTimer < 0f);

            // Four seconds is longer than the delay, so a countdown armed too early by the third
            // launch would show here.
            Launch(f, 3);
            f.Host.RunFor(4.0);
            Assert.Equal(1, FrozenCount(f));

            // The fourth launch only arms the countdown: nothing was pending.
            Launch(f, 1);
            Assert.Equal(1, FrozenCount(f));
            Assert.Equal(FrozenCubesGameMode.FREEZE_DELAY, mode.FreezeTimer);
            // 2.9 s and then 0.2 s more bracket the 3-second delay from both sides.
            f.Host.RunFor(2.9);
            Assert.Equal(1, FrozenCount(f));
            f.Host.RunFor(0.2);
            Assert.Equal(2, FrozenCount(f));

            Launch(f, 3);
            f.Host.RunFor(4.0);
            Assert.Equal(2, FrozenCount(f));

            // The eighth arms; the twelfth comes while that countdown runs, so it freezes at once and re-arms.
            Launch(f, 1);
            f.Host.RunFor(1.0);
            Assert.Equal(2, FrozenCount(f));
            Launch(f, 4);
            Assert.Equal(3, FrozenCount(f));
            Assert.Equal(FrozenCubesGameMode.FREEZE_DELAY, mode.FreezeTimer);
            f.Host.RunFor(3.1);
            Assert.Equal(4, FrozenCount(f));
            Assert.Equal(12, mode.Launches);
        }
    }

    /// <summary>
    /// The flag goes off before the first frame, so even the entry freeze is held back, and eight
    /// launches leave the counter at 0.
    /// </summary>
    [Fact]
    public void OutsideAnEventNothingCountsOrFreezes()
    {
        (LevelFixture f, FrozenCubesGameMode mode) = StartEvent();
        using (f)
        {
            GameModeEventManager.InGameModeEvent = false;
            Launch(f, 8);
            f.Host.RunFor(4.0);
            Assert.Equal(0, FrozenCount(f));
            Assert.Equal(0, mode.Launches);
        }
    }

    /// <summary>
    /// A freeze that finds no cube is spent, not postponed: the timer goes below zero, and a cube
    /// added afterwards stays unfrozen.
    /// </summary>
    [Fact]
    public void ADueFreezeOnAnEmptyBoardFreezesNothingAndDoesNotComeBack()
    {
        (LevelFixture f, FrozenCubesGameMode mode) = StartEvent(restingCubes: 0);
        using (f)
        {
            f.Host.Step();
            Assert.True(mode.FreezeTimer < 0f);
            f.Add(new Vector3(0f, 0.5f, 7f), 3);
            f.Host.RunFor(2.0);
            Assert.Equal(0, FrozenCount(f));
        }
    }

    [Theory]
    [InlineData("{\"Launches\":7,\"FreezeTimer\":1.5}", 7, 1.5f)]
    [InlineData("", 0, 0f)]
    [InlineData(null, 0, 0f)]
    [InlineData("not json", 0, 0f)]
    [InlineData("[1,2]", 0, 0f)]
    public void SavedStateComesBackAndUnreadableStateIsAFreshMode(string? saved, int launches, float timer)
    {
        var mode = new FrozenCubesGameMode();
        // Loads other values first, so that anything left over from an earlier load would show in
        // the results.
        mode.LoadProgress("{\"Launches\":3,\"FreezeTimer\":-1}");
        mode.LoadProgress(saved);
        Assert.Equal(launches, mode.Launches);
        Assert.Equal(timer, mode.FreezeTimer);
    }

    /// <summary>
    /// The text is compared exactly, so member order and number format are part of the saved form.
    /// A restart clears the launches but leaves a running countdown alone.
    /// </summary>
    [Fact]
    public void SaveDataIsTheLaunchesAndTimerInThatOrderAndARestartKeepsTheTimer()
    {
        var mode = new FrozenCubesGameMode();
        mode.LoadProgress("{\"Launches\":5,\"FreezeTimer\":2.25}");
        Assert.Equal("{\"Launches\":5,\"FreezeTimer\":2.25}", mode.GetSaveData());

        mode.ResetProgress();
        Assert.Equal("{\"Launches\":0,\"FreezeTimer\":2.25}", mode.GetSaveData());
    }
}
