namespace Pelmora.Game.Audio.Synthesis;

/// <summary>
/// White noise from its own small generator (xorshift), seeded per sound, so the bank comes out the
/// same every launch and never draws from the game's random generator (which would shift a seeded
/// run just because the sound bank was built).
/// </summary>
internal struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A uniform value in [-1, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return ((_state >> 8) / 8388608f) - 1f;
    }

    /// <summary>A uniform value in [0, 1).</summary>
    public float Unit() => (Next() + 1f) * 0.5f;
}
