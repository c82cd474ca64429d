/*
 * Checks that look rotations stay finite and exact when the view direction is parallel to the up
 * vector, first on EulerMath directly and then through a camera's Transform.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tests.Scenes;

public class EulerMathTest
{
    /// <summary>
    /// The rows with y = 1 and y = -1 lie along the up vector, where a plain cross product with up
    /// is zero and normalising it gives NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.3f, -0.9f, 0.2f)]
    public void ALookRotationTurnsForwardOntoTheDirectionEvenWhenItIsParallelToUp(float x, float y, float z)
    {
        Vector3 direction = Vector3.Normalize(new Vector3(x, y, z));

        Quaternion look = EulerMath.LookRotation(direction, Vector3.UnitY);

        Assert.False(float.IsNaN(look.X) || float.IsNaN(look.Y) || float.IsNaN(look.Z) || float.IsNaN(look.W));
        Assert.True(Vector3.Distance(direction, Vector3.Transform(Vector3.UnitZ, look)) < 1e-4f);
        Assert.Equal(1f, look.Length(), 4);
    }

    [Fact]
    public void ACameraCanLookStraightDown()
    {
        var host = new HeadlessHost();
        Transform camera = host.Scene.CreateObject("Camera").Transform;
        camera.Position = new Vector3(0f, 10f, 0f);

        // The target is straight below, so the view direction is (0, -1, 0).
        camera.LookAt(Vector3.Zero);

        Assert.True(Vector3.Distance(-Vector3.UnitY, camera.Forward) < 1e-4f, $"forward {camera.Forward}");
    }
}
