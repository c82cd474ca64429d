/*
 * Drives ConsentService through its two stages, the terms and then the consent platform's form,
 * and checks the answer, the reason and the stored choice. Make builds a service over FakeTerms
 * and FakeNetwork and collects what OnConsentRequestComplete sends. A test then starts a request,
 * confirms the terms and presses buttons on ConsentForm.Showing. ConsentInformation, Preferences
 * and LocalNow are static state, so the constructor sets them up for each test and Dispose puts
 * them back or clears them.
 */
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Storage;
using Pelmora.Engine.Timing;
using Pelmora.Game.Tests.Core;
using Pelmora.Vendors.Consent;
using Torv.ConsentService;

namespace Pelmora.Game.Tests.Consent;

/// <summary>The consent flow over a terms provider and a network check the test controls, with the desktop consent platform drawing its form in a scene.</summary>
[Collection(GameStaticsCollection.NAME)]
public sealed class ConsentServiceTest : IDisposable
{
    /// <summary>
    /// Local times on either side of the date from which the platform stage counts. Tests run at
    /// the later one unless they replace LocalNow themselves.
    /// </summary>
    private static readonly DateTime _afterEnable = new(2026, 3, 14, 10, 0, 0);
    private static readonly DateTime _beforeEnable = new(2024, 1, 15, 23, 59, 59);

    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own directory and no stored
    /// choice leaks into the next.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pelmora-consent-" + Guid.NewGuid().ToString("N"));
    private readonly IDisposable _prefs;
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the clock that was in
    /// place before the constructor replaces it.
    /// </summary>
    private readonly Func<DateTime> _previousNow = ConsentService.LocalNow;
    private readonly Scene _scene = new(new ManualClock());

    public ConsentServiceTest()
    {
        Directory.CreateDirectory(_dir);
        // The directory is created first and the store opened on it after that, so choices are
        // written there and not to the user's own preferences.
        _prefs = Preferences.Use(PreferenceStore.ForDirectory(_dir));
        ConsentInformation.Reset();
        ConsentService.LocalNow = () => _afterEnable;
    }

