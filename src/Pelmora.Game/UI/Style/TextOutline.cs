using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;

namespace Pelmora.Game.UI.Style;

/// <summary>
/// A dark rim around a text, made of copies drawn behind it a few pixels off to each side, so white
/// numbers stay readable over the light board and the cubes without a panel hiding them. The copies
/// follow the text's value and size every frame.
/// </summary>
public sealed class TextOutline : Component
{
    private readonly List<Text> _copies = [];
    private Text? _source;

    /// <summary>Puts a rim of <paramref name="width"/> reference pixels around <paramref name="text"/>.</summary>
    public static TextOutline Add(Text text, Color color, float width = 5f)
    {
        ArgumentNullException.ThrowIfNull(text);
        Transform parent = text.Transform.Parent ?? throw new ArgumentException("The text needs a parent to put its rim beside.", nameof(text));
        RectTransform source = text.RectTransform;
        TextOutline outline = text.SceneObject.AddComponent<TextOutline>();
        outline._source = text;
        Vector2[] offsets = [new(width, 0f), new(-width, 0f), new(0f, width), new(0f, -width), new(width * 0.7f, -width * 1.2f)];
        foreach (Vector2 offset in offsets)
        {
            Text copy = UiFactory.Label(parent, text.SceneObject.Name + " Rim", text.Value, source.AnchoredPosition + offset, source.SizeDelta, text.FontSize, color, text.Alignment);
            RectTransform rect = copy.RectTransform;
            rect.SetAnchors(source.AnchorMin, source.AnchorMax, source.Pivot);
            rect.AnchoredPosition = source.AnchoredPosition + offset;
            copy.Bold = text.Bold;
            outline._copies.Add(copy);
        }

        // The rim is drawn first, under the text.
        text.Transform.SetAsLastSibling();
        return outline;
    }

    protected override void LateUpdate()
    {
        if (_source is null)
        {
            return;
        }

        float size = _source.ResolvedFontSize;
        foreach (Text copy in _copies)
        {
            copy.Value = _source.Value;
            copy.AutoSize = false;
            copy.FontSize = size;
        }
    }
}
