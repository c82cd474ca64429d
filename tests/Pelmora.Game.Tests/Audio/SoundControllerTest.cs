/*
 * Drives a lone SoundController through SoundFixture, whose silent backend records each voice and
 * whose clips are named after the table member that holds them, so a clip name proves which entry
 * was chosen. The tests cover the lookup of ids, the pool of effect sources, the switches for
 * effects and music, and muting. Time moves only when a test steps the host, so sounds requested
 * in a row overlap. The controller is reached through a static instance; each test therefore
 * disposes its fixture, and the collection keeps classes that share it from running in parallel.
 */
using Pelmora.Engine.Audio;
using Pelmora.Game.Audio;
using Pelmora.Game.Tests.Core;

namespace Pelmora.Game.Tests.Audio;

[Collection(GameStaticsCollection.NAME)]
public class SoundControllerTest
{
    /// <summary>
    /// The suffix "#0" is the index of the take, and the fixture makes one take per list by
    /// default, so the expected name is certain. The music and the frost explosion are single clips
    /// and carry no suffix. SoundSceneTest walks the same rows against the synthesised bank, so a
    /// new id belongs here to be covered by both.
    /// </summary>
    public static TheoryData<string, string> IdsAndMembers() => new()
    {
        { "SOUND_MUSIC", "music" },
        { "SOUND_CUBE_SHOT", "cubeShot#0" },
        { "SOUND_HEART_SHOT", "heartShot#0" },
        { "SOUND_BOMB_SHOT", "bombShot#0" },
        { "SOUND_CUBE_COLLIDE", "cubeCollide#0" },
        { "SOUND_CUBE_DROP", "cubeDrop#0" },
        { "SOUND_CUBE_MERGE1", "cubeMerge2#0" },
        { "SOUND_CUBE_MERGE2", "cubeMerge4#0" },
        { "SOUND_CUBE_MERGE3", "cubeMerge8#0" },
        { "SOUND_CUBE_MERGE4", "cubeMerge16#0" },
        { "SOUND_CUBE_MERGE5", "cubeMerge32#0" },
        { "SOUND_CUBE_MERGE6", "cubeMerge64#0" },
        { "SOUND_CUBE_MERGE7", "cubeMerge128#0" },
        { "SOUND_CUBE_MERGE8", "cubeMerge256#0" },
        { "SOUND_CUBE_MERGE9", "cubeMerge512#0" },
        { "SOUND_CUBE_MERGE10", "cubeMerge1024#0" },
        { "SOUND_CUBE_MERGE11", "cubeMerge2048#0" },
        { "SOUND_HEART_EXPLOSION", "heartExplosion#0" },
        { "FROST_EXPLOSION", "frostExplosion" },
        { "SOUND_BOMB_EXPLOSION", "bombExplosion#0" },
        { "SOUND_UI_BUTTON", "buttonClick#0" },
        { "SOUND_UI_END_GAME_WINDOW", "endGameWindow#0" },
        { "SOUND_CUBE_MERGE_SMALL", "cubeMergeSmall#0" },
        { "SOUND_CUBE_MERGE_MEDIUM", "cubeMergeMedium#0" },
        { "SOUND_CUBE_MERGE_LARGE", "cubeMergeLarge#0" },
        { "SOUND_CUBE_MERGE_MAXIMUM", "cubeMergeMaximum#0" },
        { "SOUND_UI_BOOSTER_CLICK", "boosterClick#0" },
        { "SOUND_UI_NEW_LEVEL_WINDOW", "newLevelWindow#0" },
    };

    [Theory]
    [MemberData(nameof(IdsAndMembers))]
    public void EachIdPlaysFromItsOwnMemberOnceWithoutLoopAtNormalPitch(string id, string clip)
    {
        using var f = new SoundFixture();

        Assert.Equal(clip, f.PlayAndName(id));
        // Init has not been called, so no music voice exists and the single voice is the requested
        // sound. This holds for SOUND_MUSIC too: asked for through OnPlaySound it plays once,
        // without looping.
        SilentVoice voice = Assert.Single(f.Backend.Voices);
        Assert.False(voice.Loop);
        Assert.Equal(1f, voice.Pitch);
        Assert.Equal(1f, voice.Volume);
    }

