using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Events;
using Pelmora.Game.Persistence;
using Pelmora.Game.Shop;

namespace Pelmora.Game.Core.Level;

/// <summary>
/// Runs one board at a time: starting a run on a new or restored board and clearing it
/// (LevelController.Run.cs), the shot cycle and the booster cubes (LevelController.Shot.cs), the
/// collision rules and merging (LevelController.Merge.cs), and the score, losing, reviving and the run
/// reports (LevelController.Score.cs). This file holds its state, the run timer and the saving.
/// </summary>
#pragma warning disable CA1708 // ReportLevelStart() and the reportLevelStart flag are both names the game gives
public partial class LevelController : Component
#pragma warning restore CA1708
{
    /// <summary>Divisor of the progress notification during a run.</summary>
    public const int RUN_TARGET_SCORE = 5000;

    /// <summary>Raised when the player restarts after losing; the game controller advances the level.</summary>
    public Action? levelFailed;

    /// <summary>The screen background (scene setting).</summary>
    public BackgroundController? backgroundController;

    /// <summary>20 at construction, 5000 from every run start: divides the score for the progress notification.</summary>
    public int levelTargetScore = 20;

    /// <summary>The current board, or none.</summary>
    public LevelPrefab? levelPrefab;

    /// <summary>The level being played, or none.</summary>
    public LevelConfig? levelConfig;

    /// <summary>The cube waiting at the launch point, or none; cleared when it is fired.</summary>
    public CubePrefab? cube;

    /// <summary>The aiming guide of this run, or none.</summary>
    public AimTrail? aimingPrefab;

    /// <summary>The guide's local scale right after it was created.</summary>
    public Vector3 aimingScale = Vector3.One;

    /// <summary>A cube has been placed and not yet fired.</summary>
    public bool cubeCycling;

    /// <summary>The placed cube has been fired: no cube waits.</summary>
    public bool cubeFired;

    /// <summary>The run is lost.</summary>
    public bool isFailed;

    /// <summary>Play time of the current board, in seconds; runs while <see cref="levelTimerState"/> is set.</summary>
    public float levelTimer;

    /// <summary>The window manager clears it while a window is open.</summary>
    public bool levelTimerState = true;

    /// <summary>The stored board time has been taken over once since launch.</summary>
    public bool levelTimeLoaded;

    /// <summary>Engine time at which the current stretch of play time for analytics began.</summary>
    public float levelStartTimestamp;

    private bool _nextBombIsFree;
    private bool _nextJokerIsFree;

    private string? _floorTexture;
    private Color _floorColor = Color.White;
    private Color _bordersColor = Color.White;

    private LevelsQueue? _levels;

    /// <summary>A board is being built or animated in; no cube waits meanwhile.</summary>
    public bool startAnimationPlaying;

    /// <summary>Pot of the cube placed last; the next draw leaves it out.</summary>
    public int cubeLastPot;

    /// <summary>Pot the next ordinary cube takes instead of a drawn one; 0 for none.</summary>
    public int savedCubePot;

    /// <summary>The board that is flying away.</summary>
    public SceneObject? oldLevel;

    public LevelPrefab? oldLevelPrefab;

    /// <summary>A cleared board is still flying away; losses are ignored meanwhile.</summary>
    public bool levelTransition;

    /// <summary>Firing and cube creation are blocked (while the board is shaken).</summary>
    public bool fireDisabled;

    private EventsController? _events;
    private Action? _createNextCube;

    /// <summary>The level list in use.</summary>
    public LevelsQueue? Levels => _levels;

    /// <summary>Whether the bomb (or joker) now waiting was given free: firing it spends nothing.</summary>
    public bool NextBombIsFree => _nextBombIsFree;

    public bool NextJokerIsFree => _nextJokerIsFree;

    /// <summary>Play time of the current board.</summary>
    public float LevelTime => levelTimer;

    // ---- run counters, kept in the player record -----------------------------------------------------

    /// <summary>Shots in this run.</summary>
    public int fireNumber
    {
        get => Record?.fireNumber ?? 0;
        set => SetRecord(r => r.fireNumber = value);
    }

    /// <summary>Launch x of the last shot; the next cube appears there, also after a restart of the application.</summary>
    public float savedFirePosition
    {
        get => Record?.savedFirePosition ?? 0f;
        set => SetRecord(r => r.savedFirePosition = value);
    }

    /// <summary>The run's start is still to be reported, at its first shot.</summary>
    public bool reportLevelStart
    {
        get => Record?.reportLevelStart ?? true;
        set => SetRecord(r => r.reportLevelStart = value);
    }

    public float levelPlayTime
    {
        get => Record?.levelPlayTime ?? 0f;
        set => SetRecord(r => r.levelPlayTime = value);
    }

    public int usedBombs
    {
        get => Record?.usedBombs ?? 0;
        set => SetRecord(r => r.usedBombs = value);
    }

    public int usedHearts
    {
        get => Record?.usedHearts ?? 0;
        set => SetRecord(r => r.usedHearts = value);
    }

    public int revives
    {
        get => Record?.revives ?? 0;
        set => SetRecord(r => r.revives = value);
    }

    public int eventNumber
    {
        get => Record?.eventNumber ?? 0;
        set => SetRecord(r => r.eventNumber = value);
    }

    /// <summary>The best score when the run began.</summary>
    public long levelHighScore
    {
        get => Record?.longLevelHighScore ?? 0;
        set => SetRecord(r => r.longLevelHighScore = value);
    }

    /// <summary>The player record once it is loaded; none before (the counters then read 0 and ignore writes).</summary>
    private static GameData? Record => GameController.instance?.gameData is { inited: true } data ? data : null;

    private static void SetRecord(Action<GameData> write)
    {
        if (Record is { } data)
        {
            write(data);
        }
    }

    // ---- level list, board look -------------------------------------------------------------------------

    /// <summary>The level list to play; none for the main configuration's.</summary>
    public void SetLevels(LevelsQueue? levels) => _levels = levels ?? MainConfig.instance?.levels;

    /// <summary>Remembers the board look for every future board and paints the current one.</summary>
    public void SetBoard(string? floorTexture, Color floorColor, Color bordersColor)
    {
        _floorTexture = floorTexture;
        _floorColor = floorColor;
        _bordersColor = bordersColor;
        levelPrefab?.SetBoard(floorTexture, floorColor, bordersColor);
    }

    public void SetBackground(Sprite? background) => backgroundController?.SetBackground(background);

    private Sprite? _backgroundBeforeEvent;

    /// <summary>
    /// The first background of the set selected in the shop. When the applied background and board
    /// form no set (or there is no shop), the background shown before the event stands in for it.
    /// </summary>
    private Sprite? SelectedSetBackground =>
        ShopController.Instance?.SelectedItem(Page.Set) is SetItemData { FirstBackground: { } background }
            ? background.BackgroundSprite
            : _backgroundBeforeEvent;

    /// <summary>Entering a timed event shows the event background; leaving it, the selected set's.</summary>
    private void OnGameModeEventStateChange(bool state)
    {
        if (state)
        {
            _backgroundBeforeEvent = backgroundController?.BackgroundImage?.Sprite;
            ShowEventBackground();
        }
        else
        {
            SetBackground(SelectedSetBackground);
        }
    }

    /// <summary>During a timed event the shop shows its selected set's background, and the event background returns when the shop closes.</summary>
    private void OnShopStateChange(bool state)
    {
        if (!GameModeEventManager.InGameModeEvent)
        {
            return;
        }

        if (state)
        {
            SetBackground(SelectedSetBackground);
        }
        else
        {
            ShowEventBackground();
        }
    }

    // Content without an event background keeps the picture that is up.
    private void ShowEventBackground()
    {
        if (GameModeEventManager.Instance?.EventsDatabase?.EventBackground is { } background)
        {
            SetBackground(background);
        }
    }

    // ---- saving -------------------------------------------------------------------------------------------

    /// <summary>True when the run is neither lost nor being built.</summary>
    public bool IsValidToSave() => !isFailed && !startAnimationPlaying;

    /// <summary>Pot of the waiting cube, or 0 when none waits at the launch point.</summary>
    public int GetCurrentCubePot() => Alive(cube) && cube!.moving ? cube.pot : 0;

    /// <summary>
    /// Saves the player record and, outside a timed event, the board. Skipped for a lost run and while
    /// the board is being built, so neither an ended run nor a half-built board is ever resumed.
    /// </summary>
    public void SaveState()
    {
        if (isFailed || startAnimationPlaying)
        {
            return;
        }

        UpdatePlayTime();
        SaveController? save = SaveController.instance;
        GameController? game = GameController.instance;
        if (save is null || game is null)
        {
            return;
        }

        Log.Info("Saving game");
        game.gameData.timeOnLevel = levelTimer;
        game.SaveGame();
        if (!GameModeEventManager.InGameModeEvent)
        {
            save.SaveLevel(this);
        }
    }

    // ---- life ---------------------------------------------------------------------------------------------

    protected override void Awake() => _createNextCube = CreateNextCube;

    protected override void Start()
    {
        if (GameController.instance?.events is not { } events)
        {
            return;
        }

        _events = events;
        Listen(events.restartGame, OnRestartGame);
        Listen(events.reviveGame, OnReviveGame);
        Listen(events.onGameModeEventStateChange, OnGameModeEventStateChange);
        Listen(events.onShopStateChange, OnShopStateChange);
    }

    protected override void Update()
    {
        if (levelTimerState)
        {
            levelTimer += Time.DeltaTime;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveState();
        }
    }

    protected override void OnApplicationQuit() => SaveState();

    protected override void OnDestroy()
    {
        _events = null;
    }

    private EventsController? Events => GameController.instance?.events;

    /// <summary>Brings the run's play time up to date once its start has been reported.</summary>
    private void UpdatePlayTime()
    {
        if (reportLevelStart)
        {
            return;
        }

        float now = Time.Time;
        levelPlayTime += now - levelStartTimestamp;
        levelStartTimestamp = now;
    }
}
