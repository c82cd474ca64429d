/*
 * Checks how a clip derives its length, converts between 16-bit and float samples, and takes
 * samples that arrive later through a task. Delayed clips get their frame count up front, so their
 * length holds before, after or without a delivery. The tests complete the task by hand and then
 * read the clip at once.
 */
using Pelmora.Engine.Audio;

namespace Pelmora.Engine.Tests.Audio;

public class AudioClipTest
{
    /// <summary>
    /// Frames are samples divided by channels, and length is frames divided by rate: 44100 stereo
    /// samples make 22050 frames, or 0.5 s at 44100 Hz.
    /// </summary>
    [Theory]
    [InlineData(1, 44100, 44100, 1f)]
    [InlineData(2, 44100, 44100, 0.5f)]  // interleaved pairs
    [InlineData(1, 22050, 11025, 0.5f)]
    public void LengthCountsFramesPerChannel(int channels, int sampleRate, int samples, float seconds)
    {
        var clip = new AudioClip("c", new float[samples], channels, sampleRate);

        Assert.Equal(seconds, clip.Length, 0.0001f);
        Assert.Equal(samples / channels, clip.Frames);
    }

    [Fact]
    public void SixteenBitSamplesConvertBothWays()
    {
        var clip = new AudioClip("c", new short[] { 0, 16384, -32768, 32767 }, 1, 8000);

        Assert.Equal([0f, 0.5f, -1f, 32767f / 32768f], clip.Samples.ToArray());
        // Reading divides by 32768 but writing scales by 32767, so -32768 comes back as -32767 and
        // 32767 as 32766.
        Assert.Equal(new short[] { 0, 16384, -32767, 32766 }, clip.ToPcm16());
    }

    [Fact]
    public void OutOfRangeSamplesAreClippedToPcm()
    {
        var clip = new AudioClip("c", [2f, -3f, float.NaN], 1, 8000);

        Assert.Equal(new short[] { short.MaxValue, -short.MaxValue, 0 }, clip.ToPcm16());
    }

    [Fact]
    public void AClipHandedOutBeforeItsSamplesKnowsItsLengthAndCarriesTheSamplesOnceTheyCome()
    {
        var samples = new TaskCompletionSource<float[]>();
        // Three frames of two channels call for six samples; the count is in frames, not samples.
        var clip = new AudioClip("music", 3, 2, 8000, samples.Task);

        Assert.False(clip.IsReady);
        Assert.Equal(3, clip.Frames);
        Assert.Equal(3f / 8000f, clip.Length, 1e-6f);

        samples.SetResult([0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f]);

        Assert.True(clip.IsReady);
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f], clip.Samples.ToArray());
    }

    public static TheoryData<string> FailedDeliveries() => ["fault", "cancel", "too short", "too long"];

    [Theory]
    [MemberData(nameof(FailedDeliveries))]
    public void SamplesThatFailToComeLeaveTheClipSilentAtItsLength(string failure)
    {
        var samples = new TaskCompletionSource<float[]>();
        var clip = new AudioClip("take", 4, 1, 8000, samples.Task);
        // The clip expects four samples, so both two and five are refused whole rather than padded
        // or cut.
        switch (failure)
        {
            case "fault": samples.SetException(new InvalidOperationException("synthesis failed")); break;
            case "cancel": samples.SetCanceled(); break;
            case "too short": samples.SetResult([1f, 1f]); break;
            default: samples.SetResult([1f, 1f, 1f, 1f, 1f]); break;
        }

        // Ready means that waiting is over, not that it succeeded: a failed delivery also ends
        // ready, with zeros.
        Assert.True(clip.IsReady);
        Assert.Equal(new float[4], clip.Samples.ToArray());
        Assert.Equal(4, clip.Frames);
    }

    [Fact]
    public void MalformedClipsAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("c", new float[4], 3, 8000));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("c", new float[4], 1, 0));
        // Three samples cannot be split into whole stereo frames.
        Assert.Throws<ArgumentException>(() => new AudioClip("c", new float[3], 2, 8000));
    }
}
