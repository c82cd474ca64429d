/*
 * Follows the game controller from its first frame through the consent request to an initialised
 * game, and across several launches. Start-up loads the records, stamps a first start and asks for
 * consent. The game is counted and its board shown once the answer is positive, while a refusal
 * leads to another request. The fake service lets a test inspect the state during the request and
 * choose when and how to answer. Tests of later launches share one data directory between two
 * fixtures, and the first must be disposed before the second is built because the controllers are
 * static.
 */
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Storage;
using Pelmora.Game.Audio;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Persistence;
using Pelmora.Game.Tests.Scenes;
using Torv.ConsentService;

namespace Pelmora.Game.Tests.Core;

[Collection(GameStaticsCollection.NAME)]
public class GameControllerStartupTest
{
    /// <summary>
    /// A fixed time makes the stored start stamp predictable.
    /// </summary>
    private static readonly DateTimeOffset _now = new(2026, 5, 1, 12, 0, 30, TimeSpan.Zero);

    [Fact]
    public void AFirstLaunchStampsTheStartBeforeConsentAndCountsItOnlyAfterInit()
    {
        var consent = new FakeConsentService();
        (int Timestamp, bool TrackRevenue, int GameStarts, bool Loaded)? atRequest = null;
        AnalyticsData? writtenAtRequest = null;
        // Starts as true, so the false expected below can come only from the callback having run.
        bool gameRecordAtRequest = true;
        using var f = new GameSceneFixture(consent, now: _now);
        // Runs inside the request and so captures the state at that moment; checks made after the
        // step could not tell what was done before asking. It can be attached after the fixture is
        // built because start-up waits for the first step.
        consent.OnRequest = _ =>
        {
            GameController g = GameController.instance!;
            atRequest = (g.analyticsData.firstStartTimestamp, g.analyticsData.trackRevenue, g.gameData.gameStarts, g.gameData.inited);
            writtenAtRequest = new SaveControllerAbstract<AnalyticsData>().TryLoad(SaveController.ANALYTICS_SAVE_FILE);
            gameRecordAtRequest = File.Exists(f.RecordPath(SaveController.DATA_SAVE_FILE));
        };

        f.Host.Step();

        // At the request the record is loaded and the start stamped with revenue tracking on, yet
        // the start count is still 0.
        Assert.Equal(((int)_now.ToUnixTimeSeconds(), true, 0, true), atRequest);
        Assert.NotNull(writtenAtRequest);
        Assert.Equal((int)_now.ToUnixTimeSeconds(), writtenAtRequest.firstStartTimestamp);
        Assert.True(writtenAtRequest.trackRevenue);
        // The analytics record is on disk by now but the player record is not, as the start has
        // not been counted.
        Assert.False(gameRecordAtRequest);
        Assert.False(f.Game.IsInitialized);

        // Thirty more frames without an answer must neither repeat the request nor count a start.
        f.Host.Step(30);
        Assert.Equal(1, consent.Requests);
        Assert.Equal(0, f.Game.gameData.gameStarts);

        consent.Answer(true);

        Assert.Contains("[Consent Flow] Consent request finished with status: True", f.Lines);
        Assert.True(f.Game.IsInitialized);
        Assert.Equal(1, f.Game.gameData.gameStarts);
        // The listener has to be gone after success, or a later answer would run the
        // initialisation again.
        Assert.Equal(0, consent.Listeners);
        Assert.False(f.Game.firstTimeStart);
        Assert.Equal(1, new SaveControllerAbstract<GameData>().TryLoad(SaveController.DATA_SAVE_FILE)!.gameStarts);
    }

    [Fact]
    public void ALaterLaunchCountsOnAndKeepsTheFirstStartAndThePlayTime()
    {
        // Both launches use this directory, so the second one finds the records of the first. The
        // test creates it and therefore also deletes it.
        string dir = GameSceneFixture.NewDataDir();
        try
        {
            // The block disposes the first launch before the second is built, as the two would
            // otherwise share the static controllers.
            using (var first = new GameSceneFixture(dataDir: dir, now: _now))
            {
                first.Host.RunFor(30);
                first.Host.Pause();
            }

            using var second = new GameSceneFixture(dataDir: dir, now: _now.AddDays(3));
            second.Host.Step();

            Assert.Equal(2, second.Game.gameData.gameStarts);
            Assert.Equal((int)_now.ToUnixTimeSeconds(), second.Game.analyticsData.firstStartTimestamp);
            // The second launch starts its clock from the 30 seconds stored at the pause, with up
            // to a second of rounding.
            Assert.InRange(GameClock.Instance!.StartPlayTime, 30f, 31f);

            // Not a first start: no revenue start events this time.
            Assert.DoesNotContain(second.QueuedEvents, e => e.Name == "user_arpu_001");
        }
        finally
        {
            GameSceneFixture.DeleteDataDir(dir);
        }
    }

