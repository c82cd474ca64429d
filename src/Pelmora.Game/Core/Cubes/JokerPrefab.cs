using Pelmora.Engine.Physics;
using Pelmora.Game.Audio;

namespace Pelmora.Game.Core.Cubes;

/// <summary>The joker booster's cube: on its first contact it doubles the cube it hit, or vanishes at a border.</summary>
public sealed class JokerPrefab : CubePrefab
{
    public override CubeType CubeType => CubeType.Double;

    public override void OnCollisionEnter(Collision collision)
    {
        if (LandBooster(collision))
        {
            TapticsManagerCustom.Medium();
            ReportCollision(collision.SceneObject.GetComponent<CubePrefab>());
        }
    }
}
