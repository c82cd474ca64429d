namespace Pelmora.Game.Audio;

/// <summary>The effect kinds, each with its own pool.</summary>
public enum VFXId
{
    Confetti = 0,
    Blast = 1,
    Hearts = 2,
    Explosion = 3,
    FrostExplosion = 4,
}