    /// <summary>
    /// Without a pause the launch lasts 12 + 18 = 30 seconds and all of it is kept. If it goes to
    /// the background at 12 seconds, the 18 that follow are not played and 12 is kept.
    /// </summary>
    [Theory]
    [InlineData(false, 30f)]
    [InlineData(true, 12f)]
    public void QuittingKeepsThePlayTimeOfTheLaunchButNotTheTimeInTheBackground(bool pausedAtTwelveSeconds, float kept)
    {
        string dir = GameSceneFixture.NewDataDir();
        try
        {
            using (var first = new GameSceneFixture(dataDir: dir, now: _now))
            {
                first.Host.RunFor(12);
                if (pausedAtTwelveSeconds)
                {
                    first.Host.Pause();
                }

                first.Host.RunFor(18);

                // The window closed: a quit without going to the background first.
                first.Host.Scene.Quit();
            }

            using var second = new GameSceneFixture(dataDir: dir, now: _now.AddDays(1));
            second.Host.Step();

            // The margin of one second allows for start-up and for time being stored in whole
            // seconds.
            Assert.InRange(GameClock.Instance!.StartPlayTime, kept, kept + 1f);
        }
        finally
        {
            GameSceneFixture.DeleteDataDir(dir);
        }
    }

    [Fact]
    public void WhenConsentIsAlreadyGivenTheGameStartsOnItsFirstFrameWithoutAsking()
    {
        var consent = new FakeConsentService { HasUserConsent = true };
        using var f = new GameSceneFixture(consent);

        f.Host.Step();

        // Consent from an earlier launch skips the request, so initialisation completes within the
        // first frame.
        Assert.Equal(0, consent.Requests);
        Assert.True(f.Game.IsInitialized);
        Assert.Equal(1, f.Game.gameData.gameStarts);
        Assert.True(f.Integration.IsRunning);
    }

    [Fact]
    public void AFailedRequestIsLoggedAndAskedAgainAtOnceWithoutLimit()
    {
        // The error stays set on the fake, so each of the failed answers below logs the same line.
        var consent = new FakeConsentService { RequestError = new CMPRequestError(7, "form unavailable") };
        using var f = new GameSceneFixture(consent);
        f.Host.Step();

        for (int i = 0; i < 5; i++)
        {
            consent.Answer(false);
            // Start-up made the first request and each failure adds one at once, without waiting
            // for a frame. After the first answer, i = 0, the count is therefore 2, and after the
            // fifth it is 6.
            Assert.Equal(i + 2, consent.Requests);
        }

        Assert.Equal(5, f.Lines.Count(l => l == "[Consent Flow] Consent request finished with status: False"));
        Assert.Equal(5, f.Lines.Count(l => l == "Consent request error: (7)form unavailable"));
        Assert.False(f.Game.IsInitialized);
        Assert.Equal(0, f.Game.gameData.gameStarts);
        // Asking again must not add a second listener, or one answer would be handled more than
        // once.
        Assert.Equal(1, consent.Listeners);

        // Nothing of the game shows meanwhile: no board, no display, no background.
        f.Host.Step(5);
        // These references are taken before consent and checked again after it, so the same
        // display and background must change from hidden to shown.
        LevelController level = f.Game.levelController;
        SceneObject display = f.Game.uiController.ingameUi!.SceneObject;
        SceneObject background = level.backgroundController!.BackgroundImage!.SceneObject;
        Assert.Null(level.levelPrefab);
        Assert.False(display.ActiveSelf);
        Assert.False(background.ActiveSelf);

        // A refusal without an error still writes the error line, with nothing between or after
        // the brackets.
        consent.RequestError = null;
        consent.Answer(false);
        Assert.Contains("Consent request error: ()", f.Lines);

        consent.Answer(true);
        Assert.True(f.Game.IsInitialized);
        Assert.NotNull(level.levelPrefab);
        Assert.True(display.ActiveSelf);
        Assert.True(background.ActiveSelf);
    }

