/*
 * Repeats a z-axis punch from a routine tied to the enabled state: OnEnable starts Shake and
 * OnDisable stops it. Configure only stores values, which Shake reads as it runs.
 */
using System.Collections;
using System.Numerics;
using Pelmora.Engine.Routines;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;

namespace Pelmora.Game.Core.Motion;

/// <summary>Gives a decorative object a rotational punch about its forward axis once every cooldown while enabled.</summary>
public sealed class RotationShaker : Component
{
    private float _cooldown = 2f;
    private float _duration = 0.5f;
    private float _strength = 1f;
    private int _vibrato = 10;
    private float _elasticity = 1f;
    private Ease _ease = Ease.OutQuad;
    private Routine? _routine;
    private bool _active;

    public bool IsActive => _active;

    public void Configure(float cooldown, float duration, float strength, int vibrato, float elasticity, Ease ease)
    {
        _cooldown = cooldown;
        _duration = duration;
        _strength = strength;
        _vibrato = vibrato;
        _elasticity = elasticity;
        _ease = ease;
    }

    protected override void OnEnable()
    {
        _active = true;
        Transform.Rotation = Quaternion.Identity;
        _routine = StartRoutine(Shake());
    }

    protected override void OnDisable()
    {
        _active = false;
        StopRoutine(_routine);
        _routine = null;
    }

    private IEnumerator Shake()
    {
        // Built once per run, so a cooldown configured later applies from the next enable, while
        // the other settings are read at each punch. The first punch comes one cooldown after
        // enabling.
        var wait = new WaitForSeconds(_cooldown);
        while (_active)
        {
            yield return wait;
            if (!_active)
            {
                yield break;
            }

            // The punch is not awaited, so the cooldown runs from start to start: by default a 0.5
            // s punch leaves about 1.5 s of rest.
            Transform.PunchRotation(new Vector3(0f, 0f, _strength), _duration, _vibrato, _elasticity).WithEase(_ease);
        }
    }
}
