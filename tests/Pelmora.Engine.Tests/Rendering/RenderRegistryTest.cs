/*
 * Checks which renderers, lights and skies a scene's registry reports as objects are shown, hidden
 * and destroyed. The tests only change scene objects and components, and read the outcome through
 * a registry looked up by scene.
 */
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Tests.Rendering;

public class RenderRegistryTest
{
    private readonly HeadlessHost _host = new();

    private RenderRegistry Registry => RenderRegistry.For(_host.Scene);

    [Fact]
    public void OnlyEnabledRenderersOnActiveObjectsAreListed()
    {
        SceneObject board = _host.Scene.CreateObject("Board");
        MeshRenderer floor = _host.Scene.CreateObject("Floor", board.Transform).AddComponent<MeshRenderer>();
        MeshRenderer wall = _host.Scene.CreateObject("Wall", board.Transform).AddComponent<MeshRenderer>();
        Assert.Equal([floor, wall], Registry.Meshes);

        wall.Enabled = false;
        Assert.Equal([floor], Registry.Meshes);
        // Hiding the parent delists its children without touching their own Enabled flags. The
        // wall is still disabled when the board returns, so it must be enabled separately before
        // two meshes are listed.
        board.SetActive(false);
        Assert.Empty(Registry.Meshes);
        board.SetActive(true);
        wall.Enabled = true;
        Assert.Equal(2, Registry.Meshes.Count);
        board.Destroy();
        // Destroyed components get their callbacks during a frame, so the list is read after one
        // step.
        _host.Step();
        Assert.Empty(Registry.Meshes);
    }

    [Fact]
    public void EachSceneHasItsOwnRegistry()
    {
        var other = new HeadlessHost();
        _host.Scene.CreateObject("Light").AddComponent<DirectionalLight>();
        Assert.NotNull(Registry.MainLight);
        Assert.Null(RenderRegistry.For(other.Scene).MainLight);
    }

    [Fact]
    public void TheLatestShownSkyIsTheOneDrawn()
    {
        Sky morning = _host.Scene.CreateObject("Morning").AddComponent<Sky>();
        Sky night = _host.Scene.CreateObject("Night").AddComponent<Sky>();
        Assert.Same(night, Registry.ActiveSky);

        morning.MakeActive();
        Assert.Same(morning, Registry.ActiveSky);
        morning.SceneObject.SetActive(false);
        // Hiding the active sky falls back to the other one still shown, without a call to
        // MakeActive.
        Assert.Same(night, Registry.ActiveSky);
    }
}
