namespace Pelmora.Game.Audio.Synthesis;

/// <summary>
/// A struck sound's envelope, stepped one sample at a time: a linear rise over the attack, then an
/// exponential fall (a multiply per sample rather than an exponential each time).
/// </summary>
internal struct StrikeEnvelope
{
    private readonly int _attackFrames;
    private readonly float _fall;
    private int _frame;
    private float _level;

    /// <param name="attack">Seconds to full level.</param>
    /// <param name="decay">Seconds for the level to fall to 1/e after the attack.</param>
    public StrikeEnvelope(float attack, float decay)
    {
        _attackFrames = Math.Max(1, Synth.Frames(attack));
        _fall = MathF.Exp(-1f / (MathF.Max(decay, 1e-4f) * Synth.SAMPLE_RATE));
        _frame = 0;
        _level = 1f;
    }

    public float Next()
    {
        if (_frame < _attackFrames)
        {
            _frame++;
            return (float)_frame / _attackFrames;
        }

        _level *= _fall;
        return _level;
    }
}
