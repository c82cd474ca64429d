using System.Runtime.CompilerServices;

namespace Pelmora.Game.Audio.Synthesis;

/// <summary>
/// The background music: sixteen bars in C major at 112 beats a minute (about 34 s), looped.
/// Soft pads on I-vi-IV-V, a plucked bass, a bell melody with a ping-pong echo, a light arpeggio
/// from the fifth bar, a soft kick and a shaker. Every voice is written around the loop (a note
/// ringing past the last bar carries on at the first), and the echo is run around it until it
/// settles, so the end of the clip flows into its start without a seam. Each distinct note is
/// rendered once and placed wherever it plays; the render loops are compiled optimised from the
/// first call, as in <see cref="Synth"/>.
/// </summary>
internal static class MusicTrack
{
    public const int BEATS_PER_MINUTE = 112;
    public const int BEATS_PER_BAR = 4;
    public const int BARS = 16;

    /// <summary>Frames per beat: 44100 * 60 / 112 is a whole 23625, so every bar lands on a whole frame.</summary>
    public const int BEAT_FRAMES = Synth.SAMPLE_RATE * 60 / BEATS_PER_MINUTE;

    public const int LOOP_FRAMES = BEAT_FRAMES * BEATS_PER_BAR * BARS;

    // One chord per bar: C Am F G | C Am F G | F G Em Am | F G C G7 (the last leads back to the first).
    private static readonly int[][] _chords =
    [
        [60, 64, 67], [57, 60, 64], [57, 60, 65], [55, 59, 62],
        [60, 64, 67], [57, 60, 64], [57, 60, 65], [55, 59, 62],
        [57, 60, 65], [55, 59, 62], [55, 59, 64], [57, 60, 64],
        [57, 60, 65], [55, 59, 62], [60, 64, 67], [53, 59, 62],
    ];

    private static readonly int[] _bass = [48, 45, 41, 43, 48, 45, 41, 43, 41, 43, 40, 45, 41, 43, 48, 43];

    // The melody, bar by bar: (beat in the bar, MIDI note, length in beats).
    private static readonly (float Beat, int Note, float Length)[][] _melody =
    [
        [(0f, 76, 1f), (1f, 79, 1f), (2f, 84, 1.5f), (3.5f, 79, 0.5f)],
        [(0f, 81, 1.5f), (1.5f, 79, 0.5f), (2f, 76, 2f)],
        [(0f, 77, 1f), (1f, 81, 1f), (2f, 84, 1f), (3f, 81, 1f)],
        [(0f, 79, 1.5f), (1.5f, 74, 0.5f), (2f, 79, 1f), (3f, 83, 1f)],
        [(0f, 76, 1f), (1f, 79, 1f), (2f, 84, 1f), (3f, 88, 1f)],
        [(0f, 86, 1f), (1f, 84, 1f), (2f, 81, 2f)],
        [(0f, 84, 0.5f), (0.5f, 81, 0.5f), (1f, 77, 1f), (2f, 81, 1f), (3f, 84, 1f)],
        [(0f, 86, 2f), (2f, 83, 1f), (3f, 79, 1f)],
        [(0f, 81, 1.5f), (1.5f, 79, 0.5f), (2f, 77, 1f), (3f, 81, 1f)],
        [(0f, 83, 1.5f), (1.5f, 81, 0.5f), (2f, 79, 2f)],
        [(0f, 79, 1f), (1f, 83, 1f), (2f, 88, 1.5f), (3.5f, 86, 0.5f)],
        [(0f, 84, 2f), (2f, 81, 1f), (3f, 76, 1f)],
        [(0f, 77, 1f), (1f, 81, 1f), (2f, 84, 1f), (3f, 86, 1f)],
        [(0f, 83, 1f), (1f, 86, 1f), (2f, 79, 2f)],
        [(0f, 76, 0.5f), (0.5f, 79, 0.5f), (1f, 84, 1.5f), (2.5f, 83, 0.5f), (3f, 79, 1f)],
        [(0f, 77, 1f), (1f, 74, 1f), (2f, 71, 1f), (3f, 74, 1f)],
    ];

