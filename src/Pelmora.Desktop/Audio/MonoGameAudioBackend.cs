using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Audio;
using Pelmora.Engine.Audio;
using Pelmora.Engine.Diagnostics;

namespace Pelmora.Desktop.Audio;

/// <summary>
/// Plays the game's clips on the sound device: each clip becomes one sound effect (16-bit PCM in
/// memory, made on first use), each voice one instance of it, so several sounds and the looped
/// music play at once. Finished voices are released as new ones start. A looped clip whose samples
/// are still being made starts once they are (see <see cref="WaitingVoices"/>; the window calls
/// <see cref="Update"/> every frame).
/// </summary>
internal sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> _effects = [];
    private readonly List<SoundEffect> _made = [];
    private readonly Dictionary<int, SoundEffectInstance> _voices = [];
    private readonly List<int> _finished = [];
    private readonly WaitingVoices _waiting = new();
    private int _nextHandle = 1;

    private readonly Action<int, WaitingVoices.Voice> _startWaiting;

    private MonoGameAudioBackend()
    {
        // Made once: the window calls Update every frame, and a steady frame allocates nothing.
        _startWaiting = StartWaiting;
    }

    /// <summary>The device's backend, or null (with one line in the log) when there is no sound device.</summary>
    public static MonoGameAudioBackend? TryCreate()
    {
        try
        {
            // Touching the device is the only way to learn whether there is one.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            return new MonoGameAudioBackend();
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            Log.Info($"[Audio] -> No sound device ({ex.GetType().Name}); running silent");
            return null;
        }
    }

    public int VoiceCount => _voices.Count + _waiting.Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ReleaseFinished();
        Update();
        if (!clip.IsReady)
        {
            int waiting = NextHandle();
            return _waiting.TryAdd(waiting, clip, volume, pitch, loop) ? waiting : 0;
        }

        SoundEffectInstance? instance = Start(clip, volume, pitch, loop);
        if (instance is null)
        {
            return 0;
        }

        int handle = NextHandle();
        _voices[handle] = instance;
        return handle;
    }

    /// <summary>Starts the waiting voices whose clips have become ready.</summary>
    public void Update() => _waiting.StartReady(_startWaiting);

    public void Stop(int voice)
    {
        if (_waiting.Remove(voice))
        {
            return;
        }

        if (_voices.Remove(voice, out SoundEffectInstance? instance))
        {
            instance.Stop();
            instance.Dispose();
        }
    }

    public void Pause(int voice)
    {
        if (_waiting.Find(voice) is { } waiting)
        {
            waiting.Paused = true;
            return;
        }

        if (_voices.TryGetValue(voice, out SoundEffectInstance? instance) && instance.State == SoundState.Playing)
        {
            instance.Pause();
        }
    }

    public void Resume(int voice)
    {
        if (_waiting.Find(voice) is { } waiting)
        {
            waiting.Paused = false;
            return;
        }

        if (_voices.TryGetValue(voice, out SoundEffectInstance? instance) && instance.State == SoundState.Paused)
        {
            instance.Resume();
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_waiting.Find(voice) is { } waiting)
        {
            waiting.Volume = volume;
            return;
        }

        if (_voices.TryGetValue(voice, out SoundEffectInstance? instance))
        {
            instance.Volume = Math.Clamp(volume, 0f, 1f);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_waiting.Find(voice) is { } waiting)
        {
            waiting.Pitch = pitch;
            return;
        }

        if (_voices.TryGetValue(voice, out SoundEffectInstance? instance))
        {
            instance.Pitch = ToOctaves(pitch);
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_waiting.Find(voice) is { } waiting)
        {
            waiting.Loop = loop;
            return;
        }

        // An instance cannot change looping once it plays; the loop simply ends after this pass when turned off.
        if (_voices.TryGetValue(voice, out SoundEffectInstance? instance) && instance.State == SoundState.Stopped)
        {
            instance.IsLooped = loop;
        }
    }

    /// <summary>True while the voice plays, or waits for its clip to start looping.</summary>
    public bool IsPlaying(int voice) =>
        _waiting.Contains(voice) || (_voices.TryGetValue(voice, out SoundEffectInstance? instance) && instance.State == SoundState.Playing);

    public void Dispose()
    {
        foreach (SoundEffectInstance instance in _voices.Values)
        {
            instance.Dispose();
        }

        _voices.Clear();
        foreach (SoundEffect effect in _made)
        {
            effect.Dispose();
        }

        _made.Clear();
    }

    /// <summary>Engine pitch is a playback-rate factor (1 = as recorded); the device wants octaves in [-1, 1].</summary>
    internal static float ToOctaves(float pitch) => pitch <= 0f ? -1f : Math.Clamp(MathF.Log2(pitch), -1f, 1f);

    /// <summary>Clip samples as the little-endian 16-bit PCM the device takes.</summary>
    internal static byte[] ToPcmBytes(AudioClip clip)
    {
        short[] samples = clip.ToPcm16();
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            bytes[i * 2] = (byte)samples[i];
            bytes[(i * 2) + 1] = (byte)(samples[i] >> 8);
        }

        return bytes;
    }

    private void StartWaiting(int handle, WaitingVoices.Voice voice)
    {
        SoundEffectInstance? instance = Start(voice.Clip, voice.Volume, voice.Pitch, voice.Loop);
        if (instance is not null)
        {
            _voices[handle] = instance;
            if (voice.Paused)
            {
                instance.Pause();
            }
        }
    }

    private int NextHandle()
    {
        int handle = _nextHandle++;
        if (_nextHandle == int.MaxValue)
        {
            _nextHandle = 1;
        }

        return handle;
    }

    private SoundEffectInstance? Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        try
        {
            SoundEffectInstance instance = EffectFor(clip).CreateInstance();
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Pitch = ToOctaves(pitch);
            instance.IsLooped = loop;
            instance.Play();
            return instance;
        }
        catch (Exception ex) when (ex is InstancePlayLimitException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"[Audio] -> Cannot play {clip.Name}: {ex.Message}");
            return null;
        }
    }

    private SoundEffect EffectFor(AudioClip clip)
    {
        if (_effects.TryGetValue(clip, out SoundEffect? effect))
        {
            return effect;
        }

        AudioChannels channels = clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono;
        effect = new SoundEffect(ToPcmBytes(clip), clip.SampleRate, channels);
        _effects.Add(clip, effect);
        _made.Add(effect);
        return effect;
    }

    private void ReleaseFinished()
    {
        foreach ((int handle, SoundEffectInstance instance) in _voices)
        {
            if (instance.State == SoundState.Stopped)
            {
                _finished.Add(handle);
            }
        }

        foreach (int handle in _finished)
        {
            Stop(handle);
        }

        _finished.Clear();
    }
}
