using Pelmora.Engine.Physics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.Tweening;
using Pelmora.Game.Core.Motion;

namespace Pelmora.Game.Core.Cubes;

/// <summary>
/// A cube held in ice. Its own contacts with cubes are not reported, so it merges only when an equal
/// cube reports the contact (or a late check finds it); freezing it only flags it and leaves the body alone.
/// </summary>
public sealed class FrozenCubePrefab : CubePrefab
{
    private Transform? _iceCage;
    private ScaleTweenSettings? _iceCageScaleSettings;

    public override CubeType CubeType => CubeType.Frozen;

    public Transform? IceCage => _iceCage;

    /// <summary>Wires the ice shell and its growth settings (the frozen cube's template does this).</summary>
    public void SetIceCage(Transform iceCage, ScaleTweenSettings settings)
    {
        _iceCage = iceCage;
        _iceCageScaleSettings = settings;
    }

    public override void PauseCube(float duration, bool saveSpeed)
    {
        SetPausedFlag(true);
        if (duration > 0f)
        {
            Invoke(nameof(UnpauseCube), duration);
        }
    }

    public override void UnpauseCube()
    {
        SetPausedFlag(false);
    }

    /// <summary>The ice shell grows in from its start scale (the cube has just been turned to ice).</summary>
    public void OnFreeze()
    {
        if (_iceCage is null || _iceCageScaleSettings is null)
        {
            return;
        }

        _iceCage.LocalScale = _iceCageScaleSettings.StartValue;
        _iceCage.ScaleTo(_iceCageScaleSettings.EndValue, _iceCageScaleSettings.Duration).WithEase(_iceCageScaleSettings.Ease);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.GetComponent<CubePrefab>() is null)
        {
            ReportCollision(null);
        }
    }
}
