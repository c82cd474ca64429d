using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pelmora.Game.Audio.Synthesis;

/// <summary>
/// The few building blocks the sound bank is made of: table oscillators, pitch glides, percussive
/// envelopes, filtered noise, FM bells, and the finishing pass (fades and peak normalisation).
/// Every voice adds into a mono buffer at the bank's sample rate; times are seconds.
/// The sample loops run once, at start-up, so they are compiled optimised from the first call
/// (<see cref="MethodImplOptions.AggressiveOptimization"/>) instead of after warming up.
/// </summary>
internal static class Synth
{
    public const int SAMPLE_RATE = 44100;

    /// <summary>Peak of a finished clip: a little headroom below full scale (about -1 dBFS).</summary>
    public const float PEAK = 0.89f;

    /// <summary>Fade at the start of an effect: short enough to keep its attack, long enough not to click.</summary>
    public const float FADE_IN = 0.002f;

    /// <summary>Fade at the end of an effect, so a clip cut short of its tail still ends at silence.</summary>
    public const float FADE_OUT = 0.012f;

    private const int TABLE_BITS = 12;
    private const int TABLE_SIZE = 1 << TABLE_BITS;
    private const uint FRACTION_MASK = (1u << (32 - TABLE_BITS)) - 1;

    /// <summary>While set on a thread, the voices and the finishing pass write nothing: a recipe then only says how long its clip is.</summary>
    [ThreadStatic]
    private static bool _lengthOnly;

    private static readonly float[] _sine = MakeTable(static x => MathF.Sin(2f * MathF.PI * x));

    /// <summary>A warm, band-limited saw: the first six harmonics, gently rolled off.</summary>
    private static readonly float[] _softSaw = MakeTable(static x =>
    {
        float sum = 0f;
        for (int k = 1; k <= 6; k++)
        {
            sum += MathF.Sin(2f * MathF.PI * k * x) / (k * (1f + (0.25f * k)));
        }

        return sum * 0.9f;
    });

    /// <summary>A triangle built from its odd harmonics, so it does not alias at high notes.</summary>
    private static readonly float[] _triangle = MakeTable(static x =>
    {
        float sum = 0f;
        for (int k = 1; k <= 7; k += 2)
        {
            float sign = ((k - 1) / 2 % 2 == 0) ? 1f : -1f;
            sum += sign * MathF.Sin(2f * MathF.PI * k * x) / (k * k);
        }

        return sum * 8f / (MathF.PI * MathF.PI);
    });

    public static int Frames(float seconds) => (int)MathF.Round(seconds * SAMPLE_RATE);

    /// <summary>The frames a recipe's clip will have, found by running it without making any sound.</summary>
    public static int MeasureFrames(Func<float[]> recipe)
    {
        bool was = _lengthOnly;
        _lengthOnly = true;
        try
        {
            return recipe().Length;
        }
        finally
        {
            _lengthOnly = was;
        }
    }

    public static float[] Buffer(float seconds) => new float[Math.Max(1, Frames(seconds))];

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>The single-cycle table of a waveform (one guard entry past the cycle, equal to the first).</summary>
    public static float[] Table(Waveform wave) => wave switch
    {
        Waveform.SoftSaw => _softSaw,
        Waveform.Triangle => _triangle,
        _ => _sine,
    };

    /// <summary>A table at a fixed-point phase (a whole 32-bit turn is one cycle), linearly interpolated.</summary>
    public static float Lookup(float[] table, uint phase)
    {
        int i = (int)(phase >> (32 - TABLE_BITS));
        float frac = (phase & FRACTION_MASK) * (1f / (FRACTION_MASK + 1f));
        float a = table[i];
        return a + ((table[i + 1] - a) * frac);
    }

    /// <summary>A sine at a fixed-point phase.</summary>
    public static float Sine(uint phase) => Lookup(_sine, phase);

    /// <summary>
    /// A tone gliding exponentially from <paramref name="from"/> Hz to <paramref name="to"/> Hz over
    /// <paramref name="glide"/> seconds (then holding), shaped by a struck envelope.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(float[] buffer, float start, float length, float from, float to, float gain, float attack, float decay, Waveform wave = Waveform.Sine, float glide = -1f)
    {
        if (_lengthOnly)
        {
            return;
        }

        int first = Frames(start);
        int count = Math.Min(Frames(length), buffer.Length - first);
        int glideFrames = Math.Max(1, Frames(glide > 0f ? glide : length));
        double factor = Math.Exp(Math.Log(to / from) / glideFrames);
        var oscillator = new Oscillator(wave, from);
        var envelope = new StrikeEnvelope(attack, decay);
        double freq = from;
        for (int i = 0; i < count; i++)
        {
            if (i < glideFrames)
            {
                freq *= factor;
                oscillator.SetFrequency(freq);
            }

            buffer[first + i] += gain * envelope.Next() * oscillator.Next();
        }
    }

