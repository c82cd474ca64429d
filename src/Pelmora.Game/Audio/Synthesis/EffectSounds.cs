namespace Pelmora.Game.Audio.Synthesis;

/// <summary>
/// The recipes of the game's sound effects. Each takes a variation number, so a list of clips for
/// one moment holds a few takes that differ a little in pitch and colour instead of one sound
/// repeated. Every recipe returns a finished mono clip: faded at both ends and peak-normalised.
/// </summary>
internal static class EffectSounds
{
    /// <summary>Major pentatonic steps: the merge sounds climb these as the numbers grow, so any two sound well together.</summary>
    private static readonly int[] _pentatonic = [0, 2, 4, 7, 9];

    /// <summary>Lowest merge note (a 2): G4.</summary>
    private const int MERGE_BASE_NOTE = 67;

    /// <summary>The note of a merge into 2^<paramref name="pot"/>: one pentatonic step higher per doubling.</summary>
    public static int MergeNote(int pot)
    {
        int step = Math.Max(0, pot - 1);
        return MERGE_BASE_NOTE + (12 * (step / _pentatonic.Length)) + _pentatonic[step % _pentatonic.Length];
    }

    /// <summary>A cube pushed off the launch line: a short air whoosh over a soft push.</summary>
    public static float[] CubeShot(int variant)
    {
        float k = 1f + (0.08f * (variant - 1));
        float[] s = Synth.Buffer(0.3f);
        var noise = new NoiseSource(101u + (uint)variant);
        Synth.Noise(s, ref noise, 0f, 0.3f, 0.9f, 0.05f, 0.07f, FilterMode.BandPass, 500f * k, 2600f * k, 1.4f);
        Synth.Tone(s, 0f, 0.12f, 170f * k, 95f * k, 0.55f, 0.002f, 0.04f);
        return Synth.Finish(s);
    }

    /// <summary>The joker launched: a light whoosh with two sparkling notes.</summary>
    public static float[] HeartShot(int variant)
    {
        float[] s = Synth.Buffer(0.45f);
        var noise = new NoiseSource(201u + (uint)variant);
        Synth.Noise(s, ref noise, 0f, 0.28f, 0.6f, 0.04f, 0.07f, FilterMode.BandPass, 900f, 4200f, 1.2f);
        int root = variant == 0 ? 88 : 91;
        Synth.Bell(s, 0.03f, 0.4f, Synth.Midi(root), 0.35f, 0.12f, ratio: 3.5f, index: 1.2f);
        Synth.Bell(s, 0.09f, 0.36f, Synth.Midi(root + 7), 0.3f, 0.12f, ratio: 3.5f, index: 1.2f);
        return Synth.Finish(s);
    }

    /// <summary>The bomb launched: a heavier whoosh, a low push and the fizz of its fuse.</summary>
    public static float[] BombShot(int variant)
    {
        float k = variant == 0 ? 1f : 0.9f;
        float[] s = Synth.Buffer(0.45f);
        var noise = new NoiseSource(301u + (uint)variant);
        Synth.Noise(s, ref noise, 0f, 0.4f, 0.9f, 0.06f, 0.1f, FilterMode.BandPass, 260f * k, 1500f * k, 1.3f);
        Synth.Tone(s, 0f, 0.2f, 120f * k, 55f * k, 0.8f, 0.003f, 0.07f);
        Synth.Noise(s, ref noise, 0.02f, 0.42f, 0.12f, 0.02f, 0.3f, FilterMode.HighPass, 5000f, 7000f, 0.8f);
        return Synth.Finish(s);
    }

    /// <summary>A launched cube's first touch: a short knock, like hard plastic on wood.</summary>
    public static float[] CubeCollide(int variant)
    {
        float k = variant switch { 0 => 0.9f, 1 => 1f, _ => 1.12f };
        float[] s = Synth.Buffer(0.14f);
        var noise = new NoiseSource(401u + (uint)variant);
        Synth.Tone(s, 0f, 0.14f, 330f * k, 240f * k, 0.6f, 0.001f, 0.03f, Waveform.Triangle, glide: 0.03f);
        Synth.Tone(s, 0f, 0.14f, 150f * k, 120f * k, 0.5f, 0.001f, 0.045f);
        Synth.Noise(s, ref noise, 0f, 0.02f, 0.35f, 0.0005f, 0.004f, FilterMode.HighPass, 2500f, 2500f, 0.7f);
        return Synth.Finish(s);
    }

