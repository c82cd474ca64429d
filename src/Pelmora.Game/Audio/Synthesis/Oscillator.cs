namespace Pelmora.Game.Audio.Synthesis;

/// <summary>
/// A table oscillator with a 32-bit fixed-point phase: the top 12 bits pick the table entry, the
/// rest interpolate, and the phase wraps by itself. Much cheaper per sample than floating phases.
/// </summary>
internal struct Oscillator
{
    private const double CYCLE = 4294967296.0;

    private readonly float[] _table;
    private uint _phase;
    private uint _step;

    public Oscillator(Waveform wave, double frequency, double startPhase = 0)
    {
        _table = Synth.Table(wave);
        _phase = ToPhase(startPhase);
        _step = 0;
        SetFrequency(frequency);
    }

    /// <summary>Where the oscillator is in its cycle, as a fixed-point phase.</summary>
    public readonly uint Phase => _phase;

    public void SetFrequency(double frequency) => _step = ToPhase(frequency / Synth.SAMPLE_RATE);

    /// <summary>The next sample; the phase then moves on by one sample's worth.</summary>
    public float Next()
    {
        float value = Synth.Lookup(_table, _phase);
        _phase += _step;
        return value;
    }

    /// <summary>A phase offset from a small number of cycles (well within ±2^31), for modulation: no rounding down needed.</summary>
    public static uint Offset(float cycles) => unchecked((uint)(long)(cycles * CYCLE));

    /// <summary>A fixed-point phase from cycles (any real value; whole cycles wrap away).</summary>
    public static uint ToPhase(double cycles) => unchecked((uint)(long)((cycles - Math.Floor(cycles)) * CYCLE));
}
