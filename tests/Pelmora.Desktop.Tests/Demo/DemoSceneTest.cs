/*
 * Drives the demo scene through injected fingers and checks the launcher's rules: drag scale,
 * firing, the delay before the next cube, releases over the UI, and merging. Most tests step the
 * host once before touching the input, because the launcher subscribes and spawns its first
 * waiting cube in Start.
 */
using System.Numerics;
using Pelmora.Desktop.TestHost;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Input;
using Pelmora.Engine.Rendering;

namespace Pelmora.Desktop.Tests.Demo;

/// <summary>The host's own fixture scene, driven headless through the input system as the window drives it.</summary>
public sealed class DemoSceneTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets a fresh scene.
    /// </summary>
    private readonly HeadlessHost _host = new(DemoScene.Build);

    private DemoLauncher Launcher => _host.Scene.FindObjectOfType<DemoLauncher>()!;

    [Fact]
    public void HasTheModelsTheRendererDraws()
    {
        _host.Step();
        RenderRegistry registry = RenderRegistry.For(_host.Scene);
        Assert.NotNull(registry.MainCamera);
        Assert.NotNull(registry.MainLight);
        Assert.NotNull(registry.ActiveSky);
        Assert.Contains(registry.Meshes, m => m.SceneObject.Name == "Floor");
        // Five cubes set out on the board and the waiting one, each with a blob shadow.
        Assert.True(registry.Shadows.Count >= 6);
    }

    [Theory]
    [InlineData(60f, 1f)]
    [InlineData(-90f, -1.5f)]
    [InlineData(6000f, 2.5f)]   // held at the board's edge
    public void DraggingMovesTheWaitingCubeByPixelsOverSixty(float pixels, float expectedX)
    {
        _host.Step();
        InputSystem input = InputSystem.For(_host.Scene);
        input.PressFinger(0, new Vector2(540f, 1100f));
        input.MoveFinger(0, new Vector2(540f + pixels, 1100f));
        _host.Step();

        Assert.Equal(expectedX, Launcher.Waiting!.Transform.Position.X, 3);
    }

    [Fact]
    public void ReleasingFiresAndTheNextCubeComesHalfASecondLater()
    {
        _host.Step();
        InputSystem input = InputSystem.For(_host.Scene);
        DemoCube first = Launcher.Waiting!;
        input.InjectTap(new Vector2(540f, 1100f));

        // The release is handled during the injection itself, so the state has changed before any
        // further step.
        Assert.Null(Launcher.Waiting);
        Assert.Equal(1, Launcher.Shots);
        // The delay is 0.5 seconds, so 0.45 falls just short of it and the further 0.1 passes it.
        _host.RunFor(0.45);
        Assert.Null(Launcher.Waiting);
        Assert.True(first.Transform.Position.Z > DemoLauncher.LAUNCH_Z + 3f, "the fired cube slid forward");
        _host.RunFor(0.1);
        Assert.NotNull(Launcher.Waiting);
    }

    [Fact]
    public void ReleaseOverTheUiDoesNotFire()
    {
        _host.Step();
        InputSystem input = InputSystem.For(_host.Scene);
        // The menu button at the bottom of the canvas.
        input.PressFinger(0, new Vector2(540f, 1800f));
        // The button's centre is 840 below the canvas centre, 960 + 840 = 1800, so the release
        // counts as over the UI.
        input.ReleaseFinger(0, new Vector2(540f, 1800f));

        Assert.NotNull(Launcher.Waiting);
        Assert.Equal(0, Launcher.Shots);
    }

    [Fact]
    public void EqualCubesThatMeetMerge()
    {
        _host.Step();
        InputSystem input = InputSystem.For(_host.Scene);
        // The first cube is a 2; the board's 2 stands at x = -1.5.
        input.InjectDrag(new Vector2(-90f, 0f));
        // The drag is applied in Update, so a frame must pass before the tap, or the cube would
        // fire from x = 0 and miss its twin.
        _host.Step();
        input.InjectTap();
        // The twin at z 6 is met at z 5, six units from the launch line, which takes 0.3 seconds
        // at speed 20.
        _host.RunFor(1.0);

        RunSummary summary = RunSummary.Collect(_host.Scene);
        Assert.Equal(1, summary.Merges);
        Assert.Equal(4, summary.Score);
        Assert.Equal(1, summary.Shots);
    }
}