    /// <summary>The board's cubes settling after the fall-in: a few soft thuds close together.</summary>
    public static float[] CubeDrop(int variant)
    {
        float[] s = Synth.Buffer(0.5f);
        var noise = new NoiseSource(501u + (uint)variant);
        float[] times = variant == 0 ? [0f, 0.045f, 0.08f, 0.14f] : [0f, 0.03f, 0.1f, 0.12f, 0.19f];
        for (int i = 0; i < times.Length; i++)
        {
            float k = 1f + (0.07f * ((i * 5 % 3) - 1));
            float gain = 1f - (0.15f * i);
            Synth.Tone(s, times[i], 0.25f, 130f * k, 80f * k, 0.7f * gain, 0.002f, 0.05f, glide: 0.06f);
            Synth.Noise(s, ref noise, times[i], 0.12f, 0.35f * gain, 0.002f, 0.025f, FilterMode.LowPass, 1400f, 400f, 0.8f);
        }

        return Synth.Finish(s);
    }

    /// <summary>
    /// Two cubes merging into 2^<paramref name="pot"/>: a rising bloop and a bell on the merge note,
    /// higher for bigger numbers; from 128 up a second bell a fifth above sparkles over it.
    /// </summary>
    public static float[] CubeMerge(int pot, int variant)
    {
        float freq = Synth.Midi(MergeNote(pot));
        float length = 0.55f + (0.025f * pot);
        float[] s = Synth.Buffer(length);
        var noise = new NoiseSource(601u + (uint)(pot * 7) + (uint)variant);
        float ratio = variant switch { 0 => 2f, 1 => 3f, _ => 4f };
        Synth.Tone(s, 0f, 0.16f, freq * 0.5f, freq, 0.45f, 0.003f, 0.06f, glide: 0.05f);
        Synth.Bell(s, 0.012f, length - 0.012f, freq, 0.6f, 0.16f + (0.012f * pot), ratio, index: 1.4f);
        Synth.Bell(s, 0.012f, length - 0.012f, freq * 2f, 0.12f, 0.1f, ratio: 2f, index: 0.6f);
        if (pot >= 7)
        {
            float interval = variant == 2 ? 2f : 1.5f;
            Synth.Bell(s, 0.05f, length - 0.05f, freq * interval, 0.32f, 0.14f + (0.01f * pot), ratio: 2f, index: 1f);
        }

        Synth.Noise(s, ref noise, 0f, 0.03f, 0.25f, 0.001f, 0.008f, FilterMode.BandPass, 2200f, 1800f, 1.5f);
        return Synth.Finish(s);
    }

    /// <summary>The joker doubling a cube: a quick rising arpeggio over a shimmer.</summary>
    public static float[] HeartExplosion(int variant)
    {
        float[] s = Synth.Buffer(0.75f);
        var noise = new NoiseSource(701u + (uint)variant);
        int root = variant == 0 ? 84 : 86;
        int[] steps = [0, 4, 7, 12];
        for (int i = 0; i < steps.Length; i++)
        {
            float start = i * 0.055f;
            Synth.Bell(s, start, 0.75f - start, Synth.Midi(root + steps[i]), 0.4f, 0.16f, ratio: 3f, index: 1.1f);
        }

        Synth.Noise(s, ref noise, 0f, 0.6f, 0.18f, 0.05f, 0.18f, FilterMode.BandPass, 7000f, 5000f, 2f);
        return Synth.Finish(s);
    }

    /// <summary>Ice shattering: glassy, slightly out-of-tune chimes over crackles and a cold breath.</summary>
    public static float[] FrostExplosion()
    {
        float[] s = Synth.Buffer(0.9f);
        var noise = new NoiseSource(801u);
        float[] chimes = [2093f, 2794f, 3520f, 4434f, 3136f];
        for (int i = 0; i < chimes.Length; i++)
        {
            float start = 0.01f + (i * 0.037f) + (noise.Unit() * 0.02f);
            Synth.Bell(s, start, 0.8f - start, chimes[i], 0.28f, 0.12f, ratio: 2.76f, index: 2f, attack: 0.001f);
        }

        for (int i = 0; i < 14; i++)
        {
            float start = noise.Unit() * 0.28f;
            Synth.Noise(s, ref noise, start, 0.02f, 0.45f * (1f - (start * 2f)), 0.0005f, 0.004f, FilterMode.HighPass, 3500f, 3500f, 1f);
        }

        Synth.Noise(s, ref noise, 0f, 0.85f, 0.25f, 0.02f, 0.25f, FilterMode.LowPass, 6000f, 1500f, 0.7f);
        return Synth.Finish(s);
    }

