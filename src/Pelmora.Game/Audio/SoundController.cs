#pragma warning disable IDE1006 // instance keeps the name its callers use

using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Core;

namespace Pelmora.Game.Audio;

/// <summary>
/// Sound effects by id from the hub's <c>playSound</c>, the music from <c>playMusic</c>, and muting
/// for adverts. No clip table is connected yet: every effect id is reported as not found and the
/// music plays nothing, while the switches and the advert mute keep their state.
/// </summary>
public sealed class SoundController : Component
{
    public const string SOUND_MUSIC = "SOUND_MUSIC";

    public static SoundController? instance;

    private bool _soundEnabled = true;
    private bool _musicEnabled = true;
    private bool _muted;
    private float _musicVolume;
    private EventsController? _hub;

    public bool SoundEnabled => _soundEnabled;

    public bool MusicEnabled => _musicEnabled;

    /// <summary>The settings' sound switch; effects asked for while it is off play nothing.</summary>
    public bool soundEnabled
    {
        get => _soundEnabled;
        set => _soundEnabled = value;
    }

    /// <summary>The settings' music switch; switching it on starts the music again.</summary>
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
        }
    }

    /// <summary>The music is muted for an advert.</summary>
    public bool Muted => _muted;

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

    public void OnPlaySound(string soundId)
    {
        if (!_soundEnabled)
        {
            return;
        }

        Log.Info("Can't find sound " + soundId);
    }

    public void OnPlayMusic(string musicId)
    {
        // Music with no clip plays silence, without a message.
    }

    /// <summary>Mutes or restores the music around a full-screen advert; a repeated request changes nothing.</summary>
    public void MuteMusic(bool mute)
    {
        if (mute == _muted)
        {
            return;
        }

        _muted = mute;
        if (mute)
        {
            _musicVolume = MusicVolume;
            MusicVolume = 0f;
        }
        else
        {
            MusicVolume = _musicVolume;
        }
    }

    /// <summary>The music source's volume.</summary>
    public float MusicVolume { get; private set; } = 0.6f;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        _hub = GameController.instance?.events;
        _hub?.playSound.AddListener(OnPlaySound);
        _hub?.playMusic.AddListener(OnPlayMusic);
    }

    protected override void OnDestroy()
    {
        _hub?.playSound.RemoveListener(OnPlaySound);
        _hub?.playMusic.RemoveListener(OnPlayMusic);
        if (instance == this)
        {
            instance = null;
        }
    }
}
