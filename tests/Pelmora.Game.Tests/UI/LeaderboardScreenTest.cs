/*
 * Checks the leaderboard screen that SocialController opens over the running game: what it
 * reports, how it closes and that it keeps touches from the board. Each test builds a
 * WindowFixture first, opens the screen through SocialController.instance and reads
 * PlayGamesPlatform.Instance to see whether it shows. That platform object is static and outlives
 * the fixture, so the class resets it around each test.
 */
using Pelmora.Engine.Input;
using Pelmora.Game.Social;
using Pelmora.Game.Tests.Core;
using Pelmora.Vendors.Social;
using Torv.Analytics;

namespace Pelmora.Game.Tests.UI;

/// <summary>The game service's leaderboard screen over the running game.</summary>
[Collection(GameStaticsCollection.NAME)]
public sealed class LeaderboardScreenTest : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this reset and the one in Dispose
    /// enclose every test.
    /// </summary>
    public LeaderboardScreenTest() => PlayGamesPlatform.Reset();

    public void Dispose() => PlayGamesPlatform.Reset();

    [Fact]
    public void OpeningTheLeaderboardIsReportedOnceWhenTheScreenShowsAfterTheSignIn()
    {
        using var f = new WindowFixture();
        f.Game.levelController.levelTimer = 12.5f;
        f.Game.gameData.fireNumber = 7;
        SocialController.instance!.PostScore(500);

        SocialController.instance.ShowLeaderBoard();

        Assert.True(PlayGamesPlatform.Instance.IsLeaderboardShowing);
        IAnalyticEvent opened = Assert.Single(f.Scene.QueuedEvents, e => e.Name == "open_window");
        Assert.False(opened.IsForcedSend);
        // The time 12.5 is reported as 12. Only the first five parameters are compared, and their
        // order counts.
        Assert.Equal(
            [("window_id", "leaderboard"), ("time", "12"), ("throws", "7"), ("action", "open"), ("reason", "opened_by_user")],
            opened.Parameters!.Take(5).Select(p => (p.Key, (string)p.Value)));
    }

    [Fact]
    public void TheBackActionClosesTheScreenAndOpensNothingElse()
    {
        using var f = new WindowFixture();
        SocialController.instance!.ShowLeaderBoard();
        Assert.True(PlayGamesPlatform.Instance.IsLeaderboardShowing);

        InputSystem.For(f.Host.Scene).PressBack();
        f.Host.Step();

        Assert.False(PlayGamesPlatform.Instance.IsLeaderboardShowing);
        // One press of back is used up by the screen and must not also open the exit window.
        Assert.False(f.Exit.SceneObject.ActiveSelf);

        // With the screen gone the back action asks to leave again.
        f.Host.RunFor(0.1);
        InputSystem.For(f.Host.Scene).PressBack();
        Assert.True(f.Exit.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TouchesOnTheScreenDoNotReachTheBoard()
    {
        using var f = new WindowFixture();
        SocialController.instance!.ShowLeaderBoard();
        f.Host.Step();
        int shots = f.Game.levelController.fireNumber;

        var input = InputSystem.For(f.Host.Scene);
        input.PressFinger(0, new System.Numerics.Vector2(540f, 1300f));
        f.Host.Step();
        input.ReleaseFinger(0, new System.Numerics.Vector2(540f, 1300f));
        // The extra second gives a shot that comes late after the release time to reach the
        // counter.
        f.Host.RunFor(1);

        Assert.Equal(shots, f.Game.levelController.fireNumber);
    }

    [Fact]
    public void TheScreenHasTheWindowsCloseCrossAndButtonAndEitherClosesIt()
    {
        using var f = new WindowFixture();
        // Both passes run in one game, so the second also shows that the screen can be opened
        // again after the cross closed it.
        foreach (bool cross in new[] { true, false })
        {
            SocialController.instance!.ShowLeaderBoard();
            f.Host.Step();
            LeaderboardScreen screen = f.Host.Scene.FindObjectOfType<LeaderboardScreen>()!;
            Assert.NotNull(screen.CloseCross);
            Assert.True(f.Reaches(screen.CloseCross!), "the cross lies on top and takes a tap");
            Assert.Same(screen.CloseButton, Pelmora.Engine.UI.UiNavigation.For(f.Host.Scene).Focused);

            f.Tap(cross ? screen.CloseCross! : screen.CloseButton);
            f.Host.Step();
            Assert.False(PlayGamesPlatform.Instance.IsLeaderboardShowing);
        }
    }
}
