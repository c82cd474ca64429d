using Pelmora.Engine.Physics;

namespace Pelmora.Game.Core.Cubes;

/// <summary>The bomb booster's cube: it explodes on its first contact with anything but the floor.</summary>
public sealed class DynamitePrefab : CubePrefab
{
    public override CubeType CubeType => CubeType.Bomb;

    public override void OnCollisionEnter(Collision collision)
    {
        if (LandBooster(collision))
        {
            ReportCollision(null);
        }
    }
}
