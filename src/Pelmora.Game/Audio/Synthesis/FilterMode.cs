namespace Pelmora.Game.Audio.Synthesis;

/// <summary>Which output of the state-variable filter a noise voice takes.</summary>
internal enum FilterMode
{
    LowPass = 0,
    BandPass = 1,
    HighPass = 2,
}
