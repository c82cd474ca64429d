using System.Numerics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tweening;

/// <summary>
/// Tweens of a transform, bound to it: <c>transform.ScaleTo(1f, 0.4f).WithEase(Ease.OutBounce)</c>.
/// The start value is read when the tween starts (after its delay). Rotations given as angles are
/// in degrees and turn each axis the short way.
/// </summary>
public static class TransformTweenExtensions
{
    public static Tween MoveTo(this Transform transform, Vector3 position, float duration) =>
        Add(new TransformTween(transform, TransformProperty.Position, position, duration));

    public static Tween MoveXTo(this Transform transform, float x, float duration) =>
        Add(new TransformTween(transform, TransformProperty.Position, new Vector3(x, 0f, 0f), duration, axis: 0));

    public static Tween MoveYTo(this Transform transform, float y, float duration) =>
        Add(new TransformTween(transform, TransformProperty.Position, new Vector3(0f, y, 0f), duration, axis: 1));

    public static Tween MoveZTo(this Transform transform, float z, float duration) =>
        Add(new TransformTween(transform, TransformProperty.Position, new Vector3(0f, 0f, z), duration, axis: 2));

    public static Tween LocalMoveTo(this Transform transform, Vector3 localPosition, float duration) =>
        Add(new TransformTween(transform, TransformProperty.LocalPosition, localPosition, duration));

    public static Tween LocalMoveXTo(this Transform transform, float x, float duration) =>
        Add(new TransformTween(transform, TransformProperty.LocalPosition, new Vector3(x, 0f, 0f), duration, axis: 0));

    public static Tween LocalMoveYTo(this Transform transform, float y, float duration) =>
        Add(new TransformTween(transform, TransformProperty.LocalPosition, new Vector3(0f, y, 0f), duration, axis: 1));

    public static Tween LocalMoveZTo(this Transform transform, float z, float duration) =>
        Add(new TransformTween(transform, TransformProperty.LocalPosition, new Vector3(0f, 0f, z), duration, axis: 2));

    /// <summary>Tweens the local scale.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        Add(new TransformTween(transform, TransformProperty.LocalScale, scale, duration));

    /// <summary>Tweens the local scale to <paramref name="scale"/> on every axis.</summary>
    public static Tween ScaleTo(this Transform transform, float scale, float duration) =>
        transform.ScaleTo(new Vector3(scale), duration);

    /// <summary>Turns to world Euler angles (degrees).</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerAngles, float duration) =>
        Add(new TransformTween(transform, TransformProperty.EulerAngles, eulerAngles, duration));

    /// <summary>Turns to a world rotation along the shortest arc.</summary>
    public static Tween RotateTo(this Transform transform, Quaternion rotation, float duration) =>
        Add(new TransformTween(transform, TransformProperty.Rotation, rotation, duration));

    /// <summary>Turns to local Euler angles (degrees).</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 eulerAngles, float duration) =>
        Add(new TransformTween(transform, TransformProperty.LocalEulerAngles, eulerAngles, duration));

    /// <summary>Turns to a local rotation along the shortest arc.</summary>
    public static Tween LocalRotateTo(this Transform transform, Quaternion rotation, float duration) =>
        Add(new TransformTween(transform, TransformProperty.LocalRotation, rotation, duration));

    /// <summary>
    /// Shakes the local position in random directions, each swing turned from the opposite of the
    /// last by up to <paramref name="randomness"/> degrees; ends exactly where it started.
    /// </summary>
    /// <param name="vibrato">Swings per second.</param>
    /// <param name="fadeOut">Shrink the swings towards the end.</param>
    public static Tween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.ShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position with a strength per axis.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TransformProperty.LocalPosition, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale; ends exactly at the scale it started from.</summary>
    public static Tween ShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.ShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween ShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TransformProperty.LocalScale, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees; ends exactly at the rotation it started from.</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.ShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TransformProperty.LocalRotation, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>
    /// Knocks the local position by <paramref name="punch"/> and lets it spring back, overshooting
    /// the start by <paramref name="elasticity"/> (0..1) of each swing; ends exactly at the start.
    /// </summary>
    /// <param name="vibrato">Swings per second.</param>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformProperty.LocalPosition, punch, duration, vibrato, elasticity);

    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformProperty.LocalScale, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by <paramref name="punch"/> Euler degrees about the object's own axes.</summary>
    public static Tween PunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformProperty.LocalRotation, punch, duration, vibrato, elasticity);

    /// <summary>Kills the tweens of this transform (and sequences animating it); returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        transform.SceneObject.Scene.Tweens.Kill(transform, complete);

    /// <summary>Jumps the tweens of this transform to their ends, with their callbacks; returns how many.</summary>
    public static int CompleteTweens(this Transform transform) =>
        transform.SceneObject.Scene.Tweens.Complete(transform);

    public static bool IsTweening(this Transform transform) =>
        transform.SceneObject.Scene.Tweens.IsTweening(transform);

    private static Tween Shake(Transform transform, TransformProperty property, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut) =>
        Add(new VibrationTween(transform, property, VibrationPath.Shake(duration, strength, vibrato, randomness, fadeOut), duration, smooth: false));

    private static Tween Punch(Transform transform, TransformProperty property, Vector3 punch, float duration, int vibrato, float elasticity) =>
        Add(new VibrationTween(transform, property, VibrationPath.Punch(punch, duration, vibrato, elasticity), duration, smooth: true));

    private static Tween Add(Tween tween) => tween.Runner.Add(tween);
}
