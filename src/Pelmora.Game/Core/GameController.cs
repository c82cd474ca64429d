using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Items;
using Pelmora.Game.Core.Level;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Events;
using Pelmora.Game.Persistence;
using Pelmora.Game.UI;
using Pelmora.Game.UI.Display;

namespace Pelmora.Game.Core;

/// <summary>
/// The one controller of a game launch. It owns the player records and the notification hub, holds
/// the controllers that share its scene object, runs the start-up (records, remote configuration,
/// consent, services, first board), turns level notifications into level transitions, pauses the
/// board while a window is open, forwards the player's input and reports play-time milestones.
/// </summary>
public sealed partial class GameController : Component
{
    public const string PL_INTER_NEW_CUBE = "new_cube";
    public const string PL_INTER_RESTART_OPTIONS = "restart_options";
    public const string PL_INTER_LEVEL_END = "level_end";
    public const string PL_INTER_CHEAT = "cheat_panel";
    public const string PL_INTER_COIN = "ad_coin";
    public const string PL_INTER_OLD_CUBE = "old_cube";
    public const string PL_REWARDED_REVIVE = "revive";
    public const string PL_REWARDED_GET_ITEM_IN_GAME_HEART = "get_item_in_game_heart";
    public const string PL_REWARDED_GET_ITEM_IN_GAME_BOMB = "get_item_in_game_bomb";
    public const string PL_REWARDED_GET_ITEM_NEW_CUBE = "get_item_new_cube";
    public const string PL_REWARDED_CHEAT = "cheat";
    public const string RATE_US = "rate_us";

    /// <summary>Placement name of the banner advert.</summary>
    public const string PL_BANNER = "banner";

    /// <summary>The frame rate the game asks the host for.</summary>
    public const int TARGET_FRAME_RATE = 60;

    public static GameController? instance;

    /// <summary>The player record; a fresh one until start-up has loaded "/gameData.dat" (see <see cref="GameData.inited"/>).</summary>
    public GameData gameData = new();

    /// <summary>The analytics counters; a fresh record until start-up has loaded "/analytics.dat".</summary>
    public AnalyticsData analyticsData = new();

    public LevelController levelController = null!;

    /// <summary>Default arena, used when the level list brings none. Scene setting.</summary>
    internal Template? _levelPrefab;

    /// <summary>Colour table of cube values. Scene setting.</summary>
    internal CubeColors? _cubeColors;

    /// <summary>Default numbered cube. Scene setting.</summary>
    internal Template? _cubePrefab;

    /// <summary>Cube templates by kind. Scene setting.</summary>
    internal CubesDatabase? _cubesDatabase;

    public InputController inputController = null!;

    /// <summary>The notification hub, created with the controller and kept for the whole launch.</summary>
    public EventsController events = null!;

    /// <summary>The in-game display (scene setting); none until the display is built.</summary>
    public IngameUiController? ingameUi;

    public UiController uiController = null!;

    /// <summary>The start menu (scene setting), removed by <see cref="StartMenuClicked"/>.</summary>
    public SceneObject? mainMenuPrefab;

    public ItemController itemController = null!;

    /// <summary>True until the first board of the launch has been started: that board comes without its fly-in.</summary>
    public bool firstTimeStart = true;

    /// <summary>The top cube value (scene setting).</summary>
    public IntPOT MaxCube;

    public Template? LevelPrefab => _levelPrefab;

    public Template? CubePrefab => _cubePrefab;

    public CubesDatabase? CubesDatabase => _cubesDatabase;

    /// <summary>
    /// The level counter: the player record's outside timed events, the event's own counter while one
    /// is played. Every write raises <c>levelChanged</c> with the written value.
    /// </summary>
    public int level
    {
        get => GameModeEventManager.InGameModeEvent ? gameData.gameModeEventLevelNumber : gameData.level;
        set
        {
            if (GameModeEventManager.InGameModeEvent)
            {
                gameData.gameModeEventLevelNumber = value;
            }
            else
            {
                gameData.level = value;
            }

            events.levelChanged.Invoke(value);
        }
    }

    /// <summary>The run timer in whole seconds, halves to the even neighbour.</summary>
    public int TimeOnLevel => (int)MathF.Round(levelController.levelTimer, MidpointRounding.ToEven);

    /// <summary>The colour of a cube value from the colour table; white while there is no table.</summary>
    public Color CubeNumberColor(IntPOT value) => _cubeColors?.GetColor(value) ?? Color.White;

    public static int IndexOfCubeNumber(int cubeNumber, int zeroIndexNumber) => CubeValues.IndexOfCubeNumber(cubeNumber, zeroIndexNumber);

    public static int NumberOfCubeIndex(int index) => CubeValues.NumberOfCubeIndex(index);

    public static int RoundPowerOfTwo(int index) => CubeValues.RoundPowerOfTwo(index);

    protected override void Awake()
    {
        Time.TargetFrameRate = TARGET_FRAME_RATE;
        instance = this;
        levelController = Sibling<LevelController>();
        inputController = Sibling<InputController>();
        uiController = Sibling<UiController>();
        itemController = Sibling<ItemController>();
        events = new EventsController();
    }

    protected override void OnDestroy()
    {
        UnsubscribeAll();
        if (instance == this)
        {
            instance = null;
        }
    }

    private T Sibling<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"GameController needs a {typeof(T).Name} on its scene object '{Name}'.");
}
