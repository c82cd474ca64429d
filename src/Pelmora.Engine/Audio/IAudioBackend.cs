namespace Pelmora.Engine.Audio;

/// <summary>
/// What plays sound: the desktop host's audio device, or <see cref="SilentAudioBackend"/>. Each
/// playing sound is a voice known by the handle <see cref="Play"/> returns (never 0). Sources keep
/// their own account of what is playing, so they stop their voices when a clip has ended.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice; returns its handle, or 0 when it could not start.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    bool IsPlaying(int voice);
}
