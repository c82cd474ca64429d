using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Persistence;

namespace Pelmora.Game.Progression;

/// <summary>
/// Decides the value of every ordinary cube placed at the launch point. The range starts at the two
/// smallest numbers, widens with the shots of the run, and once a merge reaches 4096 shifts up one
/// power of two for every two gained; each shift is announced by the upgrade window, and closing that
/// window raises the board's cubes that fell below the new lowest value. All values are pots.
/// </summary>
public class CubeSpawnController : Component
{
    /// <summary>The first pot at which the range shifts.</summary>
    public const int FIRST_SHIFT_INDEX = 12;

    /// <summary>Seconds between a shifting merge and its upgrade window.</summary>
    public const float UPGRADE_POPUP_DELAY = 2f;

    /// <summary>How far above the lowest pot a shifted range reaches.</summary>
    public const int SHIFTED_RANGE_SPAN = 5;

    /// <summary>Below this the shot count widens the range; at or above it only shifts move it.</summary>
    private const int WIDENING_LIMIT = 11;

    private static CubeSpawnController? _instance;

    private SpawnCubeControllerData? _spawnerData;
    private readonly List<CubePrefab> _raised = [];
    private EventsController? _events;

    // The lowest value of the last range announced in this launch.
    private int _announcedMinCube;

    /// <summary>The single controller, or none while the scene has none.</summary>
    public static CubeSpawnController? Instance => _instance;

    /// <summary>
    /// The spawn range of the current run. Read lazily: when none is held it comes from the saved board
    /// snapshot, or is a fresh range (1..2) when there is no snapshot or it carries none. Setting none
    /// makes the next read look again.
    /// </summary>
    public SpawnCubeControllerData? SpawnerData
    {
        get => _spawnerData ??= LoadSavedRecord() ?? new SpawnCubeControllerData();
        set => _spawnerData = value;
    }

    /// <summary>An upgrade window is scheduled and not yet shown: the milestone popups hold back meanwhile.</summary>
    public bool ReadyToShowUpgradePopup { get; private set; }

    /// <summary>A fresh range for a new run: 1..2, nothing recorded.</summary>
    public void ResetController() => _spawnerData = new SpawnCubeControllerData();

    /// <summary>
    /// The next cube's pot: uniform over the range without <paramref name="lastFiredCube"/>, so a cube
    /// never has the value of the one before it.
    /// </summary>
    public int GetRandomCubePOT(int lastFiredCube)
    {
        SpawnCubeControllerData data = SpawnerData!;
        int min = data.MinCube;
        int max = Math.Max(data.MaxCube, min);
        bool skipsLast = lastFiredCube >= min && lastFiredCube <= max;
        int count = max - min + 1 - (skipsLast ? 1 : 0);
        if (count <= 0)
        {
            // A range of one value that the last cube had: nothing else to give.
            return min;
        }

        // The candidates in ascending order with the last value left out, without building the list.
        int pot = min + GameRandom.Range(0, count);
        if (skipsLast && pot >= lastFiredCube)
        {
            pot++;
        }

        return pot;
    }

    /// <summary>Widens the range by the run's shot count, until a merge has gone beyond 2048.</summary>
    public void UpdateFireCount(int fireCount)
    {
        SpawnCubeControllerData data = SpawnerData!;
        if (data.BiggestCube > WIDENING_LIMIT)
        {
            return;
        }

        data.MinCube = 1;
        data.MaxCube = fireCount < 20 ? 2 : fireCount < 50 ? 4 : 6;
    }

    /// <summary>A merge produced <paramref name="pot"/>: a shifting merge schedules the upgrade window 2 s later.</summary>
    public void OnCubeCollapsed(int pot)
    {
        if (!UpdateBiggestCube(pot))
        {
            return;
        }

        CancelShiftPopup();
        ReadyToShowUpgradePopup = true;
        Invoke(nameof(ShowUpgradePopup), UPGRADE_POPUP_DELAY);
    }

    /// <summary>
    /// Records a new biggest cube below the game's top value; an even pot from 12 up shifts the range
    /// to ((pot - 8) / 2) .. +5. True when it shifted.
    /// </summary>
    public bool UpdateBiggestCube(int index)
    {
        SpawnCubeControllerData data = SpawnerData!;
        int top = GameController.instance?.MaxCube.POT ?? int.MaxValue;
        if (index <= data.BiggestCube || index >= top)
        {
            return false;
        }

        data.BiggestCube = index;
        if (index < FIRST_SHIFT_INDEX || index % 2 != 0)
        {
            return false;
        }

        SetCubeRangeShift((index - 8) / 2);
        return true;
    }

