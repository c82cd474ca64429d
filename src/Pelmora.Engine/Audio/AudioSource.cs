using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Audio;

/// <summary>
/// Plays clips through the scene's <see cref="AudioSystem"/>. The source keeps its own account of
/// each voice's position in real time (the game's time scale does not slow sound), so
/// <see cref="IsPlaying"/> turns false when a non-looping clip has played its length, the same in
/// the window and headless. One-shots play beside the main clip and count as playing too.
/// Disabling the source stops it; the application going to the background pauses it.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<Voice> _oneShots = [];
    private Voice? _main;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _paused;
    private bool _applicationPaused;

    public AudioClip? Clip { get; set; }

    /// <summary>Plays <see cref="Clip"/> as soon as the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value)
            {
                return;
            }

            if (_main is { } main)
            {
                // The position so far is kept; a clip already past its end would stop at once.
                main.Rebase(Now, _pitch);
                main.Backend.SetLoop(main.Handle, value);
                if (!value)
                {
                    main.Position %= Math.Max(main.Clip.Length, 1e-6);
                }
            }

            _loop = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Playback speed: 2 plays an octave up in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            double now = Now;
            ForEachVoice(v => v.Rebase(now, _pitch));
            _pitch = float.IsNaN(value) ? 1f : value;
            ForEachVoice(v => v.Backend.SetPitch(v.Handle, _pitch));
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Something plays on this source: the clip (not paused, not past its end) or a one-shot.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_paused || !IsAttached)
            {
                return false;
            }

            double now = Now;
            if (_main is { } main && !main.HasEnded(now, _pitch, _loop))
            {
                return true;
            }

            foreach (Voice shot in _oneShots)
            {
                if (!shot.HasEnded(now, _pitch, loop: false))
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool IsPaused => _paused;

    /// <summary>Seconds into the clip of the main voice (within the clip when looping); 0 when nothing plays.</summary>
    public float PlaybackPosition
    {
        get
        {
            if (_main is not { } main)
            {
                return 0f;
            }

            double position = main.PositionAt(Now, _pitch);
            double length = main.Clip.Length;
            if (_loop && length > 0)
            {
                position %= length;
            }

            return (float)Math.Min(position, length);
        }
    }

    /// <summary>Real time on the scene's clock.</summary>
    private double Now => Scene.Clock.ElapsedSeconds;

    /// <summary>Plays <see cref="Clip"/> from its start (restarting it if it plays); a disabled source plays nothing.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || Clip is null)
        {
            return;
        }

        StopMain();
        _paused = false;
        _main = Start(Clip, 1f, _loop);
    }

    /// <summary>Plays <paramref name="clip"/> once beside whatever plays, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        PruneEnded();
        if (Start(clip, Math.Max(0f, volumeScale), loop: false) is { } voice)
        {
            _oneShots.Add(voice);
        }
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (Voice shot in _oneShots)
        {
            shot.Backend.Stop(shot.Handle);
        }

        _oneShots.Clear();
        _paused = false;
    }

    public void Pause()
    {
        if (_paused || !IsPlaying)
        {
            return;
        }

        _paused = true;
        if (!_applicationPaused)
        {
            Suspend();
        }
    }

    public void UnPause()
    {
        if (!_paused)
        {
            return;
        }

        _paused = false;
        if (!_applicationPaused)
        {
            Continue();
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected internal override void Update() => PruneEnded();

    protected internal override void OnApplicationPause(bool paused)
    {
        if (_applicationPaused == paused)
        {
            return;
        }

        _applicationPaused = paused;
        if (_paused)
        {
            return;
        }

        if (paused)
        {
            Suspend();
        }
        else
        {
            Continue();
        }
    }

    private Voice? Start(AudioClip clip, float volumeScale, bool loop)
    {
        IAudioBackend backend = AudioSystem.For(Scene).Backend;
        int handle = backend.Play(clip, EffectiveVolume(volumeScale), _pitch, loop);
        if (handle == 0)
        {
            return null;
        }

        var voice = new Voice(backend, handle, clip, volumeScale, Now);
        if (_applicationPaused)
        {
            backend.Pause(handle);
            voice.Running = false;
        }

        return voice;
    }

    private void StopMain()
    {
        if (_main is { } main)
        {
            main.Backend.Stop(main.Handle);
            _main = null;
        }
    }

    /// <summary>Lets go of voices whose clips have ended, so the backend can free them.</summary>
    private void PruneEnded()
    {
        double now = Now;
        if (_main is { } main && main.HasEnded(now, _pitch, _loop))
        {
            StopMain();
        }

        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            Voice shot = _oneShots[i];
            if (shot.HasEnded(now, _pitch, loop: false))
            {
                shot.Backend.Stop(shot.Handle);
                _oneShots.RemoveAt(i);
            }
        }
    }

    private void Suspend()
    {
        double now = Now;
        ForEachVoice(v =>
        {
            v.Rebase(now, _pitch);
            v.Running = false;
            v.Backend.Pause(v.Handle);
        });
    }

    private void Continue()
    {
        double now = Now;
        ForEachVoice(v =>
        {
            v.Since = now;
            v.Running = true;
            v.Backend.Resume(v.Handle);
        });
    }

    private float EffectiveVolume(float volumeScale) => _mute ? 0f : _volume * volumeScale;

    private void ApplyVolume() => ForEachVoice(v => v.Backend.SetVolume(v.Handle, EffectiveVolume(v.VolumeScale)));

    private void ForEachVoice(Action<Voice> action)
    {
        if (_main is { } main)
        {
            action(main);
        }

        foreach (Voice shot in _oneShots)
        {
            action(shot);
        }
    }

    /// <summary>One playing sound and where it has got to: <see cref="Position"/> clip seconds at real time <see cref="Since"/>.</summary>
    private sealed class Voice(IAudioBackend backend, int handle, AudioClip clip, float volumeScale, double now)
    {
        public IAudioBackend Backend { get; } = backend;

        public int Handle { get; } = handle;

        public AudioClip Clip { get; } = clip;

        public float VolumeScale { get; } = volumeScale;

        public double Position { get; set; }

        public double Since { get; set; } = now;

        public bool Running { get; set; } = true;

        public double PositionAt(double now, float pitch) => Position + (Running ? Math.Max(0, now - Since) * Math.Abs(pitch) : 0);

        public bool HasEnded(double now, float pitch, bool loop) => !loop && PositionAt(now, pitch) >= Clip.Length;

        public void Rebase(double now, float pitch)
        {
            Position = PositionAt(now, pitch);
            Since = now;
        }
    }
}