    /// <summary>Renders the loop as interleaved stereo, peak-normalised.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        // Notes repeat all through the tune: the score is read into placements first, each distinct
        // note is then rendered once (side by side on the machine's cores), and placed where it plays.
        List<Placement> placements = Score();
        Voice[] voices = [.. placements.Select(static p => p.Voice).Distinct()];
        var rendered = new (float[] Left, float[]? Right)[voices.Length];
        Parallel.For(0, voices.Length, i => rendered[i] = voices[i].Render());
        var index = new Dictionary<Voice, int>();
        for (int i = 0; i < voices.Length; i++)
        {
            index[voices[i]] = i;
        }

        var mix = new Bus();
        var echo = new Bus();
        foreach (Placement placement in placements)
        {
            (float[] left, float[]? right) = rendered[index[placement.Voice]];
            Bus bus = placement.Echoed ? echo : mix;
            if (right is null)
            {
                bus.Add(left, placement.Start, placement.LeftGain, placement.RightGain);
            }
            else
            {
                bus.Add(left, right, placement.Start);
            }
        }

        // The melody and the arpeggio sit in a ping-pong echo of three eighths.
        PingPong(echo.Left, echo.Right, Beats(1.5f), 0.32f);
        var stereo = new float[LOOP_FRAMES * 2];
        for (int i = 0; i < LOOP_FRAMES; i++)
        {
            stereo[2 * i] = mix.Left[i] + echo.Left[i];
            stereo[(2 * i) + 1] = mix.Right[i] + echo.Right[i];
        }

