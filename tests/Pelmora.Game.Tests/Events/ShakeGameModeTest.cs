/*
 * Checks which cube merges make ShakeGameMode shake the board, and how its one-time shakes are
 * reset and loaded. The nested Shaking helper builds a board with one resting cube, sets the
 * static controllers and the event flag, and then adds the mode. A test raises the merge event
 * through Shakes and reads from the resting cube whether a shake began. Pots are powers of two, so
 * 5 stands for the 32 cube and 9 for 512.
 */
using System.Numerics;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Events;
using Pelmora.Game.Progression;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Events;

/// <summary>
/// The setup writes to static controllers and flags. xUnit doesn't run classes of one collection in
/// parallel, which keeps tests in it from changing each other's state.
/// </summary>
[Collection(GameStaticsCollection.NAME)]
public class ShakeGameModeTest
{
    private sealed class Shaking : IDisposable
    {
        private readonly CubePrefab _resting;

        public Shaking(int maxCube)
        {
            F = new LevelFixture();
            F.ClearBoard();
            _resting = F.Add(new Vector3(0f, 0.5f, 8f), 3);
            F.Host.RunFor(2.5);
            // A biggest cube above every merge here, so no merge shifts the range under the mode.
            CubeSpawnController.Instance!.SpawnerData!.MaxCube = maxCube;
            CubeSpawnController.Instance.SpawnerData.BiggestCube = 20;
            CollapseCubeController.instance!.recordingMode = true;
            GameModeEventManager.InGameModeEvent = true;
            // Added last, so none of the setup above happens while the mode exists.
            Mode = F.Host.Scene.CreateObject("Mode").AddComponent<ShakeGameMode>();
        }

        public LevelFixture F { get; }

        public ShakeGameMode Mode { get; }

        /// <summary>One merge into <paramref name="pot"/>, long enough after the last that the board would take a shake.</summary>
        public bool Shakes(int pot)
        {
            F.Host.RunFor(LevelPrefab.SHUFFLE_TWO_ANGLES_INTERVAL + 0.1);
            // The cube must be still before the merge, or a true result could be left over from an
            // earlier shake.
            Assert.False(_resting.shuffling);
            F.Events.cubeCollapsed.Invoke(pot);
            // Read with no host time run since the event, so the shake has to start within the
            // event's handlers.
            return _resting.shuffling;
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void The32And64And128ShakeOnceEachThenOnlyNearTheRewardPopup()
    {
        // MaxCube 6: the reward popup is at pot 9 (512).
        using var s = new Shaking(maxCube: 6);
        Assert.True(s.Shakes(5));
        Assert.True(s.Shakes(6));
        Assert.True(s.Shakes(7));
        Assert.Equal([5, 6, 7], s.Mode.OneTimeShakeReachedPots);
        // 5 and 6 have used up their single shake and lie four and three steps below 9, too far
        // for the popup rule. 4 has no one-time shake, and the popup's own pot doesn't shake
        // either.
        Assert.False(s.Shakes(5));
        Assert.False(s.Shakes(6));
        Assert.False(s.Shakes(4));
        Assert.False(s.Shakes(9));

        // 7 and 8 sit near 9 but shake only once their number has had its milestone.
        Assert.False(s.Shakes(7));
        Assert.False(s.Shakes(8));
        CollapseCubeController.instance!.ReachedNumbers.Add(7);
        Assert.True(s.Shakes(7));
        Assert.False(s.Shakes(8));
        CollapseCubeController.instance.ReachedNumbers.Add(8);
        Assert.True(s.Shakes(8));
    }

    /// <summary>
    /// The popup sits three above MaxCube: for 9 it is at 12, so 10 and 11 shake while 9 and 12
    /// don't. All pots here are above 7, which keeps the one-time shakes out of the results.
    /// </summary>
    [Theory]
    [InlineData(9, 10, true)]
    [InlineData(9, 11, true)]
    [InlineData(9, 12, false)]
    [InlineData(9, 9, false)]
    [InlineData(12, 14, true)]
    [InlineData(12, 13, true)]
    [InlineData(12, 12, false)]
    public void OtherMergesShakeOneOrTwoStepsBelowTheRewardPopup(int maxCube, int pot, bool shakes)
    {
        using var s = new Shaking(maxCube);
        Assert.Equal(shakes, s.Shakes(pot));
    }

    [Fact]
    public void ARestartedBoardGetsItsOneTimeShakesBackAndOutsideTheEventNothingShakes()
    {
        using var s = new Shaking(maxCube: 6);
        Assert.True(s.Shakes(5));
        Assert.False(s.Shakes(5));
        s.Mode.ResetProgress();
        Assert.True(s.Shakes(5));

        GameModeEventManager.InGameModeEvent = false;
        Assert.False(s.Shakes(6));
        // The merge of 6 outside the event isn't recorded, so its one-time shake isn't spent.
        Assert.Equal([5], s.Mode.OneTimeShakeReachedPots);
    }

    [Theory]
    [InlineData("[5,6]", new[] { 5, 6 })]
    [InlineData("", new int[0])]
    [InlineData(null, new int[0])]
    [InlineData("{\"a\":1}", new int[0])]
    [InlineData("null", new int[0])]
    public void SavedShakesComeBackAsAnArray(string? saved, int[] expected)
    {
        var mode = new ShakeGameMode();
        // Loaded first so that each case also proves that a load replaces the earlier pots, even
        // when the saved text is empty, null or not an array.
        mode.LoadProgress("[7]");
        mode.LoadProgress(saved);
        Assert.Equal(expected, mode.OneTimeShakeReachedPots);
        Assert.Equal("[" + string.Join(',', expected) + "]", mode.GetSaveData());
    }
}
