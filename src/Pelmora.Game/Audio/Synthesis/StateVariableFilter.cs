namespace Pelmora.Game.Audio.Synthesis;

/// <summary>
/// A resonant two-pole filter in the trapezoidal (zero-delay) form: stays stable while its cutoff
/// sweeps, which the whooshes and explosions do all the time.
/// </summary>
internal struct StateVariableFilter
{
    private readonly float _k;
    private float _a1;
    private float _a2;
    private float _a3;
    private float _ic1;
    private float _ic2;

    /// <param name="q">Resonance; 0.707 is flat, higher rings at the cutoff.</param>
    public StateVariableFilter(float q)
    {
        _k = 1f / MathF.Max(q, 0.1f);
        Tune(1000f);
    }

    /// <summary>Sets the cutoff (or centre) frequency in Hz.</summary>
    public void Tune(float cutoff)
    {
        float fc = Math.Clamp(cutoff, 10f, Synth.SAMPLE_RATE * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / Synth.SAMPLE_RATE);
        _a1 = 1f / (1f + (g * (g + _k)));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public float Process(float input, FilterMode mode)
    {
        float v3 = input - _ic2;
        float v1 = (_a1 * _ic1) + (_a2 * v3);
        float v2 = _ic2 + (_a2 * _ic1) + (_a3 * v3);
        _ic1 = (2f * v1) - _ic1;
        _ic2 = (2f * v2) - _ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => input - (_k * v1) - v2,
        };
    }
}
