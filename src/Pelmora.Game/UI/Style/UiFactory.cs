using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using Pelmora.Game.Localization;
using Pelmora.Vendors.UI;

namespace Pelmora.Game.UI.Style;

/// <summary>
/// Builds the pieces every window is made of, in the look of <see cref="UiStyle"/>: canvases,
/// dimmed backdrops, cards, titles, texts, buttons with a label and/or an icon, counters and the
/// close button. Positions and sizes are reference pixels; a position is the element's centre
/// relative to its parent's centre unless the anchors say otherwise. Texts given by id follow the
/// current language through a <see cref="LocalizedItem"/>.
/// </summary>
public static class UiFactory
{
    /// <summary>Space between a button's icon and its label, canvas pixels.</summary>
    private const float ICON_LABEL_GAP = 22f;

    /// <summary>Name of the child holding a button's label.</summary>
    public const string LABEL_OBJECT = "Label";

    /// <summary>Name of the child holding a button's icon.</summary>
    public const string ICON_OBJECT = "Icon";

    /// <summary>Name of the coloured face of a button (its object carries the darker base).</summary>
    public const string FACE_OBJECT = "Face";

    /// <summary>An empty UI element.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2 position, Vector2 size) =>
        ScreenBuilder.Element(parent, name, position, size);

    /// <summary>An empty UI element covering its parent.</summary>
    public static RectTransform Stretch(Transform parent, string name)
    {
        RectTransform rect = Element(parent, name, Vector2.Zero, Vector2.Zero);
        rect.Stretch();
        return rect;
    }

    /// <summary>
    /// A canvas. Without a parent it is a root canvas covering the reference area, drawn by
    /// <paramref name="sortOrder"/>; under a parent it covers its parent and can be switched off on
    /// its own (windows that show and hide by canvas).
    /// </summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject obj = scene.CreateObject(name, parent);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.Stretch();
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A full-cover dimming layer that also catches touches meant for what lies below.</summary>
    public static Image Backdrop(Transform parent, string name = "Backdrop")
    {
        Image image = Stretch(parent, name).SceneObject.AddComponent<Image>();
        image.Color = UiStyle.BackdropColor;
        return image;
    }

    /// <summary>A rounded card (white unless told otherwise).</summary>
    public static Image Panel(Transform parent, string name, Vector2 position, Vector2 size, Color? color = null)
    {
        Image image = Element(parent, name, position, size).SceneObject.AddComponent<Image>();
        image.Color = color ?? UiStyle.PanelColor;
        image.CornerRadius = UiStyle.CORNER_RADIUS;
        return image;
    }

    /// <summary>A coloured ribbon across the top of a card, holding the localized title.</summary>
    public static Text Header(Image panel, string textId, float height = 150f, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(panel);
        RectTransform rect = Element(panel.Transform, "Header", Vector2.Zero, new Vector2(0f, height));
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        Image ribbon = rect.SceneObject.AddComponent<Image>();
        ribbon.Color = color ?? UiStyle.HeaderColor;
        ribbon.CornerRadius = UiStyle.CORNER_RADIUS;
        Text title = Title(rect.Transform, textId, Vector2.Zero, new Vector2(UiStyle.PANEL_WIDTH - (2f * UiStyle.CLOSE_BUTTON_SIZE), height - 20f));
        title.Color = UiStyle.TextLight;
        return title;
    }

    /// <summary>A bold, centred, localized title that shrinks to fit its box.</summary>
    public static Text Title(Transform parent, string textId, Vector2 position, Vector2 size)
    {
        Text text = Label(parent, "Title", string.Empty, position, size, UiStyle.TITLE_SIZE, UiStyle.TextDark, TextAnchor.MiddleCenter);
        text.Bold = true;
        Localize(text, textId);
        return text;
    }

    /// <summary>A centred, wrapping, localized body text that shrinks to fit its box.</summary>
    public static Text Body(Transform parent, string textId, Vector2 position, Vector2 size, Color? color = null)
    {
        Text text = Label(parent, "Text", string.Empty, position, size, UiStyle.BODY_SIZE, color ?? UiStyle.TextDark, TextAnchor.MiddleCenter);
        Localize(text, textId);
        return text;
    }

