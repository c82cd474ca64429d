using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Game.Core.Notifications;

namespace Pelmora.Game.Core.Motion;

/// <summary>Moves the game camera to each board's camera point and shakes it when a bomb goes off.</summary>
public sealed class CameraController : Component
{
    private float _adjustPositionDuration = 0.4f;
    private float _shakeDuration = 0.2f;
    private float _shakeStrength = 0.3f;
    private int _shakeVibrato = 30;
    private Vector3 _targetPosition;
    private Quaternion _targetRotation = Quaternion.Identity;
    private bool _shaking;

    private Tween? _moveTween;
    private Tween? _rotateTween;
    private EventsController? _events;

    /// <summary>The camera of the scene, set at creation.</summary>
    public static CameraController? Instance { get; private set; }

    public Vector3 TargetPosition => _targetPosition;

    public Quaternion TargetRotation => _targetRotation;

    public bool IsShaking => _shaking;

    /// <summary>Scene values in place of the defaults (0.4 s move; 0.2 s shake of strength 0.3 and vibrato 30).</summary>
    public void Configure(float adjustPositionDuration, float shakeDuration, float shakeStrength, int shakeVibrato)
    {
        _adjustPositionDuration = adjustPositionDuration;
        _shakeDuration = shakeDuration;
        _shakeStrength = shakeStrength;
        _shakeVibrato = shakeVibrato;
    }

    /// <summary>
    /// Heads for the point's pose relative to its board, taken as a world pose: that is where the point
    /// will be once a board flying in has landed at the origin.
    /// </summary>
    public void SetPosition(Transform point)
    {
        _targetPosition = point.LocalPosition;
        _targetRotation = point.LocalRotation;
        _moveTween?.Kill();
        _rotateTween?.Kill();
        _moveTween = Transform.MoveTo(_targetPosition, _adjustPositionDuration);
        _rotateTween = Transform.RotateTo(_targetRotation, _adjustPositionDuration);
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        _events = GameController.instance?.events;
        Listen(_events?.shakeCamera, OnShakeCamera);
    }

    protected override void OnDestroy()
    {
        _events = null;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>One shake at a time: a bomb that goes off while the camera shakes adds nothing.</summary>
    private void OnShakeCamera()
    {
        if (_shaking)
        {
            return;
        }

        _shaking = true;
        Transform.ShakePosition(_shakeDuration, _shakeStrength, _shakeVibrato, 90f, fadeOut: true).OnComplete(OnShakeFinished);
    }

    private void OnShakeFinished()
    {
        _shaking = false;
        Transform.Position = _targetPosition;
        Transform.Rotation = _targetRotation;
    }
}
