using System.Text.Json;
using Pelmora.Engine.Diagnostics;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Notifications;
using Pelmora.Game.Progression;

namespace Pelmora.Game.Events;

/// <summary>
/// Shakes the board at certain merges: once each at the first 32, 64 and 128 of the event, and
/// whenever a merge lands one or two steps below the next reward popup. The board itself drops
/// shakes that come less than two seconds apart.
/// </summary>
public class ShakeGameMode : GameMode
{
    /// <summary>The 32, 64 and 128 cubes shake the board the first time each is made in an event.</summary>
    public static readonly IReadOnlyList<int> OneTimeShakePots = [5, 6, 7];

    private List<int> _oneTimeShakeReachedPots = [];

    private EventsController? _events;

    public IReadOnlyList<int> OneTimeShakeReachedPots => _oneTimeShakeReachedPots;

    public override void ResetProgress() => _oneTimeShakeReachedPots = [];

    public override void LoadProgress(string? gameModeProgressJson)
    {
        _oneTimeShakeReachedPots = [];
        if (string.IsNullOrEmpty(gameModeProgressJson))
        {
            return;
        }

        try
        {
            _oneTimeShakeReachedPots = JsonSerializer.Deserialize<List<int>>(gameModeProgressJson) ?? [];
        }
        catch (JsonException e)
        {
            Log.Warning("Shake mode: unreadable saved state, starting fresh. " + e.Message);
        }
    }

    public override string GetSaveData() => JsonSerializer.Serialize(_oneTimeShakeReachedPots);

    protected override void Awake()
    {
        if (GameController.instance?.events is { } events)
        {
            _events = events;
            events.cubeCollapsed.AddListener(OnCubeCollapsed);
        }
    }

    protected override void OnDestroy()
    {
        if (_events is { } events && GameController.instance?.events == events)
        {
            events.cubeCollapsed.RemoveListener(OnCubeCollapsed);
        }

        _events = null;
    }

    private void OnCubeCollapsed(int pot)
    {
        if (!GameModeEventManager.InGameModeEvent)
        {
            return;
        }

        if (OneTimeShakePots.Contains(pot) && !_oneTimeShakeReachedPots.Contains(pot))
        {
            _oneTimeShakeReachedPots.Add(pot);
            Shake();
            return;
        }

        if (CubeSpawnController.Instance is not { SpawnerData: not null } spawner)
        {
            return;
        }

        int popup = spawner.GetRewardPopupPot();
        bool near = popup == pot + 1 || popup == pot + 2;
        if (pot is 7 or 8)
        {
            if (near && (CollapseCubeController.instance?.ReachedNumbers.Contains(pot) ?? false))
            {
                Shake();
            }
        }
        else if (near)
        {
            Shake();
        }
    }

    private static void Shake() => GameController.instance?.levelController.levelPrefab?.ShuffleTwoAngles();
}
