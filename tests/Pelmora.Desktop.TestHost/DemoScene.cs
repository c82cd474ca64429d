using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Rendering;
using Pelmora.Engine.Scenes;

namespace Pelmora.Desktop.TestHost;

/// <summary>
/// A small stand-in scene for the host itself: a walled board, a few numbered cubes and a waiting
/// cube that follows the drag and fires on release. The host's own tests draw and drive it, so they
/// do not depend on the game's content.
/// </summary>
internal static class DemoScene
{
    public const float BOARD_HALF_WIDTH = 3f;
    public const float BOARD_NEAR_Z = -2.5f;
    public const float BOARD_FAR_Z = 13f;

    /// <summary>The board's floor colour, which the window tests look for in the middle of the view.</summary>
    public static readonly Color FLOOR_COLOR = Color.FromHex("#3AA7A0");

    public static readonly Color WALL_COLOR = Color.FromHex("#F2F2F2");

    public static void Build(Scene scene)
    {
        SceneObject cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 9.5f, -9.5f);
        cameraObject.Transform.EulerAngles = new Vector3(43f, 0f, 0f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;

        SceneObject lightObject = scene.CreateObject("Directional Light");
        lightObject.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        DirectionalLight light = lightObject.AddComponent<DirectionalLight>();
        light.Intensity = 0.75f;
        light.AmbientColor = new Color(0.5f, 0.5f, 0.55f);

        Sky sky = scene.CreateObject("Sky").AddComponent<Sky>();
        sky.TopColor = Color.FromHex("#3D8BE0");
        sky.BottomColor = Color.FromHex("#CFE6FA");

        SceneObject board = scene.CreateObject("Board");
        float length = BOARD_FAR_Z - BOARD_NEAR_Z;
        float centreZ = (BOARD_FAR_Z + BOARD_NEAR_Z) * 0.5f;
        AddBox(scene, board.Transform, "Floor", new Vector3(0f, -0.25f, centreZ), new Vector3(BOARD_HALF_WIDTH * 2f, 0.5f, length), FLOOR_COLOR);
        AddBox(scene, board.Transform, "Wall Left", new Vector3(-BOARD_HALF_WIDTH - 0.2f, 0.3f, centreZ), new Vector3(0.4f, 0.6f, length), WALL_COLOR);
        AddBox(scene, board.Transform, "Wall Right", new Vector3(BOARD_HALF_WIDTH + 0.2f, 0.3f, centreZ), new Vector3(0.4f, 0.6f, length), WALL_COLOR);
        AddBox(scene, board.Transform, "Wall Far", new Vector3(0f, 0.3f, BOARD_FAR_Z + 0.2f), new Vector3((BOARD_HALF_WIDTH * 2f) + 0.8f, 0.6f, 0.4f), WALL_COLOR);
        // The lose line near the launch point.
        MeshRenderer line = AddBox(scene, board.Transform, "Lose Line", new Vector3(0f, 0.005f, 0.6f), new Vector3(BOARD_HALF_WIDTH * 2f, 0.01f, 0.08f), Color.FromHex("#E84A5F").WithAlpha(0.7f));
        line.Material.Transparent = true;

        var cubes = scene.CreateObject("Cubes", board.Transform);
        DemoLauncher launcher = board.AddComponent<DemoLauncher>();
        launcher.CubeParent = cubes.Transform;
        launcher.Place(new Vector3(-1.5f, 0.5f, 6f), 1);
        launcher.Place(new Vector3(0.6f, 0.5f, 8.5f), 2);
        launcher.Place(new Vector3(1.8f, 0.5f, 4.5f), 3);
        launcher.Place(new Vector3(-0.4f, 0.5f, 10.5f), 6);
        launcher.Place(new Vector3(0.2f, 1.5f, 10.5f), 4);
        DemoHud.Build(scene, launcher);
    }

    public static MeshRenderer AddBox(Scene scene, Transform parent, string name, Vector3 position, Vector3 scale, Color color)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material.Color = color;
        return renderer;
    }

    /// <summary>The colour of a cube of 2^pot, a simple hue walk.</summary>
    public static Color CubeColor(int pot)
    {
        string[] palette = ["#F2B33D", "#E8663D", "#E84A5F", "#B84AD9", "#5B6CF0", "#2FA8E8", "#2FC49B", "#8BC34A", "#F0C93A", "#F07F3A", "#D9434F"];
        return Color.FromHex(palette[(Math.Max(pot, 1) - 1) % palette.Length]);
    }
}