    /// <summary>A bomb going off: a sharp crack, a deep falling boom and a rumble that dies away.</summary>
    public static float[] BombExplosion(int variant)
    {
        float k = variant == 0 ? 1f : 0.88f;
        float[] s = Synth.Buffer(1.3f);
        var noise = new NoiseSource(901u + (uint)variant);
        Synth.Noise(s, ref noise, 0f, 0.04f, 0.9f, 0.0005f, 0.012f, FilterMode.HighPass, 1500f, 1500f, 0.7f);
        Synth.Tone(s, 0f, 1.2f, 95f * k, 32f * k, 1f, 0.003f, 0.3f, glide: 0.5f);
        Synth.Noise(s, ref noise, 0f, 1.25f, 1.1f, 0.004f, 0.28f, FilterMode.LowPass, 3200f * k, 160f, 0.8f);
        Synth.Saturate(s, 1.8f);
        return Synth.Finish(s, fadeOut: 0.05f);
    }

    /// <summary>A UI button: a short, round "tock".</summary>
    public static float[] ButtonClick(int variant)
    {
        float k = variant == 0 ? 1f : 1.12f;
        float[] s = Synth.Buffer(0.08f);
        var noise = new NoiseSource(1001u + (uint)variant);
        Synth.Tone(s, 0f, 0.08f, 1000f * k, 620f * k, 0.7f, 0.001f, 0.018f, glide: 0.02f);
        Synth.Noise(s, ref noise, 0f, 0.008f, 0.2f, 0.0003f, 0.002f, FilterMode.HighPass, 4000f, 4000f, 0.7f);
        return Synth.Finish(s, fadeIn: 0.001f);
    }

    /// <summary>A booster button: a click with a bright ding on top.</summary>
    public static float[] BoosterClick(int variant)
    {
        float[] s = Synth.Buffer(0.35f);
        Synth.Tone(s, 0f, 0.06f, 1100f, 700f, 0.5f, 0.001f, 0.015f, glide: 0.02f);
        Synth.Bell(s, 0.01f, 0.34f, Synth.Midi(variant == 0 ? 96 : 98), 0.4f, 0.1f, ratio: 3.5f, index: 1f);
        return Synth.Finish(s, fadeIn: 0.001f);
    }

    /// <summary>The lose window: a soft falling three-note phrase over a low hum.</summary>
    public static float[] EndGameWindow(int variant)
    {
        float[] s = Synth.Buffer(1.5f);
        int[] notes = variant == 0 ? [79, 76, 72] : [79, 75, 72];
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * 0.2f;
            float decay = i == notes.Length - 1 ? 0.45f : 0.2f;
            Synth.Bell(s, start, 1.5f - start, Synth.Midi(notes[i]), 0.45f, decay, ratio: 1f, index: 1.2f, attack: 0.006f);
        }

        Synth.Tone(s, 0.38f, 1.1f, Synth.Midi(48), Synth.Midi(48), 0.3f, 0.15f, 0.35f, Waveform.Triangle);
        return Synth.Finish(s, fadeOut: 0.08f);
    }

    /// <summary>A new level window: a bright rising fanfare.</summary>
    public static float[] NewLevelWindow(int variant)
    {
        float[] s = Synth.Buffer(1.3f);
        var noise = new NoiseSource(1101u + (uint)variant);
        int root = variant == 0 ? 72 : 74;
        int[] steps = [0, 4, 7, 12];
        for (int i = 0; i < steps.Length; i++)
        {
            float start = i * 0.09f;
            float decay = i == steps.Length - 1 ? 0.4f : 0.18f;
            Synth.Bell(s, start, 1.3f - start, Synth.Midi(root + steps[i]), 0.4f, decay, ratio: 2f, index: 1.3f);
        }

        Synth.Noise(s, ref noise, 0.27f, 0.9f, 0.12f, 0.05f, 0.25f, FilterMode.BandPass, 8000f, 6000f, 2f);
        return Synth.Finish(s, fadeOut: 0.06f);
    }

    /// <summary>
    /// Merge stingers by size (0 small … 3 the largest): a chord that gets fuller and longer with
    /// the size, the largest with an octave and a shimmer on top.
    /// </summary>
    public static float[] MergeStinger(int size, int variant)
    {
        float length = 0.5f + (0.2f * size);
        float[] s = Synth.Buffer(length);
        var noise = new NoiseSource(1201u + (uint)(size * 3) + (uint)variant);
        int root = (variant == 0 ? 72 : 74) + (size * 2);
        int[] chord = size switch
        {
            0 => [0],
            1 => [0, 7],
            2 => [0, 4, 7],
            _ => [0, 4, 7, 12],
        };

        foreach (int step in chord)
        {
            Synth.Bell(s, 0.005f, length - 0.005f, Synth.Midi(root + step), 0.4f, 0.15f + (0.06f * size), ratio: 2f, index: 1.3f);
        }

        if (size == 3)
        {
            Synth.Noise(s, ref noise, 0f, length, 0.15f, 0.05f, 0.3f, FilterMode.BandPass, 7500f, 5500f, 2f);
        }

        return Synth.Finish(s);
    }
}
