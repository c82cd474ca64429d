/*
 * Shakes or punches a transform by adding an offset from a ready-made path to the value captured
 * at start. CaptureStart fills the vector or the rotation, depending on the property, and Apply
 * reads that same field, so the capture comes first. Offsets never pile up, since each step builds
 * on the captured value.
 */
using System.Numerics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tweening;

/// <summary>
/// A shake or punch of a transform's local position, scale or rotation (offsets in degrees): an
/// offset path laid out when the tween is made and added to the value the transform had at start.
/// </summary>
internal sealed class VibrationTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformProperty _property;
    /// <summary>
    /// Needs at least two points, because VibrationPath.At reads a point and its successor.
    /// </summary>
    private readonly Vector3[] _points;
    private readonly bool _smooth;
    private Vector3 _startVector;
    private Quaternion _startRotation;

    public VibrationTween(Transform transform, TransformProperty property, Vector3[] points, float duration, bool smooth)
        : base(transform.SceneObject.Scene.Tweens)
    {
        _transform = transform;
        _property = property;
        _points = points;
        _smooth = smooth;
        Duration = duration;
        Target = transform;
        // Linear keeps the evenly spaced points even in time.
        Ease = Ease.Linear;
    }

    private protected override void CaptureStart()
    {
        switch (_property)
        {
            case TransformProperty.LocalPosition:
                _startVector = _transform.LocalPosition;
                break;
            case TransformProperty.LocalScale:
                _startVector = _transform.LocalScale;
                break;
            default:
                _startRotation = _transform.LocalRotation;
                break;
        }
    }

    private protected override void Apply(float eased, int loop)
    {
        // The loop number is ignored, so each loop replays the same path. With five points, eased
        // 0.375 lands halfway between points 1 and 2.
        Vector3 offset = VibrationPath.At(_points, eased, _smooth);
        switch (_property)
        {
            case TransformProperty.LocalPosition:
                _transform.LocalPosition = _startVector + offset;
                break;
            case TransformProperty.LocalScale:
                _transform.LocalScale = _startVector + offset;
                break;
            default:
                // Multiplying on the right turns about the start rotation's own axes; a zero
                // offset restores that rotation exactly, without rounding.
                _transform.LocalRotation = offset == Vector3.Zero ? _startRotation : _startRotation * EulerMath.FromEuler(offset);
                break;
        }
    }
}
