/*
 * Checks the camera's projection to the viewport, the ray back out of it, and the choice of the
 * main camera. MakeCamera puts cameras into the scene of a headless host, and RenderRegistry finds
 * them there. Viewport coordinates run from 0 to 1 with the centre at 0.5, and z carries the
 * distance along the view direction.
 */
using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tests.Rendering;

public class CameraTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cameras from one never show
    /// up in another's registry.
    /// </summary>
    private readonly HeadlessHost _host = new();

    private Camera MakeCamera(Vector3 position, Vector3 euler, int depth = 0)
    {
        SceneObject obj = _host.Scene.CreateObject("Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        Camera camera = obj.AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// The offset from the centre is half the ratio to the edge: 0.5 + 5 / 5.77 / 2 = 0.933
    /// upwards, and 0.5 - 1 / 1.62 / 2 = 0.192 to the left.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f, 10f)]
    [InlineData(0f, 5f, 10f, 0.5f, 0.933f, 10f)]   // tan(30) * 10 = 5.77 is the top edge
    [InlineData(-1f, 0f, 5f, 0.192f, 0.5f, 5f)]  // half width at 5 is 5 * tan(30) * 9/16 = 1.62
    [InlineData(0f, 0f, -4f, 0.5f, 0.5f, -4f)]     // behind the camera: negative distance
    public void WorldPointsLandInTheViewport(float x, float y, float z, float vx, float vy, float distance)
    {
        Camera camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.FieldOfView = 60f;
        camera.Aspect = 9f / 16f;

        Vector3 v = camera.WorldToViewportPoint(new Vector3(x, y, z));

        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
        Assert.Equal(distance, v.Z, 3);
    }

    [Fact]
    public void RayThroughAViewportPointHitsWhatProjectsThere()
    {
        Camera camera = MakeCamera(new Vector3(0f, 9.5f, -9.5f), new Vector3(43f, 0f, 0f));
        var cube = new Vector3(1.5f, 0.5f, 4.5f);
        Vector3 viewport = camera.WorldToViewportPoint(cube);

        (Vector3 origin, Vector3 direction) = camera.ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        // Measured from the ray's own origin, so the check holds wherever along the line the ray
        // starts.
        Vector3 toCube = Vector3.Normalize(cube - origin);

        // Allows an angle of about a quarter of a degree.
        Assert.True(Vector3.Dot(direction, toCube) > 0.99999f);
    }

    [Fact]
    public void TheMainCameraIsTheEnabledOneOfLowestDepth()
    {
        // The camera of higher depth is made first, so creation order alone would pick the wrong
        // one.
        Camera back = MakeCamera(Vector3.Zero, Vector3.Zero, depth: 5);
        Camera front = MakeCamera(Vector3.Zero, Vector3.Zero, depth: -1);
        RenderRegistry registry = RenderRegistry.For(_host.Scene);
        Assert.Same(front, registry.MainCamera);

        front.Enabled = false;
        Assert.Same(back, registry.MainCamera);
        back.SceneObject.Destroy();
        // The destroyed camera is checked only after a host step, which lets the destruction go
        // through.
        _host.Step();
        Assert.Null(registry.MainCamera);
    }
}
