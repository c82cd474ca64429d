using Core.Services;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Time;
using Pelmora.Game.Localization;
using Pelmora.Game.UI;
using Pelmora.Game.UI.Style;
using Pelmora.Vendors.Social;

namespace Pelmora.Game.Social;

/// <summary>
/// Posts the best score of each run to the game service's leaderboard and opens its leaderboard
/// screen. The player is signed in only when they ask for the leaderboard; a score handed in before
/// that waits and is posted right after the sign-in.
/// </summary>
public sealed class SocialController : Component
{
    /// <summary>Text id of the line the leaderboard screen shows while it holds no score.</summary>
    public const string TEXT_LEADERBOARD_EMPTY = "ids_leaderboard_empty";

    /// <summary>The leaderboard's identifier at the game service (a setting issued by the service).</summary>
    public static string TABLE_ALL_TIME = "pelmora_all_time";

    public static SocialController? instance;

    /// <summary>The player is signed in to the game service in this run.</summary>
    public bool socialActive;

    /// <summary>The leaderboard screen waits to be shown (after a sign-in or a score post).</summary>
    public bool needToShowLeaderboard;

    /// <summary>The last score handed in for posting.</summary>
    public long lastScore;

    /// <summary><see cref="lastScore"/> has been posted.</summary>
    public bool scoreWasPosted = true;

    private static PlayGamesPlatform Platform => PlayGamesPlatform.Instance;

    public void PostScore(long score)
    {
        Log.Info("SC::going to post score " + score);
        scoreWasPosted = false;
        lastScore = score;
        if (!socialActive)
        {
            // Posted after the next sign-in.
            return;
        }

        Platform.ReportScore(score, TABLE_ALL_TIME, success =>
        {
            Log.Info("SC::GPG posted score success " + success);
            if (success)
            {
                FinalizeScorePosting();
            }
        });
    }

    public void FinalizeScorePosting()
    {
        Log.Info("SC::FinalizeScorePosting");
        scoreWasPosted = true;
        if (needToShowLeaderboard)
        {
            needToShowLeaderboard = false;
            ShowLeaderBoard();
        }
    }

    public void ShowLeaderBoard()
    {
        Log.Info("SC::going to show leaderboard active = " + socialActive);
        if (socialActive && Platform.IsAuthenticated)
        {
            needToShowLeaderboard = false;
            UiController.instance?.SendEvent("leaderboard", UiController.REASON_OPENED_BY_USER);
            Platform.ShowLeaderboardUI(Scene, TABLE_ALL_TIME, ScreenOptions());
            return;
        }

        needToShowLeaderboard = true;
        Init();
    }

    /// <summary>Signs in to the game service.</summary>
    public void Init()
    {
        PlayGamesPlatform.Activate();
        Platform.Authenticate(status =>
        {
            Log.Info("SC::GPG Auth result " + status);
            if (status == SignInStatus.Success)
            {
                ActivateSocial();
            }
        });
    }

    public void ActivateSocial()
    {
        Log.Info("SC::ActivateSocial");
        socialActive = true;
        if (!scoreWasPosted)
        {
            // The leaderboard, when it waits, follows once the post has gone through.
            PostScore(lastScore);
        }
        else if (needToShowLeaderboard)
        {
            ShowLeaderBoard();
        }
    }

    protected override void Awake()
    {
        instance = this;

        // Posting dates come from the game's own clock source, which tests can set.
        Platform.Clock = static () => Timestamp.Source();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private LeaderboardScreenOptions ScreenOptions()
    {
        LocaleService locale = LocaleService.GetInstance(Scene);
        return new LeaderboardScreenOptions
        {
            Title = locale.GetString(TextIds.LEADERBOARD),
            EmptyText = locale.GetString(TEXT_LEADERBOARD_EMPTY),
            CloseText = locale.GetString(TextIds.CLOSE),
            Backdrop = UiStyle.BackdropColor,
            Panel = UiStyle.PanelColor,
            TitleColor = UiStyle.TextLight,
            HeaderColor = UiStyle.HeaderColor,
            TextColor = UiStyle.TextDark,
            MutedTextColor = UiStyle.TextMuted,
            Accent = UiStyle.Primary,
            RowBand = UiStyle.PanelInsetColor,
            ButtonTextColor = UiStyle.TextLight,
            CornerRadius = UiStyle.CORNER_RADIUS,
            TitleSize = UiStyle.TITLE_SIZE,
            BodySize = UiStyle.BODY_SIZE,
            ButtonTextSize = UiStyle.BUTTON_TEXT_SIZE,

            // The same pressable button and corner cross as every other window of the game.
            BuildButton = static (panel, position, size) => UiFactory.Button(panel, "Close Button", position, size, UiStyle.Primary, TextIds.CLOSE),
            BuildCloseCross = static panel => UiFactory.CloseButton(panel, "Close Cross"),
        };
    }
}