    /// <summary>
    /// Pot p stands for the number 2^p, so pot 4 plays the list of 16. From pot 11 upwards the id
    /// stays at SOUND_CUBE_MERGE11. Pot 40 shows why the id cannot come from shifting an int: 1
    /// &lt;&lt; 40 wraps to 1 &lt;&lt; 8, which is 256.
    /// </summary>
    [Theory]
    [InlineData(1, "SOUND_CUBE_MERGE1", "cubeMerge2#0")]
    [InlineData(4, "SOUND_CUBE_MERGE4", "cubeMerge16#0")]
    [InlineData(5, "SOUND_CUBE_MERGE5", "cubeMerge32#0")]
    [InlineData(10, "SOUND_CUBE_MERGE10", "cubeMerge1024#0")]
    [InlineData(11, "SOUND_CUBE_MERGE11", "cubeMerge2048#0")]
    [InlineData(12, "SOUND_CUBE_MERGE11", "cubeMerge2048#0")]
    [InlineData(14, "SOUND_CUBE_MERGE11", "cubeMerge2048#0")]
    [InlineData(40, "SOUND_CUBE_MERGE11", "cubeMerge2048#0")]
    public void AMergeIntoPotPPlaysTheListOfItsNumberAndEveryNumberFrom2048UpPlaysThe2048s(int pot, string id, string clip)
    {
        using var f = new SoundFixture();

        Assert.Equal(id, SoundController.MergeSoundId(pot));
        Assert.Equal(clip, f.PlayAndName(SoundController.MergeSoundId(pot)));
    }