    /// <summary>
    /// A plain text with a set value (numbers, names), auto-sized up to <paramref name="fontSize"/>.
    /// Texts never catch touches, so they do not shadow the buttons they sit on.
    /// </summary>
    public static Text Label(Transform parent, string name, string value, Vector2 position, Vector2 size, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text text = Element(parent, name, position, size).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.MaxSize = fontSize;
        text.MinSize = UiStyle.MIN_TEXT_SIZE;
        text.AutoSize = true;
        text.Color = color;
        text.Alignment = alignment;
        text.Overflow = TextOverflow.Ellipsis;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Makes <paramref name="text"/> show the localized text of <paramref name="textId"/> in every language.</summary>
    public static LocalizedItem Localize(Text text, string textId, string format = "")
    {
        ArgumentNullException.ThrowIfNull(text);
        LocalizedItem? item = text.SceneObject.GetComponent<LocalizedItem>();
        if (item is null)
        {
            item = text.SceneObject.AddComponent(new LocalizedItem { stringId = textId, format = format, TextElement = text });
        }
        else
        {
            item.stringId = textId;
            item.format = format;
            item.TextElement = text;
        }

        // Items on active objects woke before their id was set; inactive ones read it when they wake.
        if (text.SceneObject.ActiveInHierarchy)
        {
            item.ApplyLocalizedString();
        }

        return item;
    }

    /// <summary>A picture that keeps its proportions and lets touches through.</summary>
    public static Image Icon(Transform parent, string iconName, Vector2 position, Vector2 size, Color? color = null)
    {
        Image image = Element(parent, ICON_OBJECT, position, size).SceneObject.AddComponent<Image>();
        image.Sprite = UiStyle.Icon(iconName);
        image.PreserveAspect = true;
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A pressable rounded button: a darker base with the coloured face on it, a localized label
    /// (when <paramref name="textId"/> is given) and an icon at its left (when <paramref name="icon"/>
    /// is given; alone it is centred). It shrinks a little while pressed.
    /// </summary>
    public static Button Button(Transform parent, string name, Vector2 position, Vector2 size, Color color, string? textId = null, string? icon = null, float fontSize = UiStyle.BUTTON_TEXT_SIZE)
    {
        Button button = ButtonShell(parent, name, position, size, color, UiStyle.CORNER_RADIUS, out RectTransform face);
        float inner = size.Y - UiStyle.BUTTON_DEPTH;
        float iconSize = inner * 0.62f;
        if (icon is not null && textId is null)
        {
            Icon(face.Transform, icon, Vector2.Zero, new Vector2(iconSize, iconSize));
        }
        else if (icon is not null)
        {
            float iconX = (-size.X * 0.5f) + (inner * 0.5f) + 8f;
            Icon(face.Transform, icon, new Vector2(iconX, 0f), new Vector2(iconSize, iconSize));
            // A clear gap after the icon, and one line that shrinks to fit: long names (Vietnamese,
            // Malay, Spanish) wrapped to two lines or ran into the icon.
            float labelLeft = iconX + (iconSize * 0.5f) + ICON_LABEL_GAP;
            float labelWidth = (size.X * 0.5f) - labelLeft - 24f;
            Text label = Label(face.Transform, LABEL_OBJECT, string.Empty, new Vector2(labelLeft + (labelWidth * 0.5f), 0f), new Vector2(labelWidth, inner * 0.8f), fontSize, UiStyle.TextLight);
            label.Bold = true;
            label.Wrapping = false;
            Localize(label, textId!);
        }
        else if (textId is not null)
        {
            Text label = Label(face.Transform, LABEL_OBJECT, string.Empty, Vector2.Zero, new Vector2(size.X - 56f, inner * 0.8f), fontSize, UiStyle.TextLight);
            label.Bold = true;
            Localize(label, textId);
        }

        return button;
    }

    /// <summary>A square icon-only button of the in-game display and of window corners.</summary>
    public static Button IconButton(Transform parent, string name, Vector2 position, string icon, Color color, float size = UiStyle.ICON_BUTTON_SIZE)
    {
        Button button = ButtonShell(parent, name, position, new Vector2(size, size), color, UiStyle.CORNER_RADIUS, out RectTransform face);
        float iconSize = (size - UiStyle.BUTTON_DEPTH) * 0.66f;
        Icon(face.Transform, icon, Vector2.Zero, new Vector2(iconSize, iconSize));
        return button;
    }

    /// <summary>The round red close button on a card's top-right corner.</summary>
    public static Button CloseButton(Transform panel, string name = "Close Button")
    {
        RectTransform rect = ButtonShell(panel, name, Vector2.Zero, new Vector2(UiStyle.CLOSE_BUTTON_SIZE, UiStyle.CLOSE_BUTTON_SIZE), UiStyle.Danger, UiStyle.CLOSE_BUTTON_SIZE * 0.5f, out RectTransform face).RectTransform;
        rect.SetAnchors(Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f));
        rect.AnchoredPosition = new Vector2(-UiStyle.CLOSE_BUTTON_SIZE * 0.3f, -UiStyle.CLOSE_BUTTON_SIZE * 0.3f);
        float iconSize = UiStyle.CLOSE_BUTTON_SIZE * 0.5f;
        Icon(face.Transform, UiStyle.ICON_CLOSE, Vector2.Zero, new Vector2(iconSize, iconSize));
        return rect.SceneObject.GetComponent<Button>()!;
    }

    /// <summary>
    /// A round badge with a number, for booster counts and the like. Returns the badge's text; the
    /// badge itself is the text's parent object (show or hide that).
    /// </summary>
    public static Text Counter(Transform parent, string name, Vector2 position, float size = UiStyle.COUNTER_BADGE_SIZE, Color? color = null)
    {
        Image badge = Element(parent, name, position, new Vector2(size, size)).SceneObject.AddComponent<Image>();
        badge.Sprite = new Sprite(UiStyle.CIRCLE_SPRITE, 256f, 256f);
        badge.Color = color ?? UiStyle.BadgeColor;
        badge.RaycastTarget = false;
        Text text = Label(badge.Transform, "Count", "0", Vector2.Zero, new Vector2(size * 0.8f, size * 0.8f), UiStyle.COUNTER_SIZE, UiStyle.TextLight);
        text.Bold = true;
        return text;
    }

    /// <summary>A small red dot that tells the player something new waits behind a button.</summary>
    public static Image NotificationDot(Transform parent, string name, Vector2 position, float size = 48f)
    {
        Image dot = Element(parent, name, position, new Vector2(size, size)).SceneObject.AddComponent<Image>();
        dot.Sprite = new Sprite(UiStyle.CIRCLE_SPRITE, 256f, 256f);
        dot.Color = UiStyle.BadgeColor;
        dot.RaycastTarget = false;
        return dot;
    }

    /// <summary>
    /// A horizontal bar: a rounded track with a fill image over it. The fill is a plain rectangle
    /// whose rectangle the caller sizes (or fill amount sets, with <paramref name="byFillAmount"/>).
    /// Returns the fill.
    /// </summary>
    public static Image Bar(Transform parent, string name, Vector2 position, Vector2 size, Color fill, Color? track = null, bool byFillAmount = true)
    {
        Image trackImage = Element(parent, name, position, size).SceneObject.AddComponent<Image>();
        trackImage.Color = track ?? UiStyle.HudTrackColor;
        trackImage.CornerRadius = MathF.Min(UiStyle.CORNER_RADIUS, size.Y * 0.5f);
        trackImage.RaycastTarget = false;
        RectTransform fillRect = Stretch(trackImage.Transform, "Fill");
        Image fillImage = fillRect.SceneObject.AddComponent<Image>();
        fillImage.Color = fill;
        fillImage.CornerRadius = trackImage.CornerRadius;
        fillImage.RaycastTarget = false;
        if (byFillAmount)
        {
            fillImage.Type = ImageType.Filled;
            fillImage.FillMethod = FillMethod.Horizontal;
        }

        return fillImage;
    }

    // The object carries the button and its darker base; the face child, inset at the bottom by the
    // depth, carries the colour, so the press scale shrinks the whole thing together.
    private static Button ButtonShell(Transform parent, string name, Vector2 position, Vector2 size, Color color, float radius, out RectTransform face)
    {
        RectTransform rect = Element(parent, name, position, size);
        Image baseImage = rect.SceneObject.AddComponent<Image>();
        baseImage.Color = UiStyle.Darker(color);
        baseImage.CornerRadius = radius;
        face = Stretch(rect.Transform, FACE_OBJECT);
        face.OffsetMin = new Vector2(0f, UiStyle.BUTTON_DEPTH);
        Image faceImage = face.SceneObject.AddComponent<Image>();
        faceImage.Color = color;
        faceImage.CornerRadius = radius;
        faceImage.RaycastTarget = false;
        Button button = rect.SceneObject.AddComponent<Button>();
        button.Transition = SelectionTransition.Scale;
        button.PressedScale = UiStyle.PRESSED_SCALE;
        button.TargetGraphic = baseImage;
        return button;
    }
}
