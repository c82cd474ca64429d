/*
 * Runs sound and haptics through the assembled game instead of a lone controller: requests arrive
 * by the game's event hub, clips come from the synthesised bank, and a recorder stands in for the
 * haptic device. The switches are set in the game data, and the tests then check which voices the
 * silent backend started and which presets were recorded. HapticDevice.Current is static, so a
 * test that swaps it puts the previous device back in a finally block, even when an assertion
 * fails.
 */
using System.Numerics;
using Pelmora.Engine.Audio;
using Pelmora.Engine.Haptics;
using Pelmora.Game.Audio;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Tests.Core;
using Pelmora.Game.Tests.Scenes;

namespace Pelmora.Game.Tests.Audio;

/// <summary>Sound and haptics in the whole game: the player's switches, the hub's requests, the moments that pulse.</summary>
[Collection(GameStaticsCollection.NAME)]
public class SoundSceneTest
{
    /// <summary>
    /// The cast holds only while the fixture's scene uses the silent backend; any other backend
    /// throws here.
    /// </summary>
    private static SilentAudioBackend Backend(GameSceneFixture f) => (SilentAudioBackend)AudioSystem.For(f.Host.Scene).Backend;

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void InitTakesThePlayersSwitchesAndTheHubsRequestsObeyThem(bool sounds, bool music)
    {
        // Initialisation waits for the consent answer, which lets the test look at the state
        // before it and change the settings in between.
        var consent = new FakeConsentService();
        using var f = new GameSceneFixture(consent);
        f.Host.Step();
        SoundController sound = SoundController.instance!;

        // Until the game initialises (after consent) the switches are on and no music plays.
        Assert.True(sound.soundEnabled);
        Assert.True(sound.musicEnabled);
        Assert.False(sound.musicSource!.IsPlaying);

        // The settings must be written before the answer, because initialisation copies them into
        // the controller while Answer runs; no frame passes before the assertions.
        f.Game.gameData.settingsSounds = sounds;
        f.Game.gameData.settingsMusic = music;
        consent.Answer(true);

        Assert.Equal(sounds, sound.soundEnabled);
        Assert.Equal(music, sound.musicEnabled);
        Assert.Equal(music, sound.musicSource.IsPlaying);
        if (music)
        {
            SilentVoice voice = Assert.Single(Backend(f).Voices);
            Assert.Same(SoundBank.Music, voice.Clip);
            Assert.True(voice.Loop);
            Assert.Equal(0.6f, voice.Volume);
        }

        // With music on, one voice has already started, so the effect is judged by the change in
        // the count and not by its value.
        int started = Backend(f).StartedCount;
        f.Game.events.playSound.Invoke(SoundController.SOUND_UI_BUTTON);
        Assert.Equal(sounds ? started + 1 : started, Backend(f).StartedCount);
        if (sounds)
        {
            Assert.Contains(Backend(f).Voices, v => sound.audioData!.buttonClick!.Contains(v.Clip));
        }

        // The hub's music request goes through the same switch.
        sound.StopMusic();
        // The music was stopped just above, so if it plays now, this request has started it.
        f.Game.events.playMusic.Invoke(SoundController.SOUND_MUSIC);
        Assert.Equal(music, sound.musicSource.IsPlaying);
    }

    [Fact]
    public void EverySoundIdOfTheGameFindsAClipInTheSynthesisedBank()
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        SoundController sound = SoundController.instance!;

        // Only the id of each row is used. The member names belong to the fixture's named clips,
        // which this scene does not have.
        foreach ((string id, _) in SoundControllerTest.IdsAndMembers().Select(row => ((string)row[0], (string)row[1])))
        {
            Assert.True(sound.FindClip(id) is not null, id);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HapticPulsesPlayOnlyWhileVibrationIsOn(bool vibration)
    {
        using var f = new GameSceneFixture();
        f.Host.Step();
        var haptics = new RecordingHaptics();
        IHaptics previous = HapticDevice.Current;
        HapticDevice.Current = haptics;
        try
        {
            f.Game.gameData.settingsVibration = vibration;

            TapticsManagerCustom.Light();
            TapticsManagerCustom.Medium();
            TapticsManagerCustom.Heavy();
            TapticsManagerCustom.Vibrate(HapticPreset.Success);

            // The order counts, as the lists are compared element by element. Medium is sent
            // second and must be recorded second.
            HapticPreset[] expected = [HapticPreset.LightImpact, HapticPreset.MediumImpact, HapticPreset.HeavyImpact, HapticPreset.Success];
            Assert.Equal(vibration ? expected : [], haptics.Played);
        }
        finally
        {
            HapticDevice.Current = previous;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AShotAndAMergePulseAndSoundAtTheirMomentsAndNothingPulsesWithVibrationOff(bool vibration)
    {
        var haptics = new RecordingHaptics();
        IHaptics previous = HapticDevice.Current;
        try
        {
            // Declared inside the try block, so the fixture is disposed before the finally block
            // restores the device.
            using var f = new LevelFixture();
            f.ClearBoard();
            f.Game.gameData.settingsVibration = vibration;
            HapticDevice.Current = haptics;
            SilentAudioBackend backend = Backend(f.Scene);
            AudioData clips = SoundController.instance!.audioData!;

            f.Fire();
            Assert.Equal(vibration ? [HapticPreset.MediumImpact] : [], haptics.Played);
            Assert.Contains(backend.Voices, v => clips.cubeShot!.Contains(v.Clip));

            // Two resting 8s touching: the merge makes a 16.
            haptics.Played.Clear();
            // The last argument is the pot: 2^3 = 8. Merging two of them gives pot 4, hence the
            // clip from cubeMerge16 below. The record was cleared first, so the pulse of the shot
            // is not counted with the merge.
            CubePrefab a = f.Add(new Vector3(-1.5f, 0.5f, 8f), 3);
            CubePrefab b = f.Add(new Vector3(-0.5f, 0.5f, 8f), 3);
            f.Host.Step();
            // The collision is reported by hand, so the merge does not depend on the physics
            // finding a contact between the two cubes.
            f.Level.HandleCubeCollision(a, b);

            Assert.Equal(vibration ? [HapticPreset.HeavyImpact] : [], haptics.Played);
            Assert.Contains(backend.Voices, v => clips.cubeMerge16!.Contains(v.Clip));
        }
        finally
        {
            HapticDevice.Current = previous;
        }
    }

    /// <summary>Keeps the presets it is asked to play.</summary>
    private sealed class RecordingHaptics : IHaptics
    {
        public List<HapticPreset> Played { get; } = [];

        /// <summary>
        /// Reports support, so a caller that asks before it plays still sends its pulses here.
        /// </summary>
        public bool IsSupported => true;

        public void Play(HapticPreset preset) => Played.Add(preset);
    }
}