    public void Dispose()
    {
        ConsentInformation.Reset();
        ConsentService.LocalNow = _previousNow;
        // The store is let go before its directory is deleted, so it is no longer in use when its
        // files disappear.
        _prefs.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Keeps the callback instead of answering, so a test can look at the service while the terms
    /// are still open.
    /// </summary>
    private sealed class FakeTerms : IGDPRProvider
    {
        private Action? _confirm;

        public bool HasUserConsent { get; set; }

        public int Shown { get; private set; }

        public void HandleGdpr(Action onConfirmed)
        {
            Shown++;
            _confirm = onConfirmed;
        }

        /// <summary>
        /// HandleGdpr must have been called before, and again before a second Confirm, because the
        /// callback is used up here and a null one would throw.
        /// </summary>
        public void Confirm()
        {
            // Consent is set before the callback runs, since the service goes on from inside it
            // and must already find the terms accepted.
            HasUserConsent = true;
            Action confirm = _confirm!;
            // Cleared before the call, so that a callback stored by a new request made during it
            // would not be wiped out.
            _confirm = null;
            confirm();
        }
    }

    /// <summary>
    /// Answers at once with a fixed status, or, when Pending is set, when the test completes that
    /// source.
    /// </summary>
    private sealed class FakeNetwork(InternetConnectionStatus answer) : INetworkStatusProvider
    {
        /// <summary>
        /// Holds the enum's default value until a check has finished, as no status is known before
        /// that.
        /// </summary>
        public InternetConnectionStatus ConnectionStatus { get; private set; }

        public TaskCompletionSource<InternetConnectionStatus>? Pending { get; set; }

        public Task<InternetConnectionStatus> CheckConnection()
        {
            if (Pending is { } pending)
            {
                // The assignment is also the continuation's result, so the status is stored before
                // the returned task completes. The default scheduler runs it on a pool thread,
                // away from the scene's loop.
                return pending.Task.ContinueWith(t => ConnectionStatus = t.GetAwaiter().GetResult(), TaskScheduler.Default);
            }

            ConnectionStatus = answer;
            // An already completed task lets the request go on without waiting, which is why most
            // tests can assert straight after Confirm or a click, with no scene tick.
            return Task.FromResult(answer);
        }
    }

    /// <summary>
    /// The answers list gathers the value of each completion event in order, so tests can check how
    /// many answers came as well as what they were.
    /// </summary>
    private (ConsentService Service, FakeTerms Terms, List<bool> Answers) Make(ConsentGeography geography, InternetConnectionStatus network = InternetConnectionStatus.Connected, bool termsAccepted = false, bool withScene = true)
    {
        // A null scene leaves the form nowhere to be drawn, which is how the request error is
        // brought about.
        ConsentInformation.Configure(withScene ? _scene : null, geography, null);
        var terms = new FakeTerms { HasUserConsent = termsAccepted };
        var service = new ConsentService(terms, new FakeNetwork(network));
        var answers = new List<bool>();
        service.OnConsentRequestComplete += answers.Add;
        return (service, terms, answers);
    }

    /// <summary>
    /// Its status is known from the start with no check made, unlike FakeNetwork, because the
    /// consent property is read here without a request.
    /// </summary>
    private sealed class FixedNetwork(InternetConnectionStatus status) : INetworkStatusProvider
    {
        public InternetConnectionStatus ConnectionStatus => status;

        public Task<InternetConnectionStatus> CheckConnection() => Task.FromResult(status);
    }

    /// <summary>
    /// Consent without a request: the terms first, then the platform's status while its stage is
    /// active and the network was not found unreachable. The platform here has never been asked, so
    /// its status is unknown (counted as required) unless outside the EEA or a choice was kept.
    /// </summary>
    [Theory]
    [InlineData(ConsentServiceMode.Dummy, false, true, InternetConnectionStatus.Connected, ConsentGeography.EEA, false, true)]
    [InlineData(ConsentServiceMode.Full, false, true, InternetConnectionStatus.Connected, ConsentGeography.NotEEA, false, false)]
    [InlineData(ConsentServiceMode.Full, true, true, InternetConnectionStatus.Unknown, ConsentGeography.EEA, false, false)]
    [InlineData(ConsentServiceMode.Full, true, true, InternetConnectionStatus.Connected, ConsentGeography.EEA, false, false)]
    [InlineData(ConsentServiceMode.Full, true, true, InternetConnectionStatus.NotConnected, ConsentGeography.EEA, false, true)]
    [InlineData(ConsentServiceMode.Full, true, true, InternetConnectionStatus.Connected, ConsentGeography.NotEEA, false, true)]
    [InlineData(ConsentServiceMode.Full, true, true, InternetConnectionStatus.Connected, ConsentGeography.EEA, true, true)]
    [InlineData(ConsentServiceMode.Full, true, false, InternetConnectionStatus.Connected, ConsentGeography.EEA, false, true)]
    [InlineData(ConsentServiceMode.GDPROnly, true, true, InternetConnectionStatus.Connected, ConsentGeography.EEA, false, true)]
    [InlineData(ConsentServiceMode.GDPROnly, false, true, InternetConnectionStatus.Connected, ConsentGeography.NotEEA, false, false)]
    public void ConsentRestsOnTheTermsAndWhileThePlatformCountsOnItsStatus(ConsentServiceMode mode, bool termsAccepted, bool afterEnableDate, InternetConnectionStatus network, ConsentGeography geography, bool choiceKept, bool expected)
    {
        ConsentService.LocalNow = () => afterEnableDate ? _afterEnable : _beforeEnable;
        ConsentInformation.Configure(_scene, geography, null);
        // The choice is written straight to the preferences, as an earlier launch would have left
        // it, with no form shown.
        if (choiceKept)
        {
            Preferences.SetInt(ConsentInformation.CHOICE_MADE_KEY, 1);
        }

        var service = new ConsentService(new FakeTerms { HasUserConsent = termsAccepted }, new FixedNetwork(network));
        service.SetMode(mode);

        // Two rows that differ in the network alone show the rule: in full mode, inside the EEA
        // with no choice kept, NotConnected gives true because the terms decide, while Unknown
        // gives false because it does not count as unreachable.
        Assert.Equal(expected, service.HasUserConsent);
        // The platform stage needs both full mode and a date after the enable date.
        Assert.Equal(mode == ConsentServiceMode.Full && afterEnableDate, service.IsCMPEnabled);
        // The status depends on geography and the kept choice alone. It stays Required even in
        // rows where the mode, date or network keeps it from counting.
        Assert.Equal(geography == ConsentGeography.NotEEA ? CMPStatus.NotRequired : choiceKept ? CMPStatus.Granted : CMPStatus.Required, service.CmpStatus);
    }

    /// <summary>
    /// The geography would call for a form, so its absence here comes from the mode.
    /// </summary>
    [Fact]
    public void TermsOnlyModeNeverAsksThePlatform()
    {
        (ConsentService service, FakeTerms terms, List<bool> answers) = Make(ConsentGeography.EEA);
        service.SetMode(ConsentServiceMode.GDPROnly);

        _ = service.RequestConsent();
        terms.Confirm();

        Assert.Equal([true], answers);
        Assert.Equal(ConsentResultReason.UserAcceptPreviously, service.ConsentResultReason);
        Assert.Null(ConsentForm.Showing);
        // The platform's information was not even refreshed, which is stronger than no form being
        // shown.
        Assert.False(ConsentInformation.IsUpdated);
    }

    [Fact]
    public void BeforeTheEnableDateTheTermsAloneGiveConsent()
    {
        ConsentService.LocalNow = () => _beforeEnable;
        (ConsentService service, FakeTerms terms, List<bool> answers) = Make(ConsentGeography.EEA);

        // The task and the event both wait for the terms: nothing is answered while they are open.
        Task request = service.RequestConsent();
        Assert.Equal(1, terms.Shown);
        Assert.Empty(answers);
        Assert.False(request.IsCompleted);

        terms.Confirm();

        // The rest of the request ran inside Confirm, so the task is already complete when that
        // call returns.
        Assert.True(request.IsCompletedSuccessfully);
        Assert.Equal([true], answers);
        Assert.Equal(ConsentResultReason.UserAcceptPreviously, service.ConsentResultReason);
        Assert.Null(ConsentForm.Showing);
        Assert.Equal(GDPRStatus.Accepted, service.GdprStatus);
    }

    [Fact]
    public void OutsideTheEeaNoFormIsNeededAfterTheTerms()
    {
        (ConsentService service, FakeTerms terms, List<bool> answers) = Make(ConsentGeography.NotEEA);

        _ = service.RequestConsent();
        terms.Confirm();

        Assert.Equal([true], answers);
        // A reason of its own separates "the platform was asked and needs no form" from the terms
        // deciding alone.
        Assert.Equal(ConsentResultReason.UserAcceptWithoutCMPRequired, service.ConsentResultReason);
        Assert.Equal(CMPStatus.NotRequired, service.CmpStatus);
        Assert.Null(ConsentForm.Showing);
    }

    /// <summary>
    /// An unknown geography is handled like the EEA, so a failure to place the player leads to the
    /// form and not past it.
    /// </summary>
    [Theory]
    [InlineData(ConsentGeography.EEA)]
    [InlineData(ConsentGeography.Unknown)]
    public void InTheEeaTheFormShowsAndItsAnswerIsKeptForLaterLaunches(ConsentGeography geography)
    {
        (ConsentService service, FakeTerms terms, List<bool> answers) = Make(geography);

        Task request = service.RequestConsent();
        terms.Confirm();
        ConsentFormScreen form = Assert.IsType<ConsentFormScreen>(ConsentForm.Showing);
        Assert.Equal(ConsentFormScreen.Page.Consent, form.Current);
        // The terms are accepted by now, yet consent is still false because the platform's status
        // is Required until the form is answered.
        Assert.False(service.HasUserConsent);
        Assert.True(service.RequestInProgress);
        Assert.Empty(answers);

        // Declining is an answer too. The request reports true and the status becomes Granted,
        // while the stored choice says no to both adverts and statistics.
        form.DeclineButton.Click();

        Assert.True(request.IsCompletedSuccessfully);
        Assert.Equal([true], answers);
        Assert.Equal(ConsentResultReason.UserAcceptWithCMP, service.ConsentResultReason);
        Assert.Equal(CMPStatus.Granted, service.CmpStatus);
        Assert.Equal(new ConsentChoice(false, false), ConsentInformation.Choice);
        Assert.False(service.RequestInProgress);

        // The next launch: the platform remembers the choice, so consent holds before any request.
        ConsentInformation.Reset();
        // Reset dropped the state in memory, so the platform is configured again and has just the
        // preferences in the temporary directory to read the choice from.
        ConsentInformation.Configure(_scene, geography, null);
        var next = new ConsentService(new FakeTerms { HasUserConsent = true }, new FakeNetwork(InternetConnectionStatus.Connected));
        Assert.True(next.HasUserConsent);
    }

    /// <summary>
    /// Closing the form differs from declining it: no choice is stored, the status stays Required
    /// and the answer is false.
    /// </summary>
    [Fact]
    public void AFormClosedWithoutAChoiceLeavesConsentRequiredAndAnswersFalse()
    {
        (ConsentService service, FakeTerms terms, List<bool> answers) = Make(ConsentGeography.EEA);

        _ = service.RequestConsent();
        terms.Confirm();
        ConsentForm.Showing!.Dismiss();

        Assert.Equal([false], answers);
        // The reason names the path taken, not its outcome: it is the same as after a completed
        // form, so callers must read the answer for that.
        Assert.Equal(ConsentResultReason.UserAcceptWithCMP, service.ConsentResultReason);
        Assert.Equal(CMPStatus.Required, service.CmpStatus);
        Assert.Null(ConsentInformation.Choice);
    }

    [Fact]
    public void ManagedOptionsAreKeptAsChosen()
    {
        (ConsentService service, _, List<bool> answers) = Make(ConsentGeography.EEA, termsAccepted: true);

        _ = service.RequestConsent();
        ConsentFormScreen form = ConsentForm.Showing!;
        form.ManageButton.Click();
        Assert.Equal(ConsentFormScreen.Page.Options, form.Current);
        Assert.False(form.ConsentPage.ActiveSelf);
        // One click gives true for statistics, so the toggles start switched off; adverts are left
        // alone and stay false in the saved choice.
        form.StatisticsToggle.Click();
        form.SaveButton.Click();

        Assert.Equal([true], answers);
        Assert.Equal(new ConsentChoice(false, true), ConsentInformation.Choice);
    }

    /// <summary>
    /// The same geography shows a form when online, so the lost connection is what lets the
    /// accepted terms give a true answer here.
    /// </summary>
    [Fact]
    public void WithoutInternetTheFormIsSkippedAndTheTermsDecide()
    {
        (ConsentService service, FakeTerms terms, List<bool> answers) = Make(ConsentGeography.EEA, InternetConnectionStatus.NotConnected);

        _ = service.RequestConsent();
        terms.Confirm();

        Assert.Equal([true], answers);
        Assert.Equal(ConsentResultReason.NoInternetConnection, service.ConsentResultReason);
        Assert.Null(ConsentForm.Showing);
    }

    [Fact]
    public void AFormThatCannotBeShownIsARequestErrorWithItsCodeAndMessage()
    {
        (ConsentService service, _, List<bool> answers) = Make(ConsentGeography.EEA, termsAccepted: true, withScene: false);

        // The terms were accepted beforehand, so the request passes them without a Confirm and
        // reaches the form within this call.
        _ = service.RequestConsent();

        Assert.Equal([false], answers);
        Assert.Equal(ConsentResultReason.RequestError, service.ConsentResultReason);
        Assert.Equal(FormError.NO_WINDOW, service.RequestError!.InternalCode);
        Assert.False(string.IsNullOrEmpty(service.RequestError.Message));
        // A failed request must also clear its progress flag.
        Assert.False(service.RequestInProgress);
    }

    [Fact]
    public async Task ANetworkCheckAnsweringOnAWorkerThreadOpensTheFormFromTheFrameLoop()
    {
        // Stays -1 until the form asks for its texts. That callback runs while the form is being
        // built, so it records the thread that builds it.
        int builtOn = -1;
        ConsentInformation.Configure(_scene, ConsentGeography.EEA, () =>
        {
            builtOn = Environment.CurrentManagedThreadId;
            return new ConsentFormTexts();
        });
        // Continuations are kept from running inside SetResult, so the service does not go on
        // within the call that gives the answer.
        var network = new FakeNetwork(InternetConnectionStatus.Connected) { Pending = new TaskCompletionSource<InternetConnectionStatus>(TaskCreationOptions.RunContinuationsAsynchronously) };
        var service = new ConsentService(new FakeTerms { HasUserConsent = true }, network);

        _ = service.RequestConsent();
        await Task.Run(() => network.Pending.SetResult(InternetConnectionStatus.Connected));

        // The answer lands on the scene's queue; only a frame of the loop takes it up.
        int tickThread = -1;
        // The number of rounds is capped, so a form that does not appear fails the test instead of
        // hanging it.
        for (int i = 0; i < 100_000 && ConsentForm.Showing is null; i++)
        {
            // Still unset before this round's tick, so the answer arriving on a worker did not
            // build the form by itself.
            Assert.Equal(-1, builtOn);
            await Task.Yield();
            // A yield may resume on another thread, so the number is taken again each round. No
            // await lies between here and the tick, so both run on the same thread.
            tickThread = Environment.CurrentManagedThreadId;
            _scene.Tick();
        }

        Assert.NotNull(ConsentForm.Showing);
        // The form was built on the thread that ran the last tick, and so inside that frame.
        Assert.Equal(tickThread, builtOn);
    }

    [Fact]
    public void ReopeningTheChoicesShowsTheOptionsWithTheKeptChoice()
    {
        (ConsentService service, _, List<bool> answers) = Make(ConsentGeography.EEA, termsAccepted: true);
        _ = service.RequestConsent();
        ConsentForm.Showing!.AcceptButton.Click();
        Assert.Equal(new ConsentChoice(true, true), ConsentInformation.Choice);

        // Reopening goes straight to the options page instead of the consent page, with the
        // toggles set from the stored choice.
        Task again = service.ReRequestCMP();
        ConsentFormScreen options = ConsentForm.Showing!;
        Assert.Equal(ConsentFormScreen.Page.Options, options.Current);
        Assert.True(options.AdvertsToggle.IsOn && options.StatisticsToggle.IsOn);
        // Both toggles are on after the earlier accept, so one click turns adverts off and leaves
        // statistics on.
        options.AdvertsToggle.Click();
        options.SaveButton.Click();

        Assert.True(again.IsCompletedSuccessfully);
        // The second true comes from the reopened form: a repeated request raises the completion
        // event again.
        Assert.Equal([true, true], answers);
        Assert.Equal(new ConsentChoice(false, true), ConsentInformation.Choice);
    }

    [Fact]
    public void ReopeningWhereNoFormIsRequiredFailsAndWithoutInternetAnswersAtOnce()
    {
        (ConsentService notRequired, _, _) = Make(ConsentGeography.NotEEA, termsAccepted: true);
        // The error arrives in the returned task and is not thrown from the call, so a caller that
        // drops the task will not see it.
        Task failed = notRequired.ReRequestCMP();
        Assert.True(failed.IsFaulted);
        Assert.Equal("[ConsentService] CMP window not required.", failed.Exception!.GetBaseException().Message);

        (ConsentService offline, _, List<bool> answers) = Make(ConsentGeography.EEA, InternetConnectionStatus.NotConnected, termsAccepted: true);
        // Offline the existing terms decide at once: the answer is true and no form opens,
        // although the geography would require one.
        Assert.True(offline.ReRequestCMP().IsCompletedSuccessfully);
        Assert.Equal([true], answers);
        Assert.Equal(ConsentResultReason.NoInternetConnection, offline.ConsentResultReason);
        Assert.Null(ConsentForm.Showing);
    }

    [Fact]
    public void TheDummyModeAlwaysConsentsAndAMissingProviderIsNamed()
    {
        (ConsentService service, FakeTerms terms, List<bool> answers) = Make(ConsentGeography.EEA);
        service.SetMode(ConsentServiceMode.Dummy);

        Assert.True(service.HasUserConsent);
        _ = service.RequestConsent();
        // The answer is true although the terms were not confirmed. They are still shown once, as
        // the count below checks.
        Assert.True(answers[0]);
        Assert.Equal(ConsentResultReason.DebugMode, service.ConsentResultReason);
        Assert.Equal(1, terms.Shown);

        Assert.Equal("gdprProvider", Assert.Throws<ArgumentNullException>(() => new ConsentService(null!, new FakeNetwork(InternetConnectionStatus.Connected))).ParamName);
        Assert.Equal("networkStatusProvider", Assert.Throws<ArgumentNullException>(() => new ConsentService(terms, null!)).ParamName);
    }

    [Fact]
    public void TheUnderAgeTagKeepsAdvertsUnpersonalisedWhateverIsPressed()
    {
        (ConsentService service, _, _) = Make(ConsentGeography.EEA, termsAccepted: true);
        // Set before the request. Accept would otherwise store true for both, as the reopening
        // test shows; with the tag the adverts part is held at false and statistics stay true.
        service.SetTagForUnderAgeOfConsent(true);

        _ = service.RequestConsent();
        ConsentForm.Showing!.AcceptButton.Click();

        Assert.Equal(new ConsentChoice(false, true), ConsentInformation.Choice);
    }

    /// <summary>
    /// Both spellings of the outside value are read, with and without the space. Text that is not
    /// recognised, such as "mars", becomes Unknown, which the form tests treat like the EEA.
    /// </summary>
    [Theory]
    [InlineData("EEA", ConsentGeography.EEA)]
    [InlineData("not EEA", ConsentGeography.NotEEA)]
    [InlineData("NotEEA", ConsentGeography.NotEEA)]
    [InlineData("unknown", ConsentGeography.Unknown)]
    [InlineData("", ConsentGeography.Unknown)]
    [InlineData("mars", ConsentGeography.Unknown)]
    public void GeographySettingsAreRead(string setting, ConsentGeography expected) =>
        Assert.Equal(expected, ConsentInformation.ParseGeography(setting));
}