    /// <summary>
    /// Ids must match exactly. 0 and 12 lie just outside the merge ids 1 to 11, "05" would pass if
    /// the digits were parsed as a number, and the lower-case id would pass if case were ignored.
    /// </summary>
    [Theory]
    [InlineData("SOUND_NOT_A_SOUND")]
    [InlineData("SOUND_CUBE_MERGE")]
    [InlineData("SOUND_CUBE_MERGE0")]
    [InlineData("SOUND_CUBE_MERGE12")]
    [InlineData("SOUND_CUBE_MERGE05")]
    [InlineData("sound_ui_button")]
    [InlineData("")]
    public void AnIdOutsideTheTableIsReportedAndPlaysNothing(string id)
    {
        using var f = new SoundFixture();

        f.Sound.OnPlaySound(id);

        Assert.Contains("Can't find sound " + id, f.Lines);
        Assert.Equal(0, f.Backend.StartedCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEmptyOrMissingListAndAMissingSingleClipAreReportedAndPlayNothing(bool missing)
    {
        using var f = new SoundFixture();
        // Null and an empty list must end the same way, with a message and no voice. The fixture
        // has filled the table by now, so the entries are taken out afterwards.
        f.Data.cubeShot = missing ? null : [];
        f.Data.FrostExplosion = null;

        f.Sound.OnPlaySound(SoundController.SOUND_CUBE_SHOT);
        f.Sound.OnPlaySound(SoundController.FROST_EXPLOSION);

        Assert.Contains("Can't find sound SOUND_CUBE_SHOT", f.Lines);
        Assert.Contains("Can't find sound FROST_EXPLOSION", f.Lines);
        Assert.Equal(0, f.Backend.StartedCount);
    }

    [Fact]
    public void EveryTakeOfAListGetsItsTurn()
    {
        using var f = new SoundFixture(takes: 3);
        var heard = new HashSet<string>();

        // If takes are drawn evenly at random, the chance that 60 draws miss one of three is about
        // 3 * (2/3)^60, below one in a billion, so the test does not fail by luck.
        for (int i = 0; i < 60; i++)
        {
            heard.Add(f.PlayAndName(SoundController.SOUND_CUBE_COLLIDE));
        }

        Assert.Equal(["cubeCollide#0", "cubeCollide#1", "cubeCollide#2"], heard.Order());
    }

    [Fact]
    public void ThePoolGrowsToTheMostEffectsHeardAtOnceReusesIdleSourcesFirstAndNeverShrinks()
    {
        using var f = new SoundFixture();

        // The host is not stepped between the requests, so all three sounds overlap and each needs
        // a source of its own.
        for (int i = 0; i < 3; i++)
        {
            f.Sound.OnPlaySound(SoundController.SOUND_UI_BUTTON);
        }

        Assert.Equal(3, f.Sound.audioSources.Count);
        Assert.Equal(3, f.BusySources);

        // Once they have all played out, the first source in the pool takes the next sound.
        f.Host.RunFor(SoundFixture.CLIP_SECONDS + 0.1);
        Assert.Equal(0, f.BusySources);
        f.Sound.OnPlaySound(SoundController.SOUND_CUBE_SHOT);
        Assert.True(f.Sound.audioSources[0].IsPlaying);
        Assert.Equal("cubeShot#0", f.Sound.audioSources[0].Clip!.Name);
        Assert.Equal(3, f.Sound.audioSources.Count);

        // Four at once need a fourth source.
        for (int i = 0; i < 3; i++)
        {
            // Source 0 is still busy with the cube shot. The first two of these sounds take the
            // idle sources 1 and 2, and the third finds none free, which brings the pool to four.
            f.Sound.OnPlaySound(SoundController.SOUND_CUBE_COLLIDE);
        }

        Assert.Equal(4, f.Sound.audioSources.Count);
        Assert.Equal(4, f.BusySources);

        f.Host.RunFor(SoundFixture.CLIP_SECONDS + 0.1);
        Assert.Equal(0, f.BusySources);
        Assert.Equal(4, f.Sound.audioSources.Count);
    }

    [Fact]
    public void SwitchingSoundsOffStopsEveryEffectAtOnceAndSwitchingThemOnPlaysNothingUntilTheNextRequest()
    {
        using var f = new SoundFixture();
        f.Sound.OnPlaySound(SoundController.SOUND_CUBE_SHOT);
        f.Sound.OnPlaySound(SoundController.SOUND_CUBE_COLLIDE);
        f.Sound.OnPlaySound(SoundController.SOUND_UI_BUTTON);
        Assert.Equal(3, f.BusySources);

        // The setter itself must stop the voices: the host is not stepped before the assertions.
        f.Sound.soundEnabled = false;

        Assert.Equal(0, f.BusySources);
        Assert.Empty(f.Backend.Voices);

        // While off, requests are dropped without a word.
        f.Sound.OnPlaySound(SoundController.SOUND_CUBE_SHOT);
        // An unknown id is normally reported. No message here shows that the switch is tested
        // before the id is looked up.
        f.Sound.OnPlaySound("SOUND_NOT_A_SOUND");
        Assert.Empty(f.Backend.Voices);
        Assert.DoesNotContain(f.Lines, l => l.StartsWith("Can't find sound", StringComparison.Ordinal));

        f.Sound.soundEnabled = true;
        // One frame passes, so a sound that had been held back while the switch was off would show
        // up here.
        f.Host.Step();
        Assert.Empty(f.Backend.Voices);

        f.Sound.OnPlaySound(SoundController.SOUND_CUBE_SHOT);
        Assert.Equal(["cubeShot#0"], f.Playing);
    }

    [Fact]
    public void MusicLoopsAtTheTablesVolumeAndSwitchingItOnAgainRestartsItFromTheBeginning()
    {
        using var f = new SoundFixture();
        AudioSource music = f.Sound.musicSource!;

        f.Sound.Init();

        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Equal(0.6f, music.Volume);
        Assert.Equal("music", music.Clip!.Name);

        f.Host.RunFor(2);
        // The fixture's music lasts 60 s, so after 2 s it is still in its first pass and the
        // position equals the time played, give or take a few frames.
        Assert.InRange(music.PlaybackPosition, 1.9f, 2.1f);

        // The switch is already on, yet assigning it must restart the music. An early return for
        // an unchanged value in the setter would break this.
        f.Sound.musicEnabled = true;
        Assert.Equal(0f, music.PlaybackPosition);
        // The restart replaces the old voice; a second one on top would make the music play twice
        // at once.
        Assert.Single(f.Backend.Voices, v => v.Clip.Name == "music" && v.Loop);

        f.Sound.musicEnabled = false;
        Assert.False(music.IsPlaying);
        Assert.Empty(f.Backend.Voices);

        // While the switch is off, nothing starts the music.
        f.Sound.OnPlayMusic(SoundController.SOUND_MUSIC);
        Assert.False(music.IsPlaying);

        f.Sound.musicEnabled = true;
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void MusicWithAnIdOutsideTheTablePlaysSilenceWithoutAMessage()
    {
        using var f = new SoundFixture();
        f.Sound.Init();

        f.Sound.OnPlayMusic("SOUND_NOT_A_SOUND");

        // The music was playing after Init, so the unknown id has stopped it. Unlike OnPlaySound,
        // this path writes no message.
        Assert.False(f.Sound.musicSource!.IsPlaying);
        Assert.Empty(f.Backend.Voices);
        Assert.DoesNotContain(f.Lines, l => l.Contains("SOUND_NOT_A_SOUND", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoMutesInARowAndOneUnmuteBringBackTheVolumeSavedByTheFirstAndEffectsStayAudible()
    {
        using var f = new SoundFixture();
        f.Sound.Init();
        // The voice is captured before muting and its volume is read again afterwards, which shows
        // that muting turns the running voice down and up again instead of stopping and restarting
        // it.
        SilentVoice music = Assert.Single(f.Backend.Voices);

        f.Sound.MuteMusic(true);
        // The second mute must not save the volume again: it is 0 by now, and the unmute would
        // then bring back silence instead of 0.6.
        f.Sound.MuteMusic(true);

        Assert.True(f.Sound.Muted);
        Assert.Equal(0f, f.Sound.MusicVolume);
        Assert.Equal(0f, music.Volume);
        f.Sound.OnPlaySound(SoundController.SOUND_UI_BUTTON);
        Assert.Equal(1f, f.Backend.Voices.Single(v => v.Clip.Name == "buttonClick#0").Volume);

        f.Sound.MuteMusic(false);

        Assert.False(f.Sound.Muted);
        Assert.Equal(0.6f, f.Sound.MusicVolume);
        Assert.Equal(0.6f, music.Volume);

        // An unmute with nothing muted changes nothing.
        f.Sound.MuteMusic(false);
        Assert.Equal(0.6f, f.Sound.MusicVolume);
    }
}
