using Pelmora.Engine.Audio;
using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Audio;

/// <summary>
/// The clip table of the sound controller: one list of takes for each sound of the game (one is
/// picked at random each time), plus the music and the frost burst, which have one clip each.
/// Filled by the scene's builder from the sound bank; read, never written, in play.
/// </summary>
public sealed class AudioData : Component
{
    public AudioClip? music;

    public float musicVolume = 0.6f;

    private AudioClip? _frostExplosion;

    public List<AudioClip>? cubeShot = [];
    public List<AudioClip>? heartShot = [];
    public List<AudioClip>? bombShot = [];
    public List<AudioClip>? cubeCollide = [];
    public List<AudioClip>? cubeDrop = [];

    public List<AudioClip>? cubeMerge2 = [];
    public List<AudioClip>? cubeMerge4 = [];
    public List<AudioClip>? cubeMerge8 = [];
    public List<AudioClip>? cubeMerge16 = [];
    public List<AudioClip>? cubeMerge32 = [];
    public List<AudioClip>? cubeMerge64 = [];
    public List<AudioClip>? cubeMerge128 = [];
    public List<AudioClip>? cubeMerge256 = [];
    public List<AudioClip>? cubeMerge512 = [];
    public List<AudioClip>? cubeMerge1024 = [];
    public List<AudioClip>? cubeMerge2048 = [];

    public List<AudioClip>? heartExplosion = [];
    public List<AudioClip>? bombExplosion = [];
    public List<AudioClip>? buttonClick = [];
    public List<AudioClip>? endGameWindow = [];

    public List<AudioClip>? cubeMergeSmall = [];
    public List<AudioClip>? cubeMergeMedium = [];
    public List<AudioClip>? cubeMergeLarge = [];
    public List<AudioClip>? cubeMergeMaximum = [];
    public List<AudioClip>? boosterClick = [];
    public List<AudioClip>? newLevelWindow = [];

    /// <summary>The one clip of the frost burst.</summary>
    public AudioClip? FrostExplosion
    {
        get => _frostExplosion;
        set => _frostExplosion = value;
    }

    /// <summary>The merge list for 2^<paramref name="pot"/>, pot 1 (the 2) to 11 (the 2048); none outside that range.</summary>
    public List<AudioClip>? CubeMerge(int pot) => pot switch
    {
        1 => cubeMerge2,
        2 => cubeMerge4,
        3 => cubeMerge8,
        4 => cubeMerge16,
        5 => cubeMerge32,
        6 => cubeMerge64,
        7 => cubeMerge128,
        8 => cubeMerge256,
        9 => cubeMerge512,
        10 => cubeMerge1024,
        11 => cubeMerge2048,
        _ => null,
    };
}
