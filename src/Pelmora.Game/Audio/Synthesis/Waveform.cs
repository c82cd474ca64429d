namespace Pelmora.Game.Audio.Synthesis;

/// <summary>The oscillator shapes of the sound bank, all band-limited tables.</summary>
internal enum Waveform
{
    Sine = 0,
    Triangle = 1,
    SoftSaw = 2,
}