    public void SetCubeRangeShift(int minCube)
    {
        SpawnCubeControllerData data = SpawnerData!;
        data.MinCube = minCube;
        data.MaxCube = minCube + SHIFTED_RANGE_SPAN;
    }

    /// <summary>Announces the shift with the biggest cube rounded down to an even pot.</summary>
    public void ShowUpgradePopup()
    {
        int biggest = SpawnerData!.BiggestCube;
        _announcedMinCube = SpawnerData.MinCube;
        GameController.instance?.events.showCubeUpgradeWindow.Invoke(biggest - (biggest & 1));
        ReadyToShowUpgradePopup = false;
    }

    public void CancelShiftPopup()
    {
        ReadyToShowUpgradePopup = false;
        CancelInvoke(nameof(ShowUpgradePopup));
    }

    /// <summary>
    /// After the upgrade window: every cube below the new lowest value (pot 0 aside) is raised to it,
    /// every cube hears the shift, then each raised cube checks its contacts so raised equals merge.
    /// </summary>
    public void UpgradeCubesToMinIndex()
    {
        LevelPrefab? board = GameController.instance?.levelController.levelPrefab;
        if (board is null)
        {
            return;
        }

        int minCube = SpawnerData!.MinCube;
        _raised.Clear();
        List<CubePrefab> cubes = board.Cubes;
        for (int i = 0; i < cubes.Count; i++)
        {
            CubePrefab cube = cubes[i];
            if (!Alive(cube))
            {
                continue;
            }

            if (cube.pot != 0 && cube.pot < minCube)
            {
                cube.SetCubeNumber(IntPOT.ValueFromPOT(minCube));
                _raised.Add(cube);
            }

            cube.OnPoolShift();
        }

        // Collected first: a check may merge cubes and change the board's list.
        for (int i = 0; i < _raised.Count; i++)
        {
            if (Alive(_raised[i]))
            {
                _raised[i].CheckCollision();
            }
        }

        _raised.Clear();
    }

    /// <summary>
    /// Catches up with a restored board: a highest cube that was never recorded shifts the range and is
    /// announced at once; so is a shift whose window the player never closed (the game was left while
    /// it was on its way or showing), which shows as cubes below the range's lowest value.
    /// </summary>
    public void UpdateHighestCube()
    {
        LevelPrefab? board = GameController.instance?.levelController.levelPrefab;
        if (board is null)
        {
            return;
        }

        CubePrefab? highest = null;
        bool belowRange = false;
        int minCube = SpawnerData!.MinCube;
        foreach (CubePrefab cube in board.Cubes)
        {
            if (!Alive(cube) || cube.clearing)
            {
                continue;
            }

            // The first of the highest, as a stable descending order would give.
            if (highest is null || cube.pot > highest.pot)
            {
                highest = cube;
            }

            belowRange |= cube.pot != 0 && cube.pot < minCube;
        }

        if (highest is null)
        {
            return;
        }

        int index = highest.pot - (highest.pot & 1);
        if (index >= FIRST_SHIFT_INDEX && index > SpawnerData.BiggestCube)
        {
            UpdateBiggestCube(index);
            ShowUpgradePopup();
        }
        else if (belowRange && _announcedMinCube == minCube)
        {
            // Announced already in this launch (the same board restored again, as the main menu's
            // play does from the file): only the raise its closing did.
            UpgradeCubesToMinIndex();
        }
        else if (belowRange)
        {
            // Closing the window raises those cubes, as it would have before the game was left.
            ShowUpgradePopup();
        }
    }

    /// <summary>The reward number of the shake mode: the larger of MaxCube + 3 and 9.</summary>
    public int GetRewardPopupPot() => Math.Max(SpawnerData!.MaxCube + 3, 9);

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        if (GameController.instance?.events is not { } events)
        {
            return;
        }

        _events = events;
        Listen(events.cubeCollapsed, OnCubeCollapsed);
        Listen(events.cubeUpgradeWindowClosed, UpgradeCubesToMinIndex);
        Listen(events.levelChanged, OnLevelChanged);
        Listen(events.onGameModeEventStateChange, OnGameModeEventStateChange);
    }

    protected override void OnDestroy()
    {
        if (_events is { } events)
        {
            _events = null;
        }

        if (_instance == this)
        {
            _instance = null;
        }
    }

    private static SpawnCubeControllerData? LoadSavedRecord()
    {
        SaveController? save = SaveController.instance;
        return save is not null && save.HasLevelSave() ? save.LoadLevelData().cubeSpawnerData : null;
    }

    private void OnLevelChanged(int level) => CancelShiftPopup();

    private void OnGameModeEventStateChange(bool entering)
    {
        if (!entering)
        {
            CancelShiftPopup();
        }
    }
}