    [Fact]
    public void AServiceThatFailsInsideTheRequestIsAskedAgainOncePerFrameInsteadOfRecursing()
    {
        var consent = new FakeConsentService();
        // The answer arrives before the request call returns. Requests one to three fail and the
        // fourth succeeds; asking again straight from the answer would nest each request inside
        // the previous one.
        consent.AnswerInside = c => c.Answer(c.Requests >= 4);
        using var f = new GameSceneFixture(consent);

        // The first frame asks at start-up and again in its update; then once a frame.
        f.Host.Step();
        Assert.Equal(2, consent.Requests);
        Assert.False(f.Game.IsInitialized);
        f.Host.Step();
        Assert.Equal(3, consent.Requests);
        f.Host.Step();
        Assert.Equal(4, consent.Requests);
        Assert.True(f.Game.IsInitialized);

        // After the success on the fourth request, later frames must not ask again.
        f.Host.Step(5);
        Assert.Equal(4, consent.Requests);
    }

    /// <summary>
    /// Both conditions are needed: the user accepted through the form, and the status is granted.
    /// Each of the other rows breaks at least one of them.
    /// </summary>
    [Theory]
    [InlineData(ConsentResultReason.UserAcceptWithCMP, CMPStatus.Granted, true)]
    [InlineData(ConsentResultReason.UserAcceptWithCMP, CMPStatus.NotRequired, false)]
    [InlineData(ConsentResultReason.UserAcceptPreviously, CMPStatus.Granted, false)]
    [InlineData(ConsentResultReason.DebugMode, CMPStatus.Unknown, false)]
    public void ConsentThroughTheFormWithTheStatusGrantedIsRemembered(ConsentResultReason reason, CMPStatus status, bool remembered)
    {
        var consent = new FakeConsentService();
        using var f = new GameSceneFixture(consent);
        f.Host.Step();

        // Reason and status are set before answering, because the controller reads them while it
        // handles the answer.
        consent.ConsentResultReason = reason;
        consent.CmpStatus = status;
        consent.Answer(true);

        Assert.Equal(remembered ? 1 : 0, Preferences.GetInt("cmp_accepted", 0));
        // Reading the number alone cannot tell a stored 0 from a missing key, so this also checks
        // that nothing was written in the other cases.
        Assert.Equal(remembered, Preferences.HasKey("cmp_accepted"));
    }

    [Fact]
    public void AfterInitTheAdvertServiceMutesTheMusicThroughTheController()
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        Assert.True(f.Game.IsInitialized);

        // The advert service receives this callback during initialisation, so calling it here
        // takes the same path as an advert that starts and needs silence.
        f.Integration.AdsService!.OnMuteGame!(true);
        Assert.Contains("MuteGame True", f.Lines);
        Assert.True(SoundController.instance!.Muted);
        Assert.Equal(0f, SoundController.instance.MusicVolume);

        f.Integration.AdsService.OnMuteGame!(false);
        Assert.Contains("MuteGame False", f.Lines);
        Assert.False(SoundController.instance.Muted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFirstStartWithDataCollectionAllowedQueuesTheRevenueStartEvents(bool allowed)
    {
        using var f = new GameSceneFixture();
        if (!allowed)
        {
            // Has to be set before the first step, since start-up reads it when it configures the
            // analytics services.
            Preferences.SetInt("block_data_collection", 1);
        }

        f.Host.Step();

        // The messaging token (heard as soon as the start-up subscribes) is reported beside them.
        string[] names = [.. f.QueuedEvents.Where(e => e.Name != "push_token_received").Select(e => e.Name)];
        // A blocked launch queues none of the revenue events, even though it is a first start.
        Assert.Equal(allowed ? ["user_arpu_001", "user_arpu_003", "user_arpu_01", "user_arpu_04"] : [], names);
        Assert.Equal(allowed, Pelmora.Vendors.Analytics.FirebaseAnalytics.CollectionEnabled);
        Assert.Equal(allowed, Pelmora.Vendors.Analytics.AppMetrica.DataSendingEnabled);
        // This service exposes a stop flag, so its expected value is the reverse of the others.
        Assert.Equal(!allowed, Pelmora.Vendors.Analytics.AppsFlyer.IsStopped);
        Assert.Equal(allowed ? 1 : 0, Pelmora.Vendors.Analytics.Facebook.Activations);
    }

    [Fact]
    public void TheMessagingTokenIsReportedOnTheFirstStartButNeverLogged()
    {
        using var f = new GameSceneFixture();
        f.Host.Step();

        // Delivered after the step because start-up is what subscribes to the token.
        Pelmora.Vendors.Analytics.FirebaseMessaging.DeliverToken("secret-token-123");

        Assert.Contains("[Firebase] -> Received Registration Token", f.Lines);
        // Searches for the token as part of a line, so it would also be found inside a longer
        // message.
        Assert.DoesNotContain(f.Lines, l => l.Contains("secret-token-123", StringComparison.Ordinal));
        Assert.Contains(f.QueuedEvents, e => e.Name == "push_token_received");
    }
}
