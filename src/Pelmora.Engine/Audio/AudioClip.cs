using Pelmora.Engine.Diagnostics;

namespace Pelmora.Engine.Audio;

/// <summary>
/// A sound held in memory as PCM samples in [-1, 1], mono or interleaved stereo. The sound bank is
/// synthesised in code, so clips are made from sample arrays; the clip keeps the array it is given.
/// A clip can also be handed out while its samples are still being made (<see cref="IsReady"/>): its
/// length is known at once, which is all that sources time their playing by.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private readonly int _length;
    private readonly Task<float[]>? _arriving;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("A stereo clip needs a whole number of sample pairs.", nameof(samples));
        }

        Name = name;
        _samples = samples;
        _length = samples.Length;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// Silence of <paramref name="frames"/> frames: a clip that keeps its length (what sources time
    /// their playing by) for runs nobody hears. Its samples are only made if something reads them.
    /// </summary>
    public AudioClip(string name, int frames, int channels, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        _length = frames * channels;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip of <paramref name="frames"/> frames whose samples <paramref name="samples"/> delivers
    /// later. Until then <see cref="IsReady"/> is false; samples that fail to come, or come in the wrong
    /// number, leave the clip silent.
    /// </summary>
    public AudioClip(string name, int frames, int channels, int sampleRate, Task<float[]> samples)
        : this(name, frames, channels, sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        _arriving = samples;
    }

    /// <summary>A clip from 16-bit samples, converted to floats.</summary>
    public AudioClip(string name, short[] samples, int channels, int sampleRate)
        : this(name, ToFloats(samples), channels, sampleRate)
    {
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>False while the samples are still being made; a player should not wait for them.</summary>
    public bool IsReady => _arriving is null || _arriving.IsCompleted;

    /// <summary>The samples, interleaved when stereo. Reading them before <see cref="IsReady"/> waits until they are made.</summary>
    public ReadOnlyMemory<float> Samples => Data;

    /// <summary>Samples per channel.</summary>
    public int Frames => _length / Channels;

    /// <summary>Seconds of sound at normal pitch.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>The samples as 16-bit PCM, clipped to range, as most audio devices take them.</summary>
    public short[] ToPcm16()
    {
        float[] samples = Data;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }

        return pcm;
    }

    public override string ToString() => Name;

    private float[] Data => _samples ??= Arrived() ?? new float[_length];

    private float[]? Arrived()
    {
        if (_arriving is null)
        {
            return null;
        }

        try
        {
            float[] samples = _arriving.GetAwaiter().GetResult();
            if (samples.Length == _length)
            {
                return samples;
            }

            Log.Warning($"[Audio] -> {Name}: {samples.Length} samples came for a clip of {_length}; it stays silent");
        }
        catch (Exception e)
        {
            Log.Warning($"[Audio] -> {Name}: its samples could not be made ({e.Message}); it stays silent");
        }

        return null;
    }

    private static float[] ToFloats(short[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var floats = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            floats[i] = samples[i] / 32768f;
        }

        return floats;
    }
}