        Synth.Normalize(stereo);
        return stereo;
    }

    /// <summary>Every note of the loop: which voice, where, at what gain on each side.</summary>
    private static List<Placement> Score()
    {
        var placements = new List<Placement>();
        (float Beat, float Length)[] bassPattern = [(0f, 1.5f), (1.5f, 0.5f), (2f, 2f)];
        int[] arpeggioOrder = [0, 1, 2, 1, 0, 1, 2, 1];
        for (int bar = 0; bar < BARS; bar++)
        {
            int barStart = bar * BEAT_FRAMES * BEATS_PER_BAR;
            foreach (int note in _chords[bar])
            {
                placements.Add(new Placement(new Voice(VoiceKind.Pad, note, 0), barStart, 1f, 1f, Echoed: false));
            }

            foreach ((float beat, float length) in bassPattern)
            {
                placements.Add(new Placement(new Voice(VoiceKind.Bass, _bass[bar], Beats(length)), barStart + Beats(beat), 1f, 1f, Echoed: false));
            }

            foreach ((float beat, int note, float length) in _melody[bar])
            {
                // Panned a little by pitch, so the tune moves across the stereo field.
                float pan = Math.Clamp((note - 79) / 14f, -0.6f, 0.6f);
                placements.Add(new Placement(new Voice(VoiceKind.Bell, note, Beats(length)), barStart + Beats(beat), 0.8f * (1f - pan), 0.8f * (1f + pan), Echoed: true));
            }

            if (bar >= 4)
            {
                float gain = bar >= 8 ? 0.06f : 0.045f;
                for (int n = 0; n < arpeggioOrder.Length; n++)
                {
                    float pan = n % 2 == 0 ? -0.35f : 0.35f;
                    var voice = new Voice(VoiceKind.Pluck, _chords[bar][arpeggioOrder[n]] + 12, 0);
                    placements.Add(new Placement(voice, barStart + Beats(n * 0.5f), gain * (1f - pan), gain * (1f + pan), Echoed: true));
                }
            }

            for (int beat = 0; beat < BEATS_PER_BAR; beat += 2)
            {
                placements.Add(new Placement(new Voice(VoiceKind.Kick, 0, 0), barStart + Beats(beat), 1f, 1f, Echoed: false));
            }

            for (int eighth = 1; eighth < BEATS_PER_BAR * 2; eighth += 2)
            {
                float pan = eighth % 4 == 1 ? 0.3f : -0.3f;
                var shaker = new Voice(VoiceKind.Shaker, ((bar * 4) + (eighth / 2)) % 4, 0);
                placements.Add(new Placement(shaker, barStart + Beats(eighth * 0.5f), 1f - pan, 1f + pan, Echoed: false));
            }
        }

        return placements;
    }

    private static int Beats(float beats) => (int)MathF.Round(beats * BEAT_FRAMES);

    private static int Wrap(int frame) => ((frame % LOOP_FRAMES) + LOOP_FRAMES) % LOOP_FRAMES;

    private static int Next(int frame) => frame + 1 == LOOP_FRAMES ? 0 : frame + 1;

    /// <summary>
    /// A pad note held for a bar: two detuned warm saws leaning to opposite sides, slow in, and
    /// slow out past the bar line.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (float[] Left, float[] Right) PadNote(int note)
    {
        const float attack = 0.35f;
        const float release = 0.8f;
        const float gain = 0.05f;
        int holdFrames = BEAT_FRAMES * BEATS_PER_BAR;
        int attackFrames = Synth.Frames(attack);
        int frames = holdFrames + Synth.Frames(release * 5f);
        var left = new float[frames];
        var right = new float[frames];
        float fall = MathF.Exp(-1f / (release * Synth.SAMPLE_RATE));
        var low = new Oscillator(Waveform.SoftSaw, Synth.Midi(note - 0.07f), 0.13 * note);
        var high = new Oscillator(Waveform.SoftSaw, Synth.Midi(note + 0.07f), 0.71 * note);
        float env = 0f;
        for (int i = 0; i < frames; i++)
        {
            env = i < attackFrames ? (float)i / attackFrames : i < holdFrames ? 1f : env * fall;
            float a = low.Next() * env * gain;
            float b = high.Next() * env * gain;
            left[i] = (0.7f * a) + (0.3f * b);
            right[i] = (0.3f * a) + (0.7f * b);
        }

        return (left, right);
    }

    /// <summary>A plucked bass note: a sine with a little of its second and third harmonics.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] BassNote(int note, int holdFrames)
    {
        float freq = Synth.Midi(note);
        var first = new Oscillator(Waveform.Sine, freq);
        var second = new Oscillator(Waveform.Sine, freq * 2f);
        var third = new Oscillator(Waveform.Triangle, freq * 3f);
        float releaseFall = MathF.Exp(-1f / (0.08f * Synth.SAMPLE_RATE));
        var voice = new float[holdFrames + Synth.Frames(0.4f)];
        var envelope = new StrikeEnvelope(0.006f, 0.28f);
        float release = 1f;
        for (int i = 0; i < voice.Length; i++)
        {
            if (i >= holdFrames)
            {
                release *= releaseFall;
            }

            voice[i] = (first.Next() + (0.35f * second.Next()) + (0.1f * third.Next())) * envelope.Next() * release * 0.16f;
        }

        return voice;
    }

    /// <summary>A melody note: a soft electric-piano bell (a modulator at the carrier's own frequency).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] MelodyNote(int note, int lengthFrames)
    {
        int holdFrames = lengthFrames + Synth.Frames(0.15f);
        var voice = new float[lengthFrames + Synth.Frames(1.2f)];
        float swingFall = MathF.Exp(-1f / (0.12f * Synth.SAMPLE_RATE));
        float releaseFall = MathF.Exp(-1f / (0.25f * Synth.SAMPLE_RATE));
        float swing = 1.1f / (2f * MathF.PI);
        const float swingFloor = 0.25f / (2f * MathF.PI);
        var envelope = new StrikeEnvelope(0.005f, 0.5f);
        float release = 1f;
        var carrier = new Oscillator(Waveform.Sine, Synth.Midi(note));
        for (int i = 0; i < voice.Length; i++)
        {
            if (i >= holdFrames)
            {
                release *= releaseFall;
            }

            uint phase = carrier.Phase;
            float modulation = (swingFloor + swing) * carrier.Next();
            swing *= swingFall;
            voice[i] = Synth.Sine(phase + Oscillator.Offset(modulation)) * envelope.Next() * release * 0.14f;
        }

        return voice;
    }

    /// <summary>A short, quiet triangle pluck for the arpeggio.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] ArpeggioNote(int note)
    {
        var oscillator = new Oscillator(Waveform.Triangle, Synth.Midi(note));
        var voice = new float[Synth.Frames(0.45f)];
        var envelope = new StrikeEnvelope(0.003f, 0.09f);
        for (int i = 0; i < voice.Length; i++)
        {
            voice[i] = oscillator.Next() * envelope.Next();
        }

        return voice;
    }

    /// <summary>A soft kick: a sine falling quickly from about 120 Hz to 48 Hz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Kick()
    {
        float sweepFall = MathF.Exp(-1f / (0.03f * Synth.SAMPLE_RATE));
        var voice = new float[Synth.Frames(0.4f)];
        var envelope = new StrikeEnvelope(0.002f, 0.07f);
        var oscillator = new Oscillator(Waveform.Sine, 118f);
        float sweep = 70f;
        for (int i = 0; i < voice.Length; i++)
        {
            voice[i] = oscillator.Next() * envelope.Next() * 0.22f;
            sweep *= sweepFall;
            oscillator.SetFrequency(48f + sweep);
        }

        return voice;
    }

    /// <summary>A shaker hit: a very short burst of high noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Shaker(uint seed)
    {
        var noise = new NoiseSource(seed);
        var filter = new StateVariableFilter(0.8f);
        filter.Tune(7000f);
        var envelope = new StrikeEnvelope(0.004f, 0.018f);
        var voice = new float[Synth.Frames(0.1f)];
        for (int i = 0; i < voice.Length; i++)
        {
            voice[i] = filter.Process(noise.Next(), FilterMode.HighPass) * envelope.Next() * 0.05f;
        }

        return voice;
    }

    /// <summary>
    /// A ping-pong echo run around the loop: each repeat crosses to the other side at
    /// <paramref name="feedback"/> times the level. The first turn starts with the echo of the loop's
    /// end missing; the second turn starts with it in place, and what was missing has died away
    /// (many repeats) long before that turn ends, so two turns give the settled loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PingPong(float[] left, float[] right, int delay, float feedback)
    {
        float[] dryLeft = (float[])left.Clone();
        float[] dryRight = (float[])right.Clone();
        for (int turn = 0; turn < 2; turn++)
        {
            int from = Wrap(-delay);
            for (int i = 0; i < LOOP_FRAMES; i++, from = Next(from))
            {
                float l = dryLeft[i] + (feedback * right[from]);
                float r = dryRight[i] + (feedback * left[from]);
                left[i] = l;
                right[i] = r;
            }
        }
    }


    private enum VoiceKind
    {
        Pad = 0,
        Bass = 1,
        Bell = 2,
        Pluck = 3,
        Kick = 4,
        Shaker = 5,
    }

    /// <summary>A note as rendered once: kind, MIDI note (the take, for shakers) and held length in frames.</summary>
    private readonly record struct Voice(VoiceKind Kind, int Note, int Frames)
    {
        /// <summary>The rendered note: stereo for pads (which spread themselves), mono otherwise.</summary>
        public (float[] Left, float[]? Right) Render() => Kind switch
        {
            VoiceKind.Pad => PadNote(Note),
            VoiceKind.Bass => (BassNote(Note, Frames), null),
            VoiceKind.Bell => (MelodyNote(Note, Frames), null),
            VoiceKind.Pluck => (ArpeggioNote(Note), null),
            VoiceKind.Kick => (Kick(), null),
            _ => (Shaker(4242u + (uint)Note), null),
        };
    }

    private readonly record struct Placement(Voice Voice, int Start, float LeftGain, float RightGain, bool Echoed);

    /// <summary>A stereo buffer the length of the loop; notes are added around it.</summary>
    private sealed class Bus
    {
        public float[] Left { get; } = new float[LOOP_FRAMES];

        public float[] Right { get; } = new float[LOOP_FRAMES];

        /// <summary>Adds a stereo voice from <paramref name="start"/>, carrying on at the loop's start past its end.</summary>
        public void Add(float[] left, float[] right, int start)
        {
            AddAround(Left, left, start, 1f);
            AddAround(Right, right, start, 1f);
        }

        /// <summary>Adds a mono voice from <paramref name="start"/> at a gain per side, carrying on at the loop's start past its end.</summary>
        public void Add(float[] voice, int start, float leftGain, float rightGain)
        {
            AddAround(Left, voice, start, leftGain);
            AddAround(Right, voice, start, rightGain);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static void AddAround(float[] bus, float[] voice, int start, float gain)
        {
            int at = Wrap(start);
            int done = 0;
            while (done < voice.Length)
            {
                int run = Math.Min(voice.Length - done, LOOP_FRAMES - at);
                Synth.AddScaled(bus.AsSpan(at, run), voice.AsSpan(done, run), gain);
                done += run;
                at = 0;
            }
        }
    }
}
