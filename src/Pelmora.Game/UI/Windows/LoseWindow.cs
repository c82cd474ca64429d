using System.Collections;
using System.Globalization;
using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Routines;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Localization;
using Pelmora.Game.Social;
using Pelmora.Game.UI.Style;
using Qel.Client.Integration.Runtime;
using Qel.Client.Integration.Runtime.Ads;

namespace Pelmora.Game.UI.Windows;

/// <summary>
/// The end of a run: dims the board, shows the score, posts it to the leaderboard and gives the
/// player a few seconds, shown as a shrinking ring, to revive with a rewarded advert. Without an
/// advert, after skipping or once the time is up, it offers the restart, which goes through the
/// rate-us window when the rating rules ask for it, or else through an interstitial, to a fresh board.
/// </summary>
public sealed class LoseWindow : Component
{
    public const string OBJECT_NAME = "Lose Window";

    public const string SOUND_UI_END_GAME_WINDOW = "SOUND_UI_END_GAME_WINDOW";

    /// <summary>How dark the board gets behind the window.</summary>
    public const float BACKGROUND_ALPHA = 0.5f;

    public const float BACKGROUND_FADE = 0.4f;

    public const float BUTTON_POP = 0.4f;

    /// <summary>Half a swing of the restart button's endless pulse.</summary>
    public const float BUTTON_PULSE = 0.3f;

    public const float BUTTON_PULSE_SCALE = 1.1f;

    /// <summary>The window's content; hidden while the interstitial runs.</summary>
    public SceneObject foreground = null!;

    /// <summary>The dimming layer whose alpha is animated.</summary>
    public Image background = null!;

    /// <summary>The restart button.</summary>
    public Button nextLevelButton = null!;

    /// <summary>The revive offer.</summary>
    public LoseWindowAdPanel adPanel = null!;

    /// <summary>Decision time in whole seconds.</summary>
    public int timeToDecision = 5;

    /// <summary>Ring whose fill shows the time left (1 = full).</summary>
    public Image circleTimer = null!;

    /// <summary>Whole seconds left.</summary>
    public Text timerText = null!;

    /// <summary>The run beat the best score.</summary>
    public bool needToShowHighscore;

    /// <summary>A rewarded advert was ready when the window opened.</summary>
    public bool needToShowAd;

    /// <summary>The run's score, shown big.</summary>
    public Text? scoreText;

    /// <summary>"New best score!", shown when the run beat it.</summary>
    public SceneObject? newBestLabel;

    /// <summary>Opens the leaderboard.</summary>
    public Button? leaderboardButton;

    private long _score;
    private bool _restartPressed;
    private bool _bestScorePending;
    private Routine? _timer;

    /// <summary>The score read when the window opened.</summary>
    public long Score => _score;

    private static EventsController? Hub => GameController.instance?.events;

    private static IAdsService? Ads => IntegrationSubsystem.Instance?.AdsService;

    /// <summary>Shows the window; the window manager calls it after activating the window's object.</summary>
    public void OnShow(bool gotHighScore)
    {
        foreground.SetActive(true);
        if (UiController.instance is { } ui)
        {
            ui.CloseCubeCollapsedWindows();
            ui.CloseSettingsWindow();

            // A board restored at launch plays on under the main menu and can be lost there. The menu
            // goes: the player answers for the run on its board, and the menu's play, pressed after a
            // revive, would have thrown the revived run away for a fresh board.
            if (ui.mainMenuWindow is { } menu && menu.SceneObject.ActiveSelf)
            {
                menu.CloseWindow();
                ui.OnWindowClosed();
            }
        }

        _score = GameController.instance?.levelController.score ?? 0;
        _restartPressed = false;
        StopButtonAnimation();
        nextLevelButton.SceneObject.SetActive(false);
        adPanel.SceneObject.SetActive(false);
        circleTimer.FillAmount = 1f;
        timerText.Value = timeToDecision.ToString(CultureInfo.InvariantCulture);
        if (scoreText is not null)
        {
            // Plain digits, as the display shows the score.
            scoreText.Value = _score.ToString(CultureInfo.InvariantCulture);
        }

        newBestLabel?.SetActive(gotHighScore);
        needToShowAd = Ads?.IsRewardVideoReady() ?? false;
        _bestScorePending = false;

        Scene.Tweens.Kill(background);
        background.Alpha = 0f;
        background.FadeTo(BACKGROUND_ALPHA, BACKGROUND_FADE).OnComplete(OnBackAppear);

        needToShowHighscore = gotHighScore;
        _bestScorePending = gotHighScore;
        Hub?.playSound.Invoke(SOUND_UI_END_GAME_WINDOW);
        SocialController.instance?.PostScore(_score);
    }

