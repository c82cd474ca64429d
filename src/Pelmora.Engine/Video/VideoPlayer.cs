using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> on a UI surface (its own rectangle unless told otherwise).
/// Preparing builds the clip's elements and shows its first frame, so a window can have the picture
/// ready before it opens; playing advances in real (unscaled) time, as a video does while the game's
/// time is stopped; stopping takes the picture away and rewinds.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoClip? _clip;
    private RectTransform? _targetSurface;
    private IVideoFrameRenderer? _renderer;
    private double _clipTime;
    private int _frame = -1;

    /// <summary>The clip to play. Changing it stops the player.</summary>
    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            Stop();
            _clip = value;
        }
    }

    /// <summary>Where the clip is drawn; none means the player's own rectangle. Changing it stops the player.</summary>
    public RectTransform? TargetSurface
    {
        get => _targetSurface;
        set
        {
            if (ReferenceEquals(_targetSurface, value))
            {
                return;
            }

            Stop();
            _targetSurface = value;
        }
    }

    /// <summary>Starts again from the first frame after the last (the default), or holds the last frame.</summary>
    public bool IsLooping { get; set; } = true;

    /// <summary>How fast the clip runs; 1 is its own speed.</summary>
    public float PlaybackSpeed { get; set; } = 1f;

    /// <summary>The clip's elements are built and a frame is on the surface.</summary>
    public bool IsPrepared => _renderer is not null;

    public bool IsPlaying { get; private set; }

    /// <summary>The frame on the surface; −1 while nothing is shown.</summary>
    public int Frame => _frame;

    /// <summary>Seconds into the clip.</summary>
    public double ClipTime => _clipTime;

    /// <summary>The clip is built and its first frame shows.</summary>
    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>The clip ran past its last frame (it starts again when looping).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Builds the clip on its surface and shows the current frame (the first after a stop). Nothing without a clip.</summary>
    public void Prepare()
    {
        if (_renderer is not null || _clip is null)
        {
            return;
        }

        RectTransform? surface = _targetSurface ?? SceneObject.GetComponent<RectTransform>();
        if (surface is null || !Alive(surface))
        {
            Log.Warning("VideoPlayer: no surface to draw " + _clip.Name + " on");
            return;
        }

        _renderer = _clip.CreateRenderer(surface);
        ShowFrame(Math.Max(_frame, 0));
        PrepareCompleted?.Invoke(this);
    }

    /// <summary>Pauses and shows the next frame (the first one when nothing shows yet).</summary>
    public void StepForward()
    {
        Prepare();
        if (_renderer is null || _clip is null)
        {
            return;
        }

        IsPlaying = false;
        int next = _frame + 1;
        if (next >= _clip.FrameCount)
        {
            next = IsLooping ? 0 : _clip.FrameCount - 1;
        }

        Seek(next);
    }

    /// <summary>Plays from where the clip stands, preparing it first when needed.</summary>
    public void Play()
    {
        Prepare();
        if (_renderer is null)
        {
            return;
        }

        IsPlaying = true;
    }

    /// <summary>Holds the current frame.</summary>
    public void Pause() => IsPlaying = false;

    /// <summary>Stops, rewinds and takes the clip's picture away.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _clipTime = 0;
        _frame = -1;
        IVideoFrameRenderer? renderer = _renderer;
        _renderer = null;
        renderer?.Release();
    }

    protected internal override void Update()
    {
        if (!IsPlaying || _clip is not { } clip || _renderer is null)
        {
            return;
        }

        _clipTime += Time.UnscaledDeltaTime * (double)PlaybackSpeed;
        int frame = FrameAt(_clipTime, clip);
        if (frame >= clip.FrameCount)
        {
            if (IsLooping)
            {
                _clipTime %= clip.Length;
                frame = Math.Min(FrameAt(_clipTime, clip), clip.FrameCount - 1);
            }
            else
            {
                _clipTime = clip.Length;
                frame = clip.FrameCount - 1;
                IsPlaying = false;
            }

            ShowFrame(frame);
            LoopPointReached?.Invoke(this);
            return;
        }

        if (frame != _frame)
        {
            ShowFrame(frame);
        }
    }

    protected override void OnDestroy() => Stop();

    // A hair of slack so a time set from a frame number reads back as that frame despite rounding.
    private static int FrameAt(double time, VideoClip clip) => (int)Math.Min(Math.Floor((time * clip.FrameRate) + 1e-6), int.MaxValue);

    private void Seek(int frame)
    {
        _clipTime = frame / (double)_clip!.FrameRate;
        ShowFrame(frame);
    }

    private void ShowFrame(int frame)
    {
        _frame = frame;
        _renderer?.Render(frame);
    }
}
