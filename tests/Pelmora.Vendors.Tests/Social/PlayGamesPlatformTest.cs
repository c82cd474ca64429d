/*
 * Tests the game-service platform from sign-in through score reports to the leaderboard screen.
 * PlayGamesPlatform.Instance is shared by the whole process, so the constructor and Dispose both
 * reset it, and the collection keeps these tests from running in parallel. A usual test activates,
 * authenticates, posts scores, then opens the screen in a Scene; the order matters because reports
 * and the screen are refused to a signed-out user. Directory and Clock are replaced so scores land
 * in a temporary folder with known dates.
 */
using System.Numerics;
using Pelmora.Engine.Input;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Timing;
using Pelmora.Engine.UI;
using Pelmora.Vendors.Social;

namespace Pelmora.Vendors.Tests.Social;

[Collection(PlayGamesCollection.NAME)]
public sealed class PlayGamesPlatformTest : IDisposable
{
    private const string BOARD = "all_time";
    /// <summary>
    /// Has no fraction of a second, so it survives storage as Unix seconds and can be compared for
    /// equality later.
    /// </summary>
    private static readonly DateTimeOffset _now = new(2026, 3, 14, 9, 26, 53, TimeSpan.Zero);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pelmora-gpg-" + Guid.NewGuid().ToString("N"));

    public PlayGamesPlatformTest()
    {
        PlayGamesPlatform.Reset();
        Platform.Directory = _dir;
        Platform.Clock = () => _now;
    }

    /// <summary>
    /// Looks the instance up on each use, so a reset cannot leave the tests with a stale reference.
    /// </summary>
    private static PlayGamesPlatform Platform => PlayGamesPlatform.Instance;

