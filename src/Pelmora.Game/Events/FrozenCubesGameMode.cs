using System.Text.Json;
using Pelmora.Engine.Diagnostics;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Notifications;

namespace Pelmora.Game.Events;

/// <summary>
/// Every fourth launch arms a countdown that turns one resting cube to ice. A countdown still pending
/// at the next fourth launch fires at once and a new one starts. A fresh mode starts with the timer at
/// zero, so the first frame of a newly entered event freezes a cube.
/// </summary>
public class FrozenCubesGameMode : GameMode
{
    public const int LAUNCHES_TO_FREEZE_CUBES = 4;

    public const int FREEZE_CUBES_AMOUNT = 1;

    public const float FREEZE_DELAY = 3.0f;

    private int _launches;

    // Negative: nothing pending.
    private float _freezeTimer;

    private EventsController? _events;

    public int Launches => _launches;

    public float FreezeTimer => _freezeTimer;

    public override void ResetProgress() => _launches = 0;

    public override void LoadProgress(string? gameModeProgressJson)
    {
        _launches = 0;
        _freezeTimer = 0f;
        if (string.IsNullOrEmpty(gameModeProgressJson))
        {
            return;
        }

        try
        {
            if (JsonSerializer.Deserialize<FrozenCubesGameModeData>(gameModeProgressJson) is { } data)
            {
                _launches = data.Launches;
                _freezeTimer = data.FreezeTimer;
            }
        }
        catch (JsonException e)
        {
            Log.Warning("Frozen cubes mode: unreadable saved state, starting fresh. " + e.Message);
        }
    }

    public override string GetSaveData() => JsonSerializer.Serialize(new FrozenCubesGameModeData(_launches, _freezeTimer));

    protected override void Awake()
    {
        if (GameController.instance?.events is { } events)
        {
            _events = events;
            events.cubeLaunch.AddListener(OnCubeLaunch);
        }
    }

    protected override void Update()
    {
        if (!GameModeEventManager.InGameModeEvent || _freezeTimer < 0f)
        {
            return;
        }

        _freezeTimer -= Time.DeltaTime;
        if (_freezeTimer < 0f)
        {
            Freeze();
        }
    }

    protected override void OnDestroy()
    {
        if (_events is { } events && GameController.instance?.events == events)
        {
            events.cubeLaunch.RemoveListener(OnCubeLaunch);
        }

        _events = null;
    }

    private void OnCubeLaunch()
    {
        if (!GameModeEventManager.InGameModeEvent)
        {
            return;
        }

        _launches += 1;
        if (_launches % LAUNCHES_TO_FREEZE_CUBES != 0)
        {
            return;
        }

        if (_freezeTimer >= 0f)
        {
            Freeze();
        }

        _freezeTimer = FREEZE_DELAY;
    }

    private static void Freeze() => GameController.instance?.levelController.FreezeRandomCubes(FREEZE_CUBES_AMOUNT);
}
