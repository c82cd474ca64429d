using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Audio;

/// <summary>A pooled particle effect: tinted, optionally following an object, back in its pool once its particles are gone.</summary>
public sealed class VFX : Component, IPoolable
{
    private ParticleSystem? _mainSystem;
    private readonly List<ParticleSystem> _colorSystems = [];
    private Transform? _followTarget;
    private Action? _callback;
    private bool _playing;

    /// <summary>The particle system that plays the effect (with the systems below it).</summary>
    public ParticleSystem? MainSystem => _mainSystem;

    /// <summary>The systems whose start colour <see cref="SetColor"/> sets.</summary>
    public IReadOnlyList<ParticleSystem> ColorSystems => _colorSystems;

    /// <summary>What the effect follows; none by default.</summary>
    public Transform? FollowTarget => _followTarget;

    /// <summary>Wires the effect's particle systems (its template does this).</summary>
    public void SetParts(ParticleSystem mainSystem, IEnumerable<ParticleSystem> colorSystems)
    {
        _mainSystem = mainSystem;
        _colorSystems.Clear();
        _colorSystems.AddRange(colorSystems);
    }

    public void OnSpawn()
    {
        _followTarget = null;
        _playing = false;
    }

    public void SetReturnToPoolCallback(Action callback) => _callback = callback;

    public void Play()
    {
        _mainSystem?.Play(withChildren: true);
        _playing = true;
    }

    public void SetColor(Color color)
    {
        foreach (ParticleSystem system in _colorSystems)
        {
            system.StartColor = color;
        }
    }

    public void SetFollowTarget(Transform? target) => _followTarget = target;

    protected override void LateUpdate()
    {
        if (_followTarget is not null)
        {
            if (_followTarget.SceneObject.IsDestroyed)
            {
                _followTarget = null;
            }
            else
            {
                Transform.Position = _followTarget.Position;
            }
        }

        if (_playing && _mainSystem is not null && !_mainSystem.IsStillAlive(withChildren: true))
        {
            _playing = false;
            _callback?.Invoke();
        }
    }
}