    public void Dispose()
    {
        PlayGamesPlatform.Reset();
        // Tests that store no score may never create the folder, and deleting a missing one
        // throws.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void SignInSucceedsOnlyAfterActivation()
    {
        var answers = new List<SignInStatus>();
        // Before Activate the callback still runs, with InternalError, and the user stays signed
        // out.
        Platform.Authenticate(answers.Add);
        Assert.False(Platform.IsAuthenticated);

        Assert.Same(Platform, PlayGamesPlatform.Activate());
        Platform.Authenticate(answers.Add);

        Assert.Equal([SignInStatus.InternalError, SignInStatus.Success], answers);
        Assert.True(Platform.IsAuthenticated);
    }

    [Fact]
    public void ARefusedSignInLeavesTheUserSignedOut()
    {
        PlayGamesPlatform.Activate();
        Platform.SignInAnswer = SignInStatus.Canceled;
        SignInStatus? answer = null;

        Platform.Authenticate(s => answer = s);

        Assert.Equal(SignInStatus.Canceled, answer);
        Assert.False(Platform.IsAuthenticated);
    }

    /// <summary>
    /// Each value but SignedIn breaks exactly one condition for storing a score, so a failing row
    /// points to that condition.
    /// </summary>
    public enum ReportCase
    {
        SignedIn,
        SignedOut,
        ReportsFail,
        Negative,
        NoBoard,
    }

    [Theory]
    [InlineData(ReportCase.SignedIn, true)]
    [InlineData(ReportCase.SignedOut, false)]
    [InlineData(ReportCase.ReportsFail, false)]
    [InlineData(ReportCase.Negative, false)]
    [InlineData(ReportCase.NoBoard, false)]
    public void AReportIsStoredWithItsDateOnlyForASignedInUser(ReportCase kind, bool stored)
    {
        PlayGamesPlatform.Activate();
        if (kind != ReportCase.SignedOut)
        {
            Platform.Authenticate(_ => { });
        }

        Platform.FailReports = kind == ReportCase.ReportsFail;
        long score = kind == ReportCase.Negative ? -5 : 2048;
        string board = kind == ReportCase.NoBoard ? "" : BOARD;
        // Collecting the answers in a list shows that the callback ran exactly once, and before
        // the scores are read.
        var answers = new List<bool>();

        Platform.ReportScore(score, board, answers.Add);

        Assert.Equal([stored], answers);
        IReadOnlyList<LeaderboardEntry> scores = Platform.LoadScores(BOARD);
        if (stored)
        {
            Assert.Equal([new LeaderboardEntry(2048, _now.ToUnixTimeSeconds())], scores);
            Assert.Equal(_now, scores[0].Date);
        }
        else
        {
            Assert.Empty(scores);
        }
    }

    [Fact]
    public void TheScreenShowsTheBestScoresWithTheirDates()
    {
        SignIn();
        // Posted out of rank order: 512, 4096, 1024 must be shown as 4096, 1024, 512, each with
        // its own date, so the dates are not in sequence.
        Post(512, _now.AddDays(-2));
        Post(4096, _now.AddDays(-1));
        Post(1024, _now);
        var scene = new Scene(new ManualClock());

        LeaderboardScreen screen = Platform.ShowLeaderboardUI(scene, BOARD, new LeaderboardScreenOptions { Title = "Bestenliste", EmptyText = "Noch nichts" })!;
        scene.Tick();

        Assert.Equal("Bestenliste", screen.Title.Value);
        Assert.Equal(["1", "2", "3"], screen.Rows.Select(r => r.Rank.Value));
        // Scores use a comma between thousands although the texts passed in are German.
        Assert.Equal(["4,096", "1,024", "512"], screen.Rows.Select(r => r.Score.Value));
        Assert.Equal(["2026-03-13", "2026-03-14", "2026-03-12"], screen.Rows.Select(r => r.Date.Value));
        Assert.False(screen.EmptyLabel.SceneObject.ActiveSelf);
        Assert.True(Platform.IsLeaderboardShowing);
    }

    [Fact]
    public void AnEmptyBoardSaysSo()
    {
        SignIn();
        var scene = new Scene(new ManualClock());

        LeaderboardScreen screen = Platform.ShowLeaderboardUI(scene, BOARD, new LeaderboardScreenOptions { EmptyText = "Noch nichts" })!;

        // Checked without a tick: the rows and the empty label are settled when ShowLeaderboardUI
        // returns.
        Assert.Empty(screen.Rows);
        Assert.True(screen.EmptyLabel.SceneObject.ActiveSelf);
        Assert.Equal("Noch nichts", screen.EmptyLabel.Value);
    }

    [Fact]
    public void NothingOpensForASignedOutUserAndASecondRequestKeepsTheOpenScreen()
    {
        PlayGamesPlatform.Activate();
        var scene = new Scene(new ManualClock());
        // A refusal must leave no half-built object in the scene either.
        Assert.Null(Platform.ShowLeaderboardUI(scene, BOARD));
        Assert.Empty(scene.Roots);

        Platform.Authenticate(_ => { });
        LeaderboardScreen first = Platform.ShowLeaderboardUI(scene, BOARD)!;
        Assert.Same(first, Platform.ShowLeaderboardUI(scene, BOARD));
        Assert.Single(scene.Roots, r => r.Name == LeaderboardScreen.OBJECT_NAME);
    }

    public enum CloseBy
    {
        Button,
        BackAction,
        Tap,
    }

    [Theory]
    [InlineData(CloseBy.Button)]
    [InlineData(CloseBy.BackAction)]
    [InlineData(CloseBy.Tap)]
    public void TheCloseButtonAndTheBackActionCloseTheScreenOnce(CloseBy how)
    {
        SignIn();
        var scene = new Scene(new ManualClock());
        LeaderboardScreen screen = Platform.ShowLeaderboardUI(scene, BOARD)!;
        scene.Tick();
        int closed = 0;
        screen.Closed += () => closed++;

        switch (how)
        {
            case CloseBy.Button:
                // Click calls the button directly, while the Tap case goes through pointer events
                // at its centre, so it also depends on layout and hit testing.
                screen.CloseButton.Click();
                break;
            case CloseBy.BackAction:
                InputSystem.For(scene).PressBack();
                break;
            case CloseBy.Tap:
                UiEventSystem ui = UiEventSystem.For(scene);
                Vector2 centre = screen.CloseButton.RectTransform.GetCanvasRect().Center;
                ui.PointerDown(centre);
                ui.PointerUp(centre);
                break;
        }

        scene.Tick();
        Assert.Equal(1, closed);

        // Closing again changes nothing.
        screen.Close();
        Assert.True(screen.IsClosed);
        Assert.DoesNotContain(scene.Roots, r => r.Name == LeaderboardScreen.OBJECT_NAME);
        Assert.False(Platform.IsLeaderboardShowing);

        // The back action is free again once the screen is gone.
        InputSystem.For(scene).PressBack();
        // The count is still 1 after both the second Close and the extra back press.
        Assert.Equal(1, closed);
    }

    [Fact]
    public void TheBackdropCatchesTouchesMeantForTheGameBelow()
    {
        SignIn();
        var scene = new Scene(new ManualClock());
        Platform.ShowLeaderboardUI(scene, BOARD);
        scene.Tick();

        // With the screen open the UI claims this point, which lets a caller ignore the touch for
        // the game.
        Assert.True(UiEventSystem.For(scene).IsPointerOverUI(new Vector2(40f, 1880f)));
    }

    private static void SignIn()
    {
        PlayGamesPlatform.Activate();
        Platform.Authenticate(_ => { });
    }

    /// <summary>
    /// Needs a signed-in user, or the callback's assertion fails. The clock stays at the given time
    /// afterwards, so a later report would carry it too.
    /// </summary>
    private static void Post(long score, DateTimeOffset at)
    {
        Platform.Clock = () => at;
        Platform.ReportScore(score, BOARD, ok => Assert.True(ok));
    }
}
