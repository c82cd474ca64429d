using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Game.Core.Motion;

namespace Pelmora.Game.Core.Cubes;

/// <summary>The jelly cube: its visible mesh wobbles when it is hit hard, at most once per cooldown.</summary>
public sealed class SmoothCubePrefab : CubePrefab
{
    /// <summary>How far off the axis the wobble may wander, in degrees.</summary>
    public const float SHAKE_RANDOMNESS = 90f;

    private Transform? _visualRoot;
    private float _deltaVelocityTreshold;
    private float _shakeCooldown;
    private ShakeTweenSettings? _sizeSettings;
    private float _lastShakeTime;
    private Vector3 _lastVelocity;

    public override CubeType CubeType => CubeType.Jelly;

    public Transform? VisualRoot => _visualRoot;

    public float LastShakeTime => _lastShakeTime;

    /// <summary>Wires the wobbling mesh and the wobble's settings (the jelly cube's template does this).</summary>
    public void SetJelly(Transform visualRoot, float deltaVelocityTreshold, float shakeCooldown, ShakeTweenSettings sizeSettings)
    {
        _visualRoot = visualRoot;
        _deltaVelocityTreshold = deltaVelocityTreshold;
        _shakeCooldown = shakeCooldown;
        _sizeSettings = sizeSettings;
    }

    /// <summary>Wobbles the visible mesh; the collider and the body are not affected.</summary>
    public void ShakeJelly()
    {
        _lastShakeTime = Time.Time;
        if (_visualRoot is null || _sizeSettings is null)
        {
            return;
        }

        Transform root = _visualRoot;
        root.ShakeScale(_sizeSettings.Duration, _sizeSettings.Strength, _sizeSettings.Vibrato, SHAKE_RANDOMNESS, fadeOut: true)
            .OnComplete(() => root.LocalScale = Vector3.One);
    }

    protected override void FixedUpdate()
    {
        // A sudden change of velocity (a hard hit) wobbles the jelly; cubes at the launch point or in flight are left alone.
        if (moving || flying || Rigidbody is null)
        {
            return;
        }

        Vector3 v = Rigidbody.Velocity;
        if (Time.Time > _lastShakeTime + _shakeCooldown && (v - _lastVelocity).Length() > _deltaVelocityTreshold)
        {
            ShakeJelly();
        }

        _lastVelocity = v;
    }

    protected override void OnCollideAfterFire()
    {
        base.OnCollideAfterFire();
        ShakeJelly();
    }
}
