using System.Numerics;
using Pelmora.Engine.Tweening;

namespace Pelmora.Game.Core.Motion;

/// <summary>A scale tween as designer data: from a start to an end scale over a duration with an ease.</summary>
public sealed class ScaleTweenSettings
{
    private readonly Ease _ease;
    private readonly Vector3 _startValue;
    private readonly Vector3 _endValue;
    private readonly float _duration;

    public ScaleTweenSettings(Ease ease, Vector3 startValue, Vector3 endValue, float duration)
    {
        _ease = ease;
        _startValue = startValue;
        _endValue = endValue;
        _duration = duration;
    }

    public Ease Ease => _ease;

    public Vector3 StartValue => _startValue;

    public Vector3 EndValue => _endValue;

    public float Duration => _duration;
}
