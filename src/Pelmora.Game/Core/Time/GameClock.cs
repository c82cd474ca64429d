using System.Collections;
using Pelmora.Engine.Routines;
using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Core.Time;

/// <summary>
/// Total play time over all launches, and a tick once per second of real time that the timed
/// events follow.
/// </summary>
public sealed class GameClock : Component
{
    private static readonly WaitForSecondsRealtime _oneSecond = new(1f);

    /// <summary>Raised once per second of real time, whatever the time scale.</summary>
    public static event Action? OnTickSecond;

    public static GameClock? Instance { get; private set; }

    /// <summary>Play time accumulated in earlier launches, in seconds; set at start-up from the analytics record.</summary>
    public float StartPlayTime;

    private float _pauseTime;
    private float _timeSpentInPause;
    private Routine? _tick;

    /// <summary>Play time in whole seconds: earlier launches plus this one, without the time spent in the background; halves go to the even neighbour.</summary>
    public int TimeInGame => (int)MathF.Round(StartPlayTime + RealTimeSinceStart - _timeSpentInPause, MidpointRounding.ToEven);

    /// <summary>Real seconds since the application started, including time in the background.</summary>
    private float RealTimeSinceStart => (float)Scene.Clock.ElapsedSeconds;

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        // Runs right after Awake, so the first tick comes one second after creation; deactivation
        // stops routines, and coming back starts the tick again.
        if (_tick is null || !_tick.IsRunning)
        {
            _tick = StartRoutine(TickSeconds());
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _pauseTime = RealTimeSinceStart;
            GameController.instance?.SavePlayTime();
        }
        else
        {
            _timeSpentInPause += RealTimeSinceStart - _pauseTime;
        }
    }

    protected override void OnApplicationQuit()
    {
        // A phone goes to the background before it closes the game, and the play time is kept there;
        // closing the desktop window (or a signal) quits straight away. Kept here the same way, unless
        // the game is in the background already, where the pause kept it and the time since is not play.
        if (!Scene.IsApplicationPaused)
        {
            GameController.instance?.SavePlayTime();
        }
    }

    private static IEnumerator TickSeconds()
    {
        while (true)
        {
            yield return _oneSecond;
            OnTickSecond?.Invoke();
        }
    }
}
