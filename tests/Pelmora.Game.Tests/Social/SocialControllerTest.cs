/*
 * Checks how the social controller signs in, posts scores and shows the leaderboard. The
 * constructor prepares a temporary data folder, a fixed clock, a reset platform and a log listener
 * before it creates the scene, and Dispose undoes this shared state after each test. The tests
 * call PostScore and ShowLeaderBoard, then read the controller's flags, the platform's scores and
 * the SC:: log lines, whose order shows the path taken. A score given before the sign-in waits in
 * lastScore until the leaderboard is opened.
 */
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Storage;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Social;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Scenes;
using Pelmora.Vendors.Social;

namespace Pelmora.Game.Tests.Social;

/// <summary>The social controller alone in a scene, over the local game-service stand-in.</summary>
[Collection(GameStaticsCollection.NAME)]
public sealed class SocialControllerTest : IDisposable
{
    private static readonly DateTimeOffset _now = new(2026, 3, 14, 9, 26, 53, TimeSpan.Zero);

    private readonly string _dir = GameSceneFixture.NewDataDir();
    private readonly IDisposable _dataScope;
    /// <summary>
    /// Captured by the field initialiser, which runs before the constructor body replaces the
    /// source, so Dispose can put the earlier one back.
    /// </summary>
    private readonly Func<DateTimeOffset> _previousTimestamp = Timestamp.Source;
    private readonly LogLines _lines = new();
    private readonly HeadlessHost _host;

    public SocialControllerTest()
    {
        // Folder, data scope, clock, platform and listener come before the host, so the component
        // meets them from its first frame and its early log lines are caught.
        Directory.CreateDirectory(_dir);
        _dataScope = DataDirectory.Use(_dir);
        Timestamp.Source = () => _now;
        PlayGamesPlatform.Reset();
        _lines.Listen();
        _host = new HeadlessHost(scene => scene.CreateObject("Social").AddComponent<SocialController>());
        _host.Step();
    }

    private static SocialController Social => SocialController.instance!;

    private static PlayGamesPlatform Platform => PlayGamesPlatform.Instance;

    /// <summary>
    /// Filters afresh on each use, so it includes the lines logged up to that moment.
    /// </summary>
    private IEnumerable<string> SocialLines => _lines.Where(l => l.StartsWith("SC::", StringComparison.Ordinal));

    public void Dispose()
    {
        _lines.Dispose();
        PlayGamesPlatform.Reset();
        Timestamp.Source = _previousTimestamp;
        // The data scope is given up before the folder it points to is deleted.
        _dataScope.Dispose();
        GameSceneFixture.DeleteDataDir(_dir);
    }

    [Fact]
    public void WithoutTheLeaderboardThePlayerIsNeverAskedToSignInAndScoresWait()
    {
        Social.PostScore(640);
        Social.PostScore(1280);

        Assert.False(Platform.IsActivated);
        Assert.False(Social.socialActive);
        Assert.False(Social.scoreWasPosted);
        // Only one score waits: 1280 has replaced 640.
        Assert.Equal(1280, Social.lastScore);
        Assert.False(File.Exists(Path.Combine(_dir, LocalLeaderboard.FILE_NAME)));
        Assert.Equal(["SC::going to post score 640", "SC::going to post score 1280"], SocialLines);
    }

    [Fact]
    public void OpeningTheLeaderboardSignsInPostsTheWaitingScoreThenShowsIt()
    {
        Social.PostScore(1234);

        Social.ShowLeaderBoard();

        // ShowLeaderBoard finds no sign-in, so it signs in first. That posts the waiting score,
        // and the finished post asks for the leaderboard a second time, now with active True.
        Assert.Equal(
            [
                "SC::going to post score 1234",
                "SC::going to show leaderboard active = False",
                "SC::GPG Auth result Success",
                "SC::ActivateSocial",
                "SC::going to post score 1234",
                "SC::GPG posted score success True",
                "SC::FinalizeScorePosting",
                "SC::going to show leaderboard active = True",
            ],
            SocialLines);
        Assert.True(Social.socialActive);
        Assert.True(Social.scoreWasPosted);
        Assert.False(Social.needToShowLeaderboard);
        LeaderboardScreen screen = Platform.Screen!;
        // The row shows the score with a thousands separator and the date of the fixed clock,
        // while the stored entry keeps the plain number and Unix seconds.
        Assert.Equal(["1,234"], screen.Rows.Select(r => r.Score.Value));
        Assert.Equal(["2026-03-14"], screen.Rows.Select(r => r.Date.Value));
        Assert.Equal([new LeaderboardEntry(1234, _now.ToUnixTimeSeconds())], Platform.LoadScores(SocialController.TABLE_ALL_TIME));
    }

    [Fact]
    public void WithNothingToPostTheLeaderboardOpensRightAfterTheSignIn()
    {
        Social.ShowLeaderBoard();

        Assert.True(Platform.IsLeaderboardShowing);
        Assert.Empty(Platform.Screen!.Rows);
        // No score was given beforehand, so the sign-in leads to the screen without a post in
        // between.
        Assert.DoesNotContain(SocialLines, l => l.StartsWith("SC::going to post", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedPostLeavesTheLeaderboardWaitingUntilTheNextRequest()
    {
        Social.PostScore(300);
        // The sign-in still succeeds and only the report fails. As the screen comes after the
        // post, it stays shut and needToShowLeaderboard remains set.
        Platform.FailReports = true;

        Social.ShowLeaderBoard();

        Assert.Contains("SC::GPG posted score success False", SocialLines);
        Assert.False(Platform.IsLeaderboardShowing);
        Assert.True(Social.needToShowLeaderboard);
        Assert.False(Social.scoreWasPosted);

        Platform.FailReports = false;
        // With reports working again, a new request gets through and clears the waiting flag.
        Social.ShowLeaderBoard();

        Assert.True(Platform.IsLeaderboardShowing);
        Assert.False(Social.needToShowLeaderboard);
    }

    [Fact]
    public void ARefusedSignInShowsNothingAndPostsNothing()
    {
        // Activate returns the platform, so the refusal can be set before the controller makes its
        // own attempt to sign in.
        PlayGamesPlatform.Activate().SignInAnswer = SignInStatus.Canceled;
        Social.PostScore(99);

        Social.ShowLeaderBoard();

        Assert.Contains("SC::GPG Auth result Canceled", SocialLines);
        Assert.DoesNotContain("SC::ActivateSocial", SocialLines);
        Assert.False(Social.socialActive);
        Assert.False(Platform.IsLeaderboardShowing);
        Assert.Empty(Platform.LoadScores(SocialController.TABLE_ALL_TIME));
    }

    [Fact]
    public void OnceSignedInEveryRunsScoreIsPostedAtOnce()
    {
        Social.ShowLeaderBoard();
        // Closed so that the last assertion can show that later posts do not open the screen
        // again.
        Platform.Screen!.Close();

        Social.PostScore(50);
        // The clock moves on a day, so the two entries carry different times.
        Timestamp.Source = () => _now.AddDays(1);
        Social.PostScore(70);

        Assert.True(Social.scoreWasPosted);
        // The score of 70 stands before the earlier 50, and both are kept rather than one
        // replacing the other.
        Assert.Equal(
            [new LeaderboardEntry(70, _now.AddDays(1).ToUnixTimeSeconds()), new LeaderboardEntry(50, _now.ToUnixTimeSeconds())],
            Platform.LoadScores(SocialController.TABLE_ALL_TIME));
        Assert.False(Platform.IsLeaderboardShowing);
    }
}
