using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;

namespace Pelmora.Vendors.UI;

/// <summary>
/// Small layout builders for the screens the outside-service clients draw in the game (house adverts,
/// the consent form, the leaderboard); the game's advert pictures use them too.
/// </summary>
public static class ScreenBuilder
{
    public static RectTransform Element(Transform parent, string name, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject obj = parent.SceneObject.Scene.CreateObject(name, parent);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static Image Image(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        Image image = Element(parent, name, position, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(Transform parent, string name, Vector2 position, Vector2 size, string value, float fontSize, Color color, TextAnchor alignment)
    {
        Text text = Element(parent, name, position, size).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Wrapping = false;
        text.RaycastTarget = false;
        return text;
    }
}
