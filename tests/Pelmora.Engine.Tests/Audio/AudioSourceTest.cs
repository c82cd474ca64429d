/*
 * Checks playback timing and voice control of an audio source without a sound device. Build gives
 * each test its own scene with a silent backend, whose list of voices shows what a device would be
 * asked to play. Tests start sounds, advance the host's clock with RunFor, and compare the
 * source's state with the voices left. Most clips last one second, so the times in the tests read
 * as fractions of a clip.
 */
using Pelmora.Engine.Audio;
using Pelmora.Engine.Hosting;

namespace Pelmora.Engine.Tests.Audio;

public class AudioSourceTest
{
    /// <summary>A clip of <paramref name="seconds"/> at a 1 kHz sample rate.</summary>
    private static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// The backend is returned along with the source so that a test can look at both sides: what
    /// the source reports and which voices exist.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source, SilentAudioBackend Backend) Build()
    {
        var host = new HeadlessHost();
        var backend = new SilentAudioBackend();
        AudioSystem.For(host.Scene).Backend = backend;
        AudioSource source = host.Scene.CreateObject("speaker").AddComponent<AudioSource>();
        return (host, source, backend);
    }

    /// <summary>
    /// At pitch 2 the one-second clip lasts 0.5 s, so 0.45 and 0.55 fall on either side of its end.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.9, true)]
    [InlineData(false, 1f, 1.1, false)]
    [InlineData(false, 2f, 0.45, true)]   // double pitch: half the time
    [InlineData(false, 2f, 0.55, false)]
    [InlineData(true, 1f, 5.0, true)]     // a looping clip never ends
    public void IsPlayingEndsAfterTheClipLengthUnlessLooping(bool loop, float pitch, double after, bool playing)
    {
        (HeadlessHost host, AudioSource source, SilentAudioBackend backend) = Build();
        source.Clip = Clip(1f);
        source.Loop = loop;
        source.Pitch = pitch;

        source.Play();
        Assert.True(source.IsPlaying);
        host.RunFor(after);

        Assert.Equal(playing, source.IsPlaying);
        // The model lets go of a finished voice, so the device can free it.
        Assert.Equal(playing ? 1 : 0, backend.Voices.Count);
    }

    [Fact]
    public void GameTimeScaleDoesNotSlowSound()
    {
        (HeadlessHost host, AudioSource source, _) = Build();
        source.Clip = Clip(1f);
        // With game time stopped, the clip can only end if playback follows the host's unscaled
        // time.
        host.Scene.Time.TimeScale = 0f;

        source.Play();
        host.RunFor(1.1);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayRestartsFromTheBeginning()
    {
        (HeadlessHost host, AudioSource source, SilentAudioBackend backend) = Build();
        source.Clip = Clip(1f);
        source.Play();
        host.RunFor(0.6);
        Assert.Equal(0.6f, source.PlaybackPosition, 0.02f);

        source.Play();
        Assert.Equal(0f, source.PlaybackPosition);
        // Together the two runs make 1.2 s, longer than the clip, so it still plays only because
        // the second Play started over. That Play also replaced the old voice, leaving one
        // although two were started.
        host.RunFor(0.6);

        Assert.True(source.IsPlaying);
        Assert.Equal(2, backend.StartedCount);
        Assert.Single(backend.Voices);
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseContinuesFromIt()
    {
        (HeadlessHost host, AudioSource source, SilentAudioBackend backend) = Build();
        source.Clip = Clip(1f);
        source.Play();
        host.RunFor(0.5);

        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(backend.Voices.Single().Paused);
        // The three seconds on hold must not count: 0.5 + 0.4 = 0.9 s is still inside the clip,
        // and the last 0.2 s takes it to 1.1 s, past the end.
        host.RunFor(3);
        source.UnPause();
        Assert.True(source.IsPlaying);
        host.RunFor(0.4);
        Assert.True(source.IsPlaying);
        host.RunFor(0.2);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ApplicationInTheBackgroundPausesSound()
    {
        (HeadlessHost host, AudioSource source, SilentAudioBackend backend) = Build();
        source.Clip = Clip(1f);
        source.Play();
        host.RunFor(0.5);

        host.Pause();
        // Half a second of the clip is left, so it would be over if these ten seconds counted as
        // playing time.
        host.PassTime(10);
        Assert.True(backend.Voices.Single().Paused);
        host.Resume();
        host.Step();

        Assert.True(source.IsPlaying);
        Assert.False(backend.Voices.Single().Paused);
    }

    [Fact]
    public void OneShotsPlayBesideTheClipAndStopStopsEverything()
    {
        (HeadlessHost host, AudioSource source, SilentAudioBackend backend) = Build();
        source.Volume = 0.5f;
        source.PlayOneShot(Clip(0.5f, "a"), 0.8f);
        source.PlayOneShot(Clip(1f, "b"));
        Assert.True(source.IsPlaying);
        // A voice's volume is the source's volume times the one-shot's own: 0.5 * 0.8 = 0.4, and
        // 0.5 * 1 = 0.5 for the default. Sorting by name keeps the check free of the order of the
        // voices.
        Assert.Equal([0.4f, 0.5f], backend.Voices.OrderBy(v => v.Clip.Name).Select(v => v.Volume));

        host.RunFor(0.6);
        Assert.True(source.IsPlaying);
        Assert.Equal("b", backend.Voices.Single().Clip.Name);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Voices);
    }

    [Fact]
    public void VolumeMuteAndPitchReachThePlayingVoice()
    {
        (_, AudioSource source, SilentAudioBackend backend) = Build();
        source.Clip = Clip(1f);
        source.Loop = true;
        source.Play();
        SilentVoice voice = backend.Voices.Single();
        Assert.True(voice.Loop);

        source.Volume = 0.3f;
        Assert.Equal(0.3f, voice.Volume);
        // Muting silences the voice but keeps the set volume, which returns when the mute ends.
        source.Mute = true;
        Assert.Equal(0f, voice.Volume);
        source.Mute = false;
        Assert.Equal(0.3f, voice.Volume);
        source.Pitch = 1.5f;
        Assert.Equal(1.5f, voice.Pitch);
        // Volume above 1 is held at 1.
        source.Volume = 7f;
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void DisabledSourceStopsAndPlaysNothing()
    {
        (_, AudioSource source, SilentAudioBackend backend) = Build();
        source.Clip = Clip(1f);
        source.Play();

        source.Enabled = false;
        // Disabling drops the voice at once, without a frame in between, and later play calls are
        // ignored while the source stays disabled.
        Assert.Empty(backend.Voices);
        source.Play();
        source.PlayOneShot(Clip(1f));

        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Voices);
    }

    [Fact]
    public void StoppingTheLoopLetsTheClipRunOutWhereItIs()
    {
        (HeadlessHost host, AudioSource source, _) = Build();
        source.Clip = Clip(1f);
        source.Loop = true;
        source.Play();
        // After 2.25 s the loop is 0.25 s into its third pass. With looping off, 0.7 s more
        // reaches 0.95 s and still plays; another 0.1 s passes the end.
        host.RunFor(2.25);

        source.Loop = false;
        host.RunFor(0.7);
        Assert.True(source.IsPlaying);
        host.RunFor(0.1);

        Assert.False(source.IsPlaying);
    }
}
