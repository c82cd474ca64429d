/*
 * Carries three shake values, stored unchecked by the constructor and exposed through getters
 * only, so an instance can be shared without its values changing.
 */
namespace Pelmora.Game.Core.Motion;

/// <summary>A shake as designer data: its duration, strength and vibrato.</summary>
public sealed class ShakeTweenSettings
{
    private readonly float _duration;
    private readonly float _strength;
    private readonly int _vibrato;

    public ShakeTweenSettings(float duration, float strength, int vibrato)
    {
        _duration = duration;
        _strength = strength;
        _vibrato = vibrato;
    }

    public float Duration => _duration;

    public float Strength => _strength;

    public int Vibrato => _vibrato;
}
