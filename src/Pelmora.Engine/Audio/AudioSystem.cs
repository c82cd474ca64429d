using System.Runtime.CompilerServices;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Audio;

/// <summary>The scene's audio: the backend its sources play through (silent until the host sets one).</summary>
public sealed class AudioSystem
{
    private static readonly ConditionalWeakTable<Scene, AudioSystem> _systems = new();

    private IAudioBackend _backend = new SilentAudioBackend();

    private AudioSystem()
    {
    }

    /// <summary>Voices already playing stay with the backend that started them.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set => _backend = value ?? new SilentAudioBackend();
    }

    public static AudioSystem For(Scene scene) => _systems.GetValue(scene, static _ => new AudioSystem());
}
