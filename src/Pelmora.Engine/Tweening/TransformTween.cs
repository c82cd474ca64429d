/*
 * Drives one property of a transform from the value it has when the tween starts to a fixed end
 * value. The constructors only store the goal; the base class calls CaptureStart once after the
 * delay, then Apply for each rendered step with the eased progress. Positions and scales
 * interpolate as vectors, Euler angles add a signed change per axis, and quaternions use Slerp.
 * The property chosen at construction decides which of the start and end fields are used.
 */
using System.Numerics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tweening;

/// <summary>
/// Moves, scales or turns a transform. Reads and writes the transform directly (no delegates), and
/// a single-axis move leaves the other two axes to whoever else moves the object.
/// </summary>
internal sealed class TransformTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformProperty _property;
    private readonly int _axis;
    private readonly Vector3 _endVector;
    private readonly Quaternion _endRotation;
    private Vector3 _startVector;
    /// <summary>
    /// Signed degrees per axis from start to end, set only for the two Euler properties.
    /// </summary>
    private Vector3 _angleChange;
    private Quaternion _startRotation;

    /// <param name="axis">0, 1 or 2 to drive only X, Y or Z of a position; -1 for all three.</param>
    public TransformTween(Transform transform, TransformProperty property, Vector3 end, float duration, int axis = -1)
        : base(transform.SceneObject.Scene.Tweens)
    {
        _transform = transform;
        _property = property;
        _endVector = end;
        _axis = axis;
        Duration = duration;
        // The base class checks this to stop when the scene object is destroyed, and compares it
        // by reference to find the tweens of a transform.
        Target = transform;
    }

    public TransformTween(Transform transform, TransformProperty property, Quaternion end, float duration)
        : base(transform.SceneObject.Scene.Tweens)
    {
        _transform = transform;
        _property = property;
        // Slerp expects unit quaternions, and this value is also written to the transform
        // unchanged at the end.
        _endRotation = Quaternion.Normalize(end);
        _axis = -1;
        Duration = duration;
        Target = transform;
    }

    private protected override void CaptureStart()
    {
        switch (_property)
        {
            case TransformProperty.Position:
                _startVector = _transform.Position;
                break;
            case TransformProperty.LocalPosition:
                _startVector = _transform.LocalPosition;
                break;
            case TransformProperty.LocalScale:
                _startVector = _transform.LocalScale;
                break;
            case TransformProperty.EulerAngles:
            case TransformProperty.LocalEulerAngles:
                // Both Euler cases share this branch, so the space is picked again here; Apply
                // must write back in the same one.
                _startVector = _property == TransformProperty.EulerAngles ? _transform.EulerAngles : _transform.LocalEulerAngles;
                // Each angle turns the short way round, as a designer means "to 0" from 350.
                _angleChange = new Vector3(ShortestTurn(_startVector.X, _endVector.X), ShortestTurn(_startVector.Y, _endVector.Y), ShortestTurn(_startVector.Z, _endVector.Z));
                break;
            case TransformProperty.Rotation:
                _startRotation = _transform.Rotation;
                break;
            case TransformProperty.LocalRotation:
                _startRotation = _transform.LocalRotation;
                break;
        }
    }

    private protected override void Apply(float eased, int loop)
    {
        // Zero unless the loop type is incremental. In loop 2 at eased 0.5 the factor is 2.5, so
        // an angle starting at 10 with a change of 30 shows 85.
        int increments = IncrementsFor(loop);
        switch (_property)
        {
            case TransformProperty.Position:
                // The current position is read again on each step so that a single-axis move keeps
                // what others wrote to the other two axes.
                _transform.Position = OnAxis(_transform.Position, Vector3Math.Lerp(_startVector, _endVector, eased + increments));
                break;
            case TransformProperty.LocalPosition:
                _transform.LocalPosition = OnAxis(_transform.LocalPosition, Vector3Math.Lerp(_startVector, _endVector, eased + increments));
                break;
            case TransformProperty.LocalScale:
                _transform.LocalScale = Vector3Math.Lerp(_startVector, _endVector, eased + increments);
                break;
            case TransformProperty.EulerAngles:
                _transform.EulerAngles = AnglesAt(eased + increments);
                break;
            case TransformProperty.LocalEulerAngles:
                _transform.LocalEulerAngles = AnglesAt(eased + increments);
                break;
            case TransformProperty.Rotation:
                // Rotations take the eased value without increments, so each incremental loop
                // plays the same turn again.
                _transform.Rotation = RotationAt(eased);
                break;
            case TransformProperty.LocalRotation:
                _transform.LocalRotation = RotationAt(eased);
                break;
        }
    }

    /// <summary>
    /// Returns a change above -180 and up to 180. From 350 to 0 the remainder is -350, because %
    /// keeps the sign of the left side, and adding 360 gives 10. A half turn comes out as +180
    /// either way.
    /// </summary>
    private static float ShortestTurn(float from, float to)
    {
        float change = (to - from) % 360f;
        if (change > 180f)
        {
            change -= 360f;
        }
        else if (change <= -180f)
        {
            change += 360f;
        }

        return change;
    }

    /// <summary>
    /// Exactly 1 returns the requested angles as given: going from 350 to 0 ends on 0, where the
    /// sum would give 360.
    /// </summary>
    private Vector3 AnglesAt(float t) => t == 1f ? _endVector : _startVector + (_angleChange * t);

    /// <summary>
    /// The exact ends skip Slerp, so its rounding cannot leave the rotation slightly off.
    /// Overshooting curves pass values outside 0 to 1 on to Slerp.
    /// </summary>
    private Quaternion RotationAt(float t) => t switch
    {
        0f => _startRotation,
        1f => _endRotation,
        _ => Quaternion.Slerp(_startRotation, _endRotation, t),
    };

    /// <summary>
    /// Copies only the driven component, so the zeros that single-axis callers put in the other
    /// parts of the end vector never reach the transform.
    /// </summary>
    private Vector3 OnAxis(Vector3 current, Vector3 value) => _axis switch
    {
        0 => current with { X = value.X },
        1 => current with { Y = value.Y },
        2 => current with { Z = value.Z },
        _ => value,
    };
}