    /// <summary>The restart: bound to the restart button and run by the revive offer's skip.</summary>
    public void OnRestartButton()
    {
        // One restart per showing, however often the button is hit before the window goes.
        if (_restartPressed)
        {
            return;
        }

        _restartPressed = true;
        Hub?.restartGame.Invoke();

        int level = GameController.instance?.level ?? 0;
        RateUsController? rating = RateUsController.instance;
        if (rating is not null && rating.NeedToShowRateUsLevel(level))
        {
            CloseWindow();
            Hub?.showRateUsWindow.Invoke(RateUsController.PL_AFTER_LEVEL_20);
            return;
        }

        if (rating is not null && rating.NeedToShowRateUsTime(level))
        {
            CloseWindow();
            Hub?.showRateUsWindow.Invoke(RateUsController.PL_AFTER_20_MIN);
            return;
        }

        // Clicks stay off and the content hidden while the interstitial runs. Both happen before
        // asking for it: an advert service that cannot show one calls back at once, and the callback
        // must find them to undo.
        UiController.instance?.DisableGraphicRaycaster();
        foreground.SetActive(false);
        if (Ads is { } ads)
        {
            ads.ShowVideo(false, GameController.PL_INTER_LEVEL_END, AfterAd, false);
        }
        else
        {
            AfterAd();
        }
    }

    /// <summary>No advert could be shown for the revive: the offer goes and the restart button comes.</summary>
    public void OnReviveClicked()
    {
        adPanel.SceneObject.SetActive(false);
        nextLevelButton.SceneObject.SetActive(true);
    }

    /// <summary>The revive advert paid out: the run goes on on the same board.</summary>
    public void OnRevive()
    {
        Hub?.reviveGame.Invoke();
        StopButtonAnimation();
        SceneObject.SetActive(false);
    }

    public void CloseWindow()
    {
        StopButtonAnimation();
        SceneObject.SetActive(false);
    }

    /// <summary>Builds the window's layout under <paramref name="parent"/>, switched off.</summary>
    public static LoseWindow Build(Transform parent)
    {
        RectTransform root = UiFactory.Stretch(parent, OBJECT_NAME);
        root.SceneObject.SetActive(false);
        LoseWindow window = root.SceneObject.AddComponent<LoseWindow>();

        Image background = UiFactory.Stretch(root.Transform, "Background").SceneObject.AddComponent<Image>();
        background.Color = Color.Black.WithAlpha(0f);
        window.background = background;

        RectTransform content = UiFactory.Stretch(root.Transform, "Foreground");
        window.foreground = content.SceneObject;

        Image panel = UiFactory.Panel(content.Transform, "Panel", new Vector2(0f, 330f), new Vector2(UiStyle.PANEL_WIDTH, 980f));
        UiFactory.Header(panel, TextIds.LOSE_TITLE);
        UiFactory.Body(panel.Transform, TextIds.SCORE, new Vector2(0f, 250f), new Vector2(760f, 70f), UiStyle.TextMuted);
        Text score = UiFactory.Label(panel.Transform, "Score", "0", new Vector2(0f, 155f), new Vector2(800f, 130f), UiStyle.SCORE_SIZE, UiStyle.TextDark);
        score.Bold = true;
        window.scoreText = score;
        Text best = UiFactory.Body(panel.Transform, TextIds.NEW_HIGH_SCORE, new Vector2(0f, 55f), new Vector2(760f, 70f), UiStyle.Primary);
        best.Bold = true;
        window.newBestLabel = best.SceneObject;

        Image track = UiFactory.Element(panel.Transform, "Timer Track", new Vector2(0f, -190f), new Vector2(260f, 260f)).SceneObject.AddComponent<Image>();
        track.Sprite = new Sprite(UiStyle.RING_SPRITE, 256f, 256f);
        track.Color = UiStyle.PanelInsetColor;
        track.RaycastTarget = false;
        Image ring = UiFactory.Element(panel.Transform, "Timer Ring", new Vector2(0f, -190f), new Vector2(260f, 260f)).SceneObject.AddComponent<Image>();
        ring.Sprite = new Sprite(UiStyle.RING_SPRITE, 256f, 256f);
        ring.Color = UiStyle.Accent;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillClockwise = false;
        ring.RaycastTarget = false;
        window.circleTimer = ring;
        Text seconds = UiFactory.Label(panel.Transform, "Timer Text", "5", new Vector2(0f, -190f), new Vector2(180f, 140f), UiStyle.TITLE_SIZE * 1.2f, UiStyle.TextDark);
        seconds.Bold = true;
        window.timerText = seconds;

        // The leaderboard comes before the decision buttons in draw order: whoever answers the window
        // by its topmost button (the bot) restarts or revives rather than wandering off to the scores.
        window.leaderboardButton = UiFactory.Button(content.Transform, "Leaderboard Button", new Vector2(0f, -800f), UiStyle.SmallButtonSize, UiStyle.Secondary, TextIds.LEADERBOARD, UiStyle.ICON_LEADERBOARD);

        window.adPanel = LoseWindowAdPanel.Build(content.Transform, new Vector2(0f, -450f));
        window.adPanel.loseWindow = window;

        window.nextLevelButton = UiFactory.Button(content.Transform, "Restart Button", new Vector2(0f, -380f), UiStyle.ButtonSize, UiStyle.Primary, TextIds.RESTART, UiStyle.ICON_RESTART);
        window.nextLevelButton.IsDefaultFocus = true;
        return window;
    }

