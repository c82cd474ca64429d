using Pelmora.Engine.Audio;

namespace Pelmora.Desktop.Audio;

/// <summary>
/// Looped voices asked for while their clip's samples are still being made (the music, when the game
/// starts it before the sound bank has finished rendering): kept with their settings and handed over
/// once the clip is ready. A one-shot in that state is not kept: played late, a click or a merge sound
/// would no longer belong to what made it.
/// </summary>
internal sealed class WaitingVoices
{
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _ready = [];

    public int Count => _voices.Count;

    /// <summary>Keeps a voice that cannot start yet; false (nothing kept) for a one-shot.</summary>
    public bool TryAdd(int handle, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!loop)
        {
            return false;
        }

        _voices[handle] = new Voice(clip) { Volume = volume, Pitch = pitch, Loop = loop };
        return true;
    }

    public bool Contains(int handle) => _voices.ContainsKey(handle);

    public bool Remove(int handle) => _voices.Remove(handle);

    /// <summary>The waiting voice of a handle, to change its settings; null when the handle is not one of them.</summary>
    public Voice? Find(int handle) => _voices.GetValueOrDefault(handle);

    /// <summary>Hands every voice whose clip has become ready to <paramref name="start"/>, and forgets it.</summary>
    public void StartReady(Action<int, Voice> start)
    {
        if (_voices.Count == 0)
        {
            return;
        }

        foreach ((int handle, Voice voice) in _voices)
        {
            if (voice.Clip.IsReady)
            {
                _ready.Add(handle);
            }
        }

        foreach (int handle in _ready)
        {
            if (_voices.Remove(handle, out Voice? voice))
            {
                start(handle, voice);
            }
        }

        _ready.Clear();
    }

    /// <summary>A voice's settings as they stand while it waits.</summary>
    internal sealed class Voice(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;

        public float Volume { get; set; }

        public float Pitch { get; set; }

        public bool Loop { get; set; }

        public bool Paused { get; set; }
    }
}
