using System.Numerics;
using Pelmora.Engine.Hosting;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tests.UI;

/// <summary>A headless scene with one root canvas (and raycaster), and shorthands for placing elements on it.</summary>
internal sealed class UiFixture
{
    public UiFixture()
    {
        Host = new HeadlessHost();
        Canvas = CreateCanvas("Canvas", sortOrder: 0);
        Raycaster = Canvas.SceneObject.GetComponent<GraphicRaycaster>()!;
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public Canvas Canvas { get; }

    public GraphicRaycaster Raycaster { get; }

    public UiEventSystem Events => UiEventSystem.For(Scene);

    /// <summary>The canvas point at the centre of the reference area.</summary>
    public static Vector2 Centre => new(540f, 960f);

    public Canvas CreateCanvas(string name, int sortOrder, bool raycaster = true)
    {
        SceneObject obj = Scene.CreateObject(name);
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        if (raycaster)
        {
            obj.AddComponent<GraphicRaycaster>();
        }

        return canvas;
    }

    /// <summary>An element with centred anchors and pivot, <paramref name="position"/> from the parent's centre (Y up).</summary>
    public static RectTransform Element(Scene scene, string name, Transform parent, Vector2 position, Vector2 size)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public RectTransform Element(string name, Vector2 position, Vector2 size, Transform? parent = null) =>
        Element(Scene, name, parent ?? Canvas.Transform, position, size);

    public Image ImageAt(string name, Vector2 position, Vector2 size, Transform? parent = null) =>
        Element(name, position, size, parent).SceneObject.AddComponent<Image>();

    public Button ButtonAt(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        Image image = ImageAt(name, position, size, parent);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>A full press and release at one point, as a tap.</summary>
    public void Tap(Vector2 point)
    {
        Events.PointerDown(point);
        Events.PointerUp(point);
    }
}
