using System.Globalization;
using Pelmora.Engine;
using Pelmora.Engine.Audio;
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core;
using Pelmora.Game.Core.Notifications;

namespace Pelmora.Game.Audio;

/// <summary>
/// Plays the game's sounds by id (the hub's <c>playSound</c>) and its music (<c>playMusic</c>).
/// An id selects a list of takes in the clip table beside it, one of which is drawn at random;
/// effects play on the first idle source of a pool that grows to the most sounds ever heard at
/// once. Obeys the player's sound and music switches, and mutes the music around adverts.
/// </summary>
public sealed class SoundController : Component
{
    public const string SOUND_MUSIC = "SOUND_MUSIC";
    public const string SOUND_CUBE_SHOT = "SOUND_CUBE_SHOT";
    public const string SOUND_HEART_SHOT = "SOUND_HEART_SHOT";
    public const string SOUND_BOMB_SHOT = "SOUND_BOMB_SHOT";
    public const string SOUND_CUBE_COLLIDE = "SOUND_CUBE_COLLIDE";
    public const string SOUND_CUBE_DROP = "SOUND_CUBE_DROP";

    /// <summary>Followed by 1 to 11: the merge into 2, 4, … 2048 (11 serves every larger number too).</summary>
    public const string SOUND_CUBE_MERGE = "SOUND_CUBE_MERGE";
    public const string SOUND_HEART_EXPLOSION = "SOUND_HEART_EXPLOSION";
    public const string FROST_EXPLOSION = "FROST_EXPLOSION";
    public const string SOUND_BOMB_EXPLOSION = "SOUND_BOMB_EXPLOSION";
    public const string SOUND_UI_BUTTON = "SOUND_UI_BUTTON";
    public const string SOUND_UI_END_GAME_WINDOW = "SOUND_UI_END_GAME_WINDOW";
    public const string SOUND_CUBE_MERGE_SMALL = "SOUND_CUBE_MERGE_SMALL";
    public const string SOUND_CUBE_MERGE_MEDIUM = "SOUND_CUBE_MERGE_MEDIUM";
    public const string SOUND_CUBE_MERGE_LARGE = "SOUND_CUBE_MERGE_LARGE";
    public const string SOUND_CUBE_MERGE_MAXIMUM = "SOUND_CUBE_MERGE_MAXIMUM";
    public const string SOUND_UI_BOOSTER_CLICK = "SOUND_UI_BOOSTER_CLICK";
    public const string SOUND_UI_NEW_LEVEL_WINDOW = "SOUND_UI_NEW_LEVEL_WINDOW";

    /// <summary>The highest merge id number: the 2048 takes, used for every merge from 2048 up.</summary>
    public const int MAX_MERGE_SOUND = 11;

    /// <summary>Which clip list each id selects.</summary>
    private static readonly Dictionary<string, Func<AudioData, List<AudioClip>?>> _lists = MakeListTable();

    public static SoundController? instance;

    /// <summary>The clip table on this object, found at creation.</summary>
    public AudioData? audioData;

    /// <summary>Plays the music, looped.</summary>
    public AudioSource? musicSource;

    /// <summary>The effect sources, in the order they were added; only grows.</summary>
    public readonly List<AudioSource> audioSources = [];

    private bool _soundEnabled = true;
    private bool _musicEnabled = true;
    private bool _muted;
    private float _musicVolume;
    private EventsController? _hub;

    /// <summary>The sound switch; switching it off silences every effect at once.</summary>
    public bool soundEnabled
    {
        get => _soundEnabled;
        set
        {
            _soundEnabled = value;
            if (!value)
            {
                StopAllSounds();
            }
        }
    }

    /// <summary>The music switch; switching it on (again) starts the music from its beginning.</summary>
    public bool musicEnabled
    {
        get => _musicEnabled;
        set
        {
            _musicEnabled = value;
            if (value)
            {
                OnPlayMusic(SOUND_MUSIC);
            }
            else
            {
                StopMusic();
            }
        }
    }

    /// <summary>The music is muted for an advert.</summary>
    public bool Muted => _muted;

    /// <summary>The music source's volume.</summary>
    public float MusicVolume => musicSource?.Volume ?? 0f;

    /// <summary>The sound id of a merge into 2^<paramref name="pot"/>.</summary>
    public static string MergeSoundId(int pot) =>
        SOUND_CUBE_MERGE + Math.Min(pot, MAX_MERGE_SOUND).ToString(CultureInfo.InvariantCulture);

    /// <summary>Takes the player's switches from the record, then starts the music.</summary>
    public void Init()
    {
        if (GameController.instance is { } game)
        {
            _musicEnabled = game.gameData.settingsMusic;
            _soundEnabled = game.gameData.settingsSounds;
        }

        OnPlayMusic(SOUND_MUSIC);
    }

