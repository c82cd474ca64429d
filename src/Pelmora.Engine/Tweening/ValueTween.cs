/*
 * Blends a struct value from start to end through TMath and hands each result to the setter. With
 * a getter, CaptureStart has to run before Apply, because the start is only read then.
 */
namespace Pelmora.Engine.Tweening;

/// <summary>A tween of one value read through a getter (or from a fixed start) and written through a setter.</summary>
internal sealed class ValueTween<T, TMath> : Tween
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly T _end;
    private T _start;

    public ValueTween(TweenRunner runner, Func<T>? getter, Action<T> setter, T end, float duration, T? from)
        : base(runner)
    {
        ArgumentNullException.ThrowIfNull(setter);
        if (getter is null && from is null)
        {
            throw new ArgumentException("A value tween needs a getter or a start value.", nameof(getter));
        }

        _getter = getter;
        _setter = setter;
        _end = end;
        // Without a fixed start this holds default(T) until CaptureStart replaces it; a getter
        // wins over a fixed start.
        _start = from.GetValueOrDefault();
        Duration = duration;
    }

    private protected override void CaptureStart()
    {
        if (_getter is not null)
        {
            _start = _getter();
        }
    }

    /// <summary>
    /// If IncrementsFor gives 1, a tween from 0 to 10 at eased 0.5 writes 15.
    /// </summary>
    private protected override void Apply(float eased, int loop) => _setter(TMath.Lerp(_start, _end, eased + IncrementsFor(loop)));
}
