using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Events;
using Pelmora.Game.Persistence;
using Pelmora.Game.UI;
using Qel.Client.Integration.Runtime;
using Velquin.Analytics.Events;

namespace Pelmora.Game.Progression;

/// <summary>
/// The new-cube milestones. Every merge result is reported once per run to analytics from the 128 up
/// (the game's largest cube every time), once per installation as a first-time cube from the 8 up, and
/// from the 128 up it schedules a milestone popup 2 s later: the booster popup for the smaller cubes,
/// the congratulation (or win) screen for the big ones. A newer merge within those 2 s replaces the
/// scheduled popup, and a merge that shifts the spawn range gets the upgrade window instead.
/// </summary>
public class CollapseCubeController : Component
{
    /// <summary>The smallest cube with a milestone popup.</summary>
    public const int MIN_REWARD_VALUE = 128;

    /// <summary>The pot of <see cref="MIN_REWARD_VALUE"/>.</summary>
    public const int MIN_REWARD_POT = 7;

    /// <summary>Seconds between a merge and its popup.</summary>
    public const float POPUP_DELAY = 2f;

    /// <summary>Below this nothing is reported at all (the 2 and the 4 are what the launcher gives).</summary>
    public const int MIN_REPORTED_POT = 3;

    /// <summary>Pots of 30 and more are named by their display text in the first-time report.</summary>
    public const int FIRST_TIME_DIGITS_LIMIT = 30;

    /// <summary>Where the booster popup ends and the big-cube screen begins before the range shifts.</summary>
    public const int BIG_CUBE_POT = 11;

    /// <summary>How far above the spawn range's top the booster popup reaches (exclusive).</summary>
    public const int BOOSTER_POPUP_SPAN = 5;

    /// <summary>How far above the spawn range's top a cube must be for a popup once the range shifts.</summary>
    public const int SHIFTED_POPUP_MARGIN = 3;

    /// <summary>The biggest cube above which the spawn range has started to shift.</summary>
    public const int SHIFT_STARTED_BIGGEST = 11;

    public static CollapseCubeController? instance;

    /// <summary>Pot of the popup that is scheduled, or was scheduled last.</summary>
    public int savedPot = MIN_REWARD_POT;

    /// <summary>Developer switch for recording footage: merges are neither reported nor celebrated.</summary>
    public bool recordingMode;

    private List<int>? _reportedNumbers;
    private List<int>? _reachedNumbers;
    private bool _popupInQueue;
    private EventsController? _events;

    /// <summary>Pots already sent as progression reports in this run; made empty on first read.</summary>
    [AllowNull]
    public List<int> ReportedNumbers
    {
        get => _reportedNumbers ??= [];
        set => _reportedNumbers = value;
    }

    /// <summary>Pots whose milestone popup was shown in this run; made empty on first read.</summary>
    [AllowNull]
    public List<int> ReachedNumbers
    {
        get => _reachedNumbers ??= [];
        set => _reachedNumbers = value;
    }

    /// <summary>A milestone popup is scheduled and has not run yet.</summary>
    public bool IsPopupScheduled => _popupInQueue;

    /// <summary>A milestone popup or an upgrade window is on its way: the timed-event buttons wait meanwhile.</summary>
    public bool PopupInQueue() => _popupInQueue || (CubeSpawnController.Instance?.ReadyToShowUpgradePopup ?? false);

    /// <summary>One merge result.</summary>
    public void OnCubeCollapsed(int pot)
    {
        if (recordingMode || pot < MIN_REPORTED_POT)
        {
            return;
        }

        GameController? game = GameController.instance;
        int largest = game?.MaxCube.POT ?? int.MaxValue;
        if (pot >= MIN_REWARD_POT && (pot == largest || !ReportedNumbers.Contains(pot)))
        {
            // The largest cube leaves no cube behind and ends the climb: it is reported every time.
            ReportedNumbers.Add(pot);
            if (game is not null && Alive(game.levelController))
            {
                game.levelController.ReportLevelProgression(Utils.CubeNumberToText(IntPOT.ValueFromPOT(pot)));
            }
        }

        if (pot <= largest && !GameModeEventManager.InGameModeEvent)
        {
            ReportCube(pot);
        }

        if (pot < MIN_REWARD_POT)
        {
            return;
        }

        // The 128 and the 256 are celebrated once per run; every bigger cube each time it is made.
        if ((pot == MIN_REWARD_POT || pot == MIN_REWARD_POT + 1) && ReachedNumbers.Contains(pot))
        {
            return;
        }

        savedPot = pot;
        CancelCubeShow();
        if (UpgradeWindowComing(pot))
        {
            return;
        }

        Invoke(nameof(ShowCubeCollapsed), POPUP_DELAY);
        _popupInQueue = true;
    }

