namespace Pelmora.Engine.Timing;

/// <summary>
/// The scene's view of time: scaled game time, unscaled real time, the frame delta and the fixed
/// physics step. A time scale of 0 stops game time, and with it every game-time wait.
/// </summary>
public sealed class FrameTime
{
    public const float DEFAULT_FIXED_DELTA_TIME = 0.02f;
    public const float DEFAULT_MAXIMUM_DELTA_TIME = 1f / 3f;
    public const int DEFAULT_MAX_FIXED_STEPS_PER_FRAME = 8;

    /// <summary>
    /// A timed wait that ends this close after a frame's time ends on that frame. Waits are given as
    /// floats (0.1f is 0.100000001 s) and frame times add up in doubles (six frames of 1/60 s make
    /// 0.0999999999 s), so without it a 0.1 s wait at 60 frames a second took seven frames, not six.
    /// </summary>
    public const double WAIT_TOLERANCE = 1e-6;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds since the scene started.</summary>
    public float Time { get; internal set; }

    /// <summary>Scaled time in double precision, for waits that must not drift over long sessions.</summary>
    public double TimeAsDouble { get; internal set; }

    /// <summary>Real seconds since the scene started, unaffected by the time scale.</summary>
    public float UnscaledTime { get; internal set; }

    public double UnscaledTimeAsDouble { get; internal set; }

    /// <summary>The scaled delta of this frame; inside a fixed step, the fixed delta.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = DEFAULT_FIXED_DELTA_TIME;

    /// <summary>Scaled time at the start of the current (or last) fixed step.</summary>
    public float FixedTime { get; internal set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>The longest real delta one frame may take; a longer stall is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = DEFAULT_MAXIMUM_DELTA_TIME;

    public int MaxFixedStepsPerFrame { get; set; } = DEFAULT_MAX_FIXED_STEPS_PER_FRAME;

    public int FrameCount { get; internal set; }

    /// <summary>The frame rate the game asks for; the desktop host honours it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or positive.");
            }

            _timeScale = value;
        }
    }
}
