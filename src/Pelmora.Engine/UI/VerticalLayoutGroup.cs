using System.Numerics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.UI;

/// <summary>
/// Stacks the active children top to bottom inside the padding, <see cref="Spacing"/> apart. The
/// children are anchored to the group's top-left corner and placed by <see cref="ChildAlignment"/>.
/// With the control flags the group also sets their width (the whole inner width with
/// <see cref="ChildForceExpandWidth"/>, else the preferred width) and height (the preferred height,
/// growing to share spare room with <see cref="ChildForceExpandHeight"/>). A child's preferred height
/// is its <see cref="LayoutElement"/>'s, else its own group's content height, else its text's
/// height, else its sprite's height, else 0; its preferred width is its layout element's, its
/// text's, else its current width. Without the control flags a child keeps its size.
/// <see cref="FitHeightToContent"/> makes the group itself as tall as its content (for scrolling lists).
/// The layout runs when the group is enabled, every frame after Update, and on <see cref="Rebuild"/>.
/// </summary>
public sealed class VerticalLayoutGroup : UiBehaviour
{
    private readonly List<RectTransform> _children = [];
    private readonly List<Vector2> _sizes = [];

    public UiPadding Padding { get; set; }

    public float Spacing { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public bool ControlChildWidth { get; set; }

    public bool ControlChildHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; } = true;

    public bool ChildForceExpandHeight { get; set; }

    /// <summary>Resizes the group's own height to its padding plus its children and spacing.</summary>
    public bool FitHeightToContent { get; set; }

    /// <summary>The height the content needs: padding, children and the spacing between them.</summary>
    public float ContentHeight
    {
        get
        {
            CollectChildren();
            float total = Padding.Vertical;
            for (int i = 0; i < _children.Count; i++)
            {
                total += ChildHeight(_children[i]) + (i > 0 ? Spacing : 0f);
            }

            return total;
        }
    }

    /// <summary>Lays the children out now (after adding, removing or resizing some in this frame).</summary>
    public void Rebuild()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        RectTransform own = RectTransform;
        CollectChildren();
        float innerWidth = own.Rect.Width - Padding.Horizontal;

        // Widths first: a child's own layout may depend on its width.
        _sizes.Clear();
        for (int i = 0; i < _children.Count; i++)
        {
            RectTransform child = _children[i];
            float width = child.Rect.Width;
            if (ControlChildWidth)
            {
                width = ChildForceExpandWidth ? innerWidth : PreferredWidth(child);
            }

            SetSize(child, RectAxis.Horizontal, width);
            child.SceneObject.GetComponent<VerticalLayoutGroup>()?.Rebuild();
            _sizes.Add(new Vector2(width, ChildHeight(child)));
        }

        float content = 0f;
        for (int i = 0; i < _sizes.Count; i++)
        {
            content += _sizes[i].Y + (i > 0 ? Spacing : 0f);
        }

        if (FitHeightToContent)
        {
            own.SetSizeWithCurrentAnchors(RectAxis.Vertical, content + Padding.Vertical);
        }

        float innerHeight = own.Rect.Height - Padding.Vertical;
        float spare = MathF.Max(0f, innerHeight - content);
        float slotExtra = ChildForceExpandHeight && _sizes.Count > 0 ? spare / _sizes.Count : 0f;
        (float alignX, float alignY) = Alignment(ChildAlignment);
        float y = Padding.Top + (ChildForceExpandHeight ? 0f : spare * alignY);

        for (int i = 0; i < _children.Count; i++)
        {
            RectTransform child = _children[i];
            Vector2 size = _sizes[i];
            float slot = size.Y + slotExtra;
            if (ControlChildHeight)
            {
                size.Y = slot;
            }

            float x = Padding.Left + ((innerWidth - size.X) * alignX);
            float top = y + ((slot - size.Y) * alignY);
            Vector2 pivot = child.Pivot;
            child.AnchorMin = new Vector2(0f, 1f);
            child.AnchorMax = new Vector2(0f, 1f);
            child.SizeDelta = size;
            child.AnchoredPosition = new Vector2(x + (size.X * pivot.X), -(top + (size.Y * (1f - pivot.Y))));
            y += slot + Spacing;
        }
    }

    protected override void OnEnable() => Rebuild();

    protected internal override void LateUpdate() => Rebuild();

    private static (float X, float Y) Alignment(TextAnchor anchor)
    {
        int index = (int)anchor;
        return ((index % 3) * 0.5f, (index / 3) * 0.5f);
    }

    private static void SetSize(RectTransform child, RectAxis axis, float size)
    {
        Vector2 current = child.Rect.Size;
        if (axis == RectAxis.Horizontal ? current.X != size : current.Y != size)
        {
            child.SetSizeWithCurrentAnchors(axis, size);
        }
    }

    private float ChildHeight(RectTransform child) => ControlChildHeight ? PreferredHeight(child) : child.Rect.Height;

    private static float PreferredWidth(RectTransform child)
    {
        SceneObject o = child.SceneObject;
        if (o.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, PreferredWidth: >= 0f } element)
        {
            return element.PreferredWidth;
        }

        if (o.GetComponent<Text>() is { IsActiveAndEnabled: true } text)
        {
            return text.PreferredSize.X;
        }

        return child.Rect.Width;
    }

    private static float PreferredHeight(RectTransform child)
    {
        SceneObject o = child.SceneObject;
        if (o.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, PreferredHeight: >= 0f } element)
        {
            return element.PreferredHeight;
        }

        if (o.GetComponent<VerticalLayoutGroup>() is { IsActiveAndEnabled: true } group)
        {
            return group.ContentHeight;
        }

        if (o.GetComponent<Text>() is { IsActiveAndEnabled: true } text)
        {
            return text.Measure().Y;
        }

        // Not the current height: a child that grew to share spare room would ask for more each frame.
        return o.GetComponent<Image>() is { IsActiveAndEnabled: true, Sprite: { } sprite } ? sprite.Height : 0f;
    }

    private void CollectChildren()
    {
        _children.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy || child.IsDestroyed)
            {
                continue;
            }

            if (child.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true })
            {
                continue;
            }

            if (child.GetComponent<RectTransform>() is { } rect)
            {
                _children.Add(rect);
            }
        }
    }
}