    /// <summary>The first cube of a value in this installation (outside timed events) is reported once and remembered.</summary>
    public void ReportCube(int pot)
    {
        string numberText = pot < FIRST_TIME_DIGITS_LIMIT
            ? (1L << pot).ToString(CultureInfo.InvariantCulture)
            : Utils.CubeNumberToText(IntPOT.ValueFromPOT(pot));
        if (GameController.instance is not { } game)
        {
            return;
        }

        AnalyticsData record = game.analyticsData;
        if (record.AchievedNumbersList.Contains(pot - 1))
        {
            return;
        }

        record.AchievedNumbersList.Add(pot - 1);
        IntegrationSubsystem.Instance?.AnalyticsHandler.AnalyticsService.SendEvent(new CubeCollapsedAnalyticEvent(numberText));
        SaveController.instance?.SaveAnalytics(record);
    }

    /// <summary>Runs the scheduled popup: the booster popup, or the big-cube screen for the cubes beyond it.</summary>
    public void ShowCubeCollapsed()
    {
        _popupInQueue = false;
        UiController? ui = UiController.instance;
        CubeSpawnController? spawn = CubeSpawnController.Instance;
        if ((ui?.IsLoseWindowActive() ?? false) || (spawn?.ReadyToShowUpgradePopup ?? false))
        {
            return;
        }

        SpawnCubeControllerData? range = spawn?.SpawnerData;
        int max = range?.MaxCube ?? 2;
        int biggest = range?.BiggestCube ?? 0;
        if (savedPot < max + SHIFTED_POPUP_MARGIN && biggest > SHIFT_STARTED_BIGGEST)
        {
            return;
        }

        ui?.CloseAllWindows();
        if (!ReachedNumbers.Contains(savedPot))
        {
            ReachedNumbers.Add(savedPot);
        }

        GameController? game = GameController.instance;
        game?.SaveGame();
        if (game is null)
        {
            return;
        }

        if (savedPot < Math.Max(max + BOOSTER_POPUP_SPAN, BIG_CUBE_POT))
        {
            ItemController items = game.itemController;
            ItemData reward = items.PeekRewardForCubeNumber();
            items.counter += 1;
            game.events.showPopupWithItem?.Invoke(savedPot, reward);
        }
        else
        {
            game.events.showBigCubeCollapsedWindow.Invoke(savedPot);
        }
    }

    /// <summary>Drops a scheduled popup.</summary>
    public void CancelCubeShow()
    {
        _popupInQueue = false;
        CancelInvoke(nameof(ShowCubeCollapsed));
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (GameController.instance?.events is not { } events)
        {
            return;
        }

        _events = events;
        Listen(events.cubeCollapsed, OnCubeCollapsed);
        Listen(events.levelChanged, OnLevelChanged);
        Listen(events.onGameModeEventStateChange, OnGameModeEventStateChange);
    }

    protected override void OnDestroy()
    {
        if (_events is { } events)
        {
            _events = null;
        }

        if (instance == this)
        {
            instance = null;
        }
    }

    // The upgrade window takes precedence over the milestone of the merge that shifts the range. The
    // spawn controller may hear this merge before or after us: when it has not yet, a merge that is
    // about to shift (a new even biggest cube from the 4096 up, below the largest) counts as scheduled.
    private static bool UpgradeWindowComing(int pot)
    {
        if (CubeSpawnController.Instance is not { } spawn)
        {
            return false;
        }

        if (spawn.ReadyToShowUpgradePopup)
        {
            return true;
        }

        int biggest = spawn.SpawnerData?.BiggestCube ?? 0;
        int largest = GameController.instance?.MaxCube.POT ?? int.MaxValue;
        return pot > biggest && pot < largest && pot >= CubeSpawnController.FIRST_SHIFT_INDEX && pot % 2 == 0;
    }

    private void OnLevelChanged(int level) => CancelCubeShow();

    private void OnGameModeEventStateChange(bool entering)
    {
        if (!entering)
        {
            CancelCubeShow();
        }
    }
}
