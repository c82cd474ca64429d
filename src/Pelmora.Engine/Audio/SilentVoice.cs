namespace Pelmora.Engine.Audio;

/// <summary>A voice of the <see cref="SilentAudioBackend"/>: what would be heard, for tests and the bot.</summary>
public sealed class SilentVoice
{
    internal SilentVoice(int handle, AudioClip clip, float volume, float pitch, bool loop)
    {
        Handle = handle;
        Clip = clip;
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
    }

    public int Handle { get; }

    public AudioClip Clip { get; }

    public float Volume { get; internal set; }

    public float Pitch { get; internal set; }

    public bool Loop { get; internal set; }

    public bool Paused { get; internal set; }
}