    /// <summary>
    /// An FM bell: a sine carrier at <paramref name="freq"/> whose phase is swung by a modulator at
    /// <paramref name="ratio"/> times it. The swing starts at <paramref name="index"/> and fades
    /// faster than the sound, so the strike is bright and the ring mellow.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bell(float[] buffer, float start, float length, float freq, float gain, float decay, float ratio = 2f, float index = 1.5f, float attack = 0.003f)
    {
        if (_lengthOnly)
        {
            return;
        }

        int first = Frames(start);
        int count = Math.Min(Frames(length), buffer.Length - first);
        var carrier = new Oscillator(Waveform.Sine, freq);
        var modulator = new Oscillator(Waveform.Sine, freq * ratio);
        float swingFall = MathF.Exp(-1f / (decay * 0.35f * SAMPLE_RATE));
        float swing = index / (2f * MathF.PI);
        var envelope = new StrikeEnvelope(attack, decay);
        for (int i = 0; i < count; i++)
        {
            uint phase = carrier.Phase;
            carrier.Next();
            buffer[first + i] += gain * envelope.Next() * Sine(phase + Oscillator.Offset(swing * modulator.Next()));
            swing *= swingFall;
        }
    }

    /// <summary>
    /// Noise through a resonant filter whose cutoff glides exponentially from <paramref name="from"/>
    /// to <paramref name="to"/> Hz over the length, shaped by a struck envelope.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(float[] buffer, ref NoiseSource noise, float start, float length, float gain, float attack, float decay, FilterMode mode, float from, float to, float q = 0.9f)
    {
        if (_lengthOnly)
        {
            return;
        }

        int first = Frames(start);
        int count = Math.Min(Frames(length), buffer.Length - first);
        var filter = new StateVariableFilter(q);
        var envelope = new StrikeEnvelope(attack, decay);
        double factor = Math.Exp(Math.Log(to / from) / Math.Max(1, count));
        double cutoff = from;
        for (int i = 0; i < count; i++)
        {
            // The filter's coefficients cost a tangent: retune every few samples, which no ear can tell.
            if ((i & 15) == 0)
            {
                filter.Tune((float)cutoff);
            }

            cutoff *= factor;
            buffer[first + i] += gain * envelope.Next() * filter.Process(noise.Next(), mode);
        }
    }

    /// <summary><paramref name="destination"/> += <paramref name="source"/> * <paramref name="gain"/>, a vector at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddScaled(Span<float> destination, ReadOnlySpan<float> source, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            int width = Vector<float>.Count;
            for (; i <= source.Length - width; i += width)
            {
                var sum = new Vector<float>(destination[i..]) + (new Vector<float>(source[i..]) * g);
                sum.CopyTo(destination[i..]);
            }
        }

        for (; i < source.Length; i++)
        {
            destination[i] += source[i] * gain;
        }
    }

    /// <summary>Soft saturation: rounds the loudest peaks of a punchy sound instead of letting them dominate the normalisation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Saturate(float[] buffer, float drive)
    {
        if (_lengthOnly)
        {
            return;
        }

        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = MathF.Tanh(buffer[i] * drive) * norm;
        }
    }

    /// <summary>Fades both ends to silence (raised cosine), then scales the clip so its peak is <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Finish(float[] buffer, float peak = PEAK, float fadeIn = FADE_IN, float fadeOut = FADE_OUT)
    {
        if (_lengthOnly)
        {
            return buffer;
        }

        int inFrames = Math.Min(Frames(fadeIn), buffer.Length / 2);
        int outFrames = Math.Min(Frames(fadeOut), buffer.Length / 2);
        for (int i = 0; i < inFrames; i++)
        {
            buffer[i] *= Ramp((float)i / inFrames);
        }

        for (int i = 0; i < outFrames; i++)
        {
            buffer[buffer.Length - 1 - i] *= Ramp((float)i / outFrames);
        }

        Normalize(buffer, peak);
        return buffer;
    }

    /// <summary>Scales the samples so the largest magnitude is <paramref name="peak"/>; silence stays silence.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] buffer, float peak = PEAK)
    {
        if (_lengthOnly)
        {
            return;
        }

        float max = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            max = MathF.Max(max, MathF.Abs(buffer[i]));
        }

        if (max <= 1e-9f)
        {
            return;
        }

        float scale = peak / max;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= scale;
        }
    }

    /// <summary>0 at 0, 1 at 1, with zero slope at both ends.</summary>
    private static float Ramp(float x) => 0.5f - (0.5f * MathF.Cos(MathF.PI * x));

    private static float[] MakeTable(Func<float, float> shape)
    {
        var table = new float[TABLE_SIZE + 1];
        for (int i = 0; i <= TABLE_SIZE; i++)
        {
            table[i] = shape((float)i / TABLE_SIZE);
        }

        return table;
    }
}