    /// <summary>Plays one take of the sound <paramref name="soundId"/> on an idle effect source.</summary>
    public void OnPlaySound(string soundId)
    {
        if (!_soundEnabled)
        {
            return;
        }

        AudioClip? clip = FindClip(soundId);
        if (clip is null)
        {
            Log.Info("Can't find sound " + soundId);
            return;
        }

        AudioSource source = FreeSource();
        source.Clip = clip;
        source.Loop = false;
        source.Pitch = GameRandom.Effects.Range(1f, 1f);
        source.Play();
    }

    /// <summary>Starts the music from its beginning, looped, at the table's music volume.</summary>
    public void OnPlayMusic(string musicId)
    {
        if (!_musicEnabled || musicSource is null)
        {
            return;
        }

        // An id with no clip leaves the source playing nothing: silence, and no message.
        AudioClip? clip = FindClip(musicId);
        musicSource.Stop();
        musicSource.Volume = audioData?.musicVolume ?? 0f;
        musicSource.Clip = clip;
        musicSource.Loop = true;
        musicSource.Play();
    }

    public void StopMusic() => musicSource?.Stop();

    public void StopAllSounds()
    {
        foreach (AudioSource source in audioSources)
        {
            source.Stop();
        }
    }

    /// <summary>Mutes or restores the music around a full-screen advert; a repeated request changes nothing.</summary>
    public void MuteMusic(bool mute)
    {
        if (mute == _muted)
        {
            return;
        }

        _muted = mute;
        if (musicSource is null)
        {
            return;
        }

        if (mute)
        {
            _musicVolume = musicSource.Volume;
            musicSource.Volume = 0f;
        }
        else
        {
            musicSource.Volume = _musicVolume;
        }
    }

    /// <summary>The clip an id selects: a list's only take, or one drawn at random; none when the id or its list has none.</summary>
    public AudioClip? FindClip(string soundId)
    {
        if (audioData is not { } data || soundId is null)
        {
            return null;
        }

        if (soundId == SOUND_MUSIC)
        {
            return data.music;
        }

        if (soundId == FROST_EXPLOSION)
        {
            return data.FrostExplosion;
        }

        if (!_lists.TryGetValue(soundId, out Func<AudioData, List<AudioClip>?>? member) || member(data) is not { Count: > 0 } list)
        {
            return null;
        }

        return list.Count == 1 ? list[0] : list[GameRandom.Effects.Range(0, list.Count)];
    }

    protected override void Awake()
    {
        instance = this;
        audioData = GetComponent<AudioData>();
        musicSource = SceneObject.AddComponent<AudioSource>();
    }

    protected override void Start()
    {
        _hub = GameController.instance?.events;
        Listen(_hub?.playSound, OnPlaySound);
        Listen(_hub?.playMusic, OnPlayMusic);
    }

    protected override void OnDestroy()
    {
        _hub = null;
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The first idle source in pool order, or a new one when every source is busy.</summary>
    private AudioSource FreeSource()
    {
        foreach (AudioSource source in audioSources)
        {
            if (!source.IsPlaying)
            {
                return source;
            }
        }

        AudioSource added = SceneObject.AddComponent<AudioSource>();
        audioSources.Add(added);
        return added;
    }

    private static Dictionary<string, Func<AudioData, List<AudioClip>?>> MakeListTable()
    {
        var table = new Dictionary<string, Func<AudioData, List<AudioClip>?>>(StringComparer.Ordinal)
        {
            [SOUND_CUBE_SHOT] = static d => d.cubeShot,
            [SOUND_HEART_SHOT] = static d => d.heartShot,
            [SOUND_BOMB_SHOT] = static d => d.bombShot,
            [SOUND_CUBE_COLLIDE] = static d => d.cubeCollide,
            [SOUND_CUBE_DROP] = static d => d.cubeDrop,
            [SOUND_HEART_EXPLOSION] = static d => d.heartExplosion,
            [SOUND_BOMB_EXPLOSION] = static d => d.bombExplosion,
            [SOUND_UI_BUTTON] = static d => d.buttonClick,
            [SOUND_UI_END_GAME_WINDOW] = static d => d.endGameWindow,
            [SOUND_CUBE_MERGE_SMALL] = static d => d.cubeMergeSmall,
            [SOUND_CUBE_MERGE_MEDIUM] = static d => d.cubeMergeMedium,
            [SOUND_CUBE_MERGE_LARGE] = static d => d.cubeMergeLarge,
            [SOUND_CUBE_MERGE_MAXIMUM] = static d => d.cubeMergeMaximum,
            [SOUND_UI_BOOSTER_CLICK] = static d => d.boosterClick,
            [SOUND_UI_NEW_LEVEL_WINDOW] = static d => d.newLevelWindow,
        };

        for (int n = 1; n <= MAX_MERGE_SOUND; n++)
        {
            int pot = n;
            table[MergeSoundId(n)] = d => d.CubeMerge(pot);
        }

        return table;
    }
}
