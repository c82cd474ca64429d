namespace Pelmora.Engine.Audio;

/// <summary>Plays nothing but keeps the account of its voices: the backend of headless runs.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, SilentVoice> _voices = [];
    private int _nextHandle = 1;

    /// <summary>The voices started and not yet stopped, in no particular order.</summary>
    public IReadOnlyCollection<SilentVoice> Voices => _voices.Values;

    /// <summary>How many voices were ever started.</summary>
    public int StartedCount { get; private set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int handle = _nextHandle++;
        _voices[handle] = new SilentVoice(handle, clip, volume, pitch, loop);
        StartedCount++;
        return handle;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out SilentVoice? v))
        {
            v.Paused = true;
        }
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out SilentVoice? v))
        {
            v.Paused = false;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out SilentVoice? v))
        {
            v.Volume = volume;
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out SilentVoice? v))
        {
            v.Pitch = pitch;
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out SilentVoice? v))
        {
            v.Loop = loop;
        }
    }

    /// <summary>A voice plays until it is stopped; a paused voice is not playing.</summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out SilentVoice? v) && !v.Paused;
}