    protected override void Awake()
    {
        nextLevelButton.OnClick.AddListener(OnRestartButton);
        leaderboardButton?.OnClick.AddListener(OnLeaderboardButton);
        adPanel.loseWindow = this;
    }

    protected override void OnDisable()
    {
        // The timer stops with the window; its completion must not run later. Tweens run on whether
        // their object is shown or not, so the fade and the button's pulse go too: a fade that ended
        // on a closed window would start the timer on it.
        _timer = null;
        Scene.Tweens.Kill(background);
        StopButtonAnimation();

        // Closed before the fade ended (a revive, the close-all before a milestone): the run's best
        // score is still the player's, whether or not the window got to show its buttons.
        if (!IsDestroyed)
        {
            WriteBestScore();
        }
    }

    // After the background has faded in.
    private void OnBackAppear()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        StopRoutine(_timer);
        _timer = StartRoutine(DecisionTimer(OnTimerEnd));
        if (needToShowAd)
        {
            adPanel.SceneObject.SetActive(true);
            adPanel.Show();
        }
        else
        {
            ShowRestartButton();
        }

        WriteBestScore();
    }

    // Once per showing, after the fade or at the close that cut it short.
    private void WriteBestScore()
    {
        if (!_bestScorePending || GameController.instance is not { } game)
        {
            return;
        }

        _bestScorePending = false;
        game.gameData.longBestScore = _score;
        game.SaveGame();
    }

    private void ShowRestartButton()
    {
        Transform button = nextLevelButton.Transform;
        nextLevelButton.SceneObject.SetActive(true);
        button.KillTweens();
        button.LocalScale = new Vector3(0.1f);
        button.ScaleTo(1f, BUTTON_POP).WithEase(Ease.OutBounce).OnComplete(() =>
            button.ScaleTo(BUTTON_PULSE_SCALE, BUTTON_PULSE).WithEase(Ease.Linear).WithLoops(-1, LoopType.Yoyo));
    }

    private void StopButtonAnimation()
    {
        if (nextLevelButton is null)
        {
            return;
        }

        nextLevelButton.Transform.KillTweens();
        nextLevelButton.Transform.LocalScale = Vector3.One;
    }

    private IEnumerator DecisionTimer(Action onComplete)
    {
        float total = Math.Max(1, timeToDecision);
        float end = Time.Time + timeToDecision;
        while (Time.Time < end && SceneObject.ActiveSelf)
        {
            float left = end - Time.Time;
            circleTimer.FillAmount = left / total;
            timerText.Value = ((int)MathF.Round(left, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
            yield return WaitForEndOfFrame.Instance;
        }

        if (!SceneObject.ActiveSelf)
        {
            yield break;
        }

        circleTimer.FillAmount = 0f;
        timerText.Value = "0";
        _timer = null;
        onComplete();
    }

    // Time is up: the revive offer goes, the restart button stays.
    private void OnTimerEnd()
    {
        adPanel.SceneObject.SetActive(false);
        nextLevelButton.SceneObject.SetActive(true);
    }

    private void OnLeaderboardButton() => SocialController.instance?.ShowLeaderBoard();

    private void AfterAd()
    {
        CloseWindow();
        UiController.instance?.EnableGraphicRaycaster();
        GameController.instance?.StartLevel(null, false);
    }
}
