using Pelmora.Engine.Scenes;

namespace Pelmora.Game.Core.Level;

/// <summary>The aiming guide: after every frame's updates it stands where the cube it follows stands.</summary>
public sealed class AimTrail : Component
{
    private Transform? _target;

    public Transform? Target => _target;

    public void SetTarget(Transform? target) => _target = target;

    protected override void LateUpdate()
    {
        if (_target is not null && !_target.SceneObject.IsDestroyed)
        {
            Transform.Position = _target.Position;
        }
    }
}
