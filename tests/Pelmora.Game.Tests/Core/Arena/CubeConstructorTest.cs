/*
 * Checks the design tool that shows one cube of a chosen value and kind in a scene. Changes are
 * only recorded by OnValidate, SetCubeType or SetupFromCubeConfig; the cube itself is built when
 * the host steps, so each test steps before it looks at the child. Tools prepares a
 * LevelConstructor holding the palette and the cube catalogue, and the database passed to it
 * decides which kinds can be built.
 */
using Pelmora.Engine.Diagnostics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;
using Pelmora.Game.Content;
using Pelmora.Game.Core.Arena;
using Pelmora.Game.Core.Config;
using Pelmora.Game.Core.Cubes;
using Pelmora.Game.Core.Utility;

namespace Pelmora.Game.Tests.Core.Arena;

[Collection(GameStaticsCollection.NAME)]
public class CubeConstructorTest
{
    private static (HeadlessHost, CubeConstructor) Tools(CubesDatabase database)
    {
        var host = new HeadlessHost();
        // Set up before the cube tool, which takes its colours and templates from this object
        // without being handed a reference to it.
        LevelConstructor workbench = host.Scene.CreateObject("LevelConstructor").AddComponent<LevelConstructor>();
        workbench.Setup(null, CubePalette.Create(), database, Skies.Noon, null);
        CubeConstructor cube = host.Scene.CreateObject("Block").AddComponent<CubeConstructor>();
        return (host, cube);
    }

    [Fact]
    public void A_new_kind_is_built_on_the_next_frame_as_the_only_child()
    {
        (HeadlessHost host, CubeConstructor tool) = Tools(CubeTemplates.CreateDatabase());
        tool.SelectedValue = IntPOT.ValueFromPOT(5);
        tool.SelectedCubeType = CubeType.Frozen;
        tool.OnValidate();
        // Nothing may be built inside OnValidate itself.
        Assert.Equal(0, tool.Transform.ChildCount);

        host.Step();
        Assert.Equal(1, tool.Transform.ChildCount);
        Assert.NotNull(tool.Transform.GetChild(0).SceneObject.GetComponent<FrozenCubePrefab>());
        Assert.Equal("Block Frozen", tool.SceneObject.Name);
        Assert.Equal("32", tool.SceneObject.GetComponentInChildren<FaceLabels>()!.Text);
        Assert.Equal(CubePalette.Create().GetColor(IntPOT.ValueFromPOT(5)), tool.SceneObject.GetComponentInChildren<MeshRenderer>()!.Material.Color);

        tool.SetCubeType(CubeType.Jelly);
        host.Step(2);
        // Still one child: the earlier frozen cube has been removed, not just joined by the new
        // one.
        Assert.Equal(1, tool.Transform.ChildCount);
        Assert.NotNull(tool.Transform.GetChild(0).SceneObject.GetComponent<SmoothCubePrefab>());
        Assert.Equal("Block Jelly", tool.SceneObject.Name);
    }

    [Fact]
    public void A_kind_missing_from_the_catalogue_is_logged_and_undone()
    {
        var database = new CubesDatabase([new Pair<CubeType, Template>(CubeType.Number, CubeTemplates.Number)]);
        (HeadlessHost host, CubeConstructor tool) = Tools(database);
        // Builds a valid Number cube first, so the failed change below has a state to return to.
        tool.OnValidate();
        host.Step();

        var errors = new List<string>();
        void Capture(LogLevel level, string line) => errors.Add(line);
        // The log event is static, so the handler is removed in the finally block; otherwise it
        // would go on collecting lines from later tests if a step threw.
        Log.LineWritten += Capture;
        try
        {
            tool.SelectedCubeType = CubeType.Size;
            tool.OnValidate();
            host.Step();
        }
        finally
        {
            Log.LineWritten -= Capture;
        }

        Assert.Contains("Can't find block in BlocksDatabase with BlockType = Size", errors);
        Assert.Equal(CubeType.Number, tool.CubeType);
        // The cube built earlier, or one of the same kind, must still be there after the failure.
        Assert.NotNull(tool.Transform.GetChild(0).SceneObject.GetComponent<CubePrefab>());
    }

    [Fact]
    public void A_designed_cube_record_sets_value_kind_and_place()
    {
        (HeadlessHost host, CubeConstructor tool) = Tools(CubeTemplates.CreateDatabase());
        // 100 is not a power of two on purpose: the tool turns it into power 7, which is 128.
        var config = new CubeConfig { Position = new System.Numerics.Vector3(1f, 0.5f, 7f), Number = 100, CubeType = CubeType.Size };
        tool.SetupFromCubeConfig(config);
        host.Step();

        Assert.Equal(7, tool.Pot);
        Assert.Equal(128L, tool.Number);
        Assert.Equal(CubeType.Size, tool.CubeType);
        Assert.Equal(config.Position, tool.Transform.LocalPosition);
        Assert.Equal("Block Size", tool.SceneObject.Name);
        Assert.Equal("128", tool.SceneObject.GetComponentInChildren<FaceLabels>()!.Text);
    }
}
