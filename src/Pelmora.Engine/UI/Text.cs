using System.Numerics;

namespace Pelmora.Engine.UI;

/// <summary>
/// A text label. With <see cref="AutoSize"/> the font size in use, <see cref="ResolvedFontSize"/>, is
/// the largest whole size from <see cref="MinSize"/> to <see cref="MaxSize"/> at which the text fits
/// its rectangle (<see cref="MaxSize"/> itself when that fits; <see cref="MinSize"/> when nothing
/// does), measured by the canvas's <see cref="Canvas.TextMeasurer"/> or else
/// <see cref="UI.TextMeasurer.Current"/>. Sizes are in reference pixels; the
/// renderer multiplies by the element's drawn scale.
/// </summary>
public class Text : Graphic
{
    private const float FIT_TOLERANCE = 0.01f;

    private string _value = string.Empty;

    // What the last resolved size was computed from; any difference recomputes it.
    private (string Value, float FontSize, bool AutoSize, float Min, float Max, bool Bold, bool Wrap, Vector2 Box, ITextMeasurer? Measurer) _resolvedFor;
    private float _resolvedSize = -1f;

    public string Value
    {
        get => _value;
        set => _value = value ?? string.Empty;
    }

    /// <summary>The size used without <see cref="AutoSize"/>.</summary>
    public float FontSize { get; set; } = 36f;

    public bool AutoSize { get; set; }

    public float MinSize { get; set; } = 10f;

    public float MaxSize { get; set; } = 72f;

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool Wrapping { get; set; } = true;

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>The font size the text is drawn at: <see cref="FontSize"/>, or the auto-size result.</summary>
    public float ResolvedFontSize
    {
        get
        {
            ITextMeasurer measurer = Measurer;
            Vector2 box = AutoSize ? RectTransform.Rect.Size : Vector2.Zero;
            var key = (_value, FontSize, AutoSize, MinSize, MaxSize, Bold, Wrapping, box, (ITextMeasurer?)measurer);
            if (_resolvedSize < 0f || key != _resolvedFor)
            {
                _resolvedFor = key;
                _resolvedSize = AutoSize ? FitSize(measurer, box) : FontSize;
            }

            return _resolvedSize;
        }
    }

    /// <summary>The size of the text at <paramref name="fontSize"/> (the resolved size when omitted), wrapped at the rectangle's width when wrapping.</summary>
    public Vector2 Measure(float? fontSize = null)
    {
        float size = fontSize ?? ResolvedFontSize;
        float wrap = Wrapping ? RectTransform.Rect.Width : float.PositiveInfinity;
        return Measurer.Measure(_value, size, Bold, wrap);
    }

    /// <summary>The size of the text at its resolved size without wrapping, for layouts that size to their content.</summary>
    public Vector2 PreferredSize => Measurer.Measure(_value, ResolvedFontSize, Bold, float.PositiveInfinity);

    /// <summary>The measurer for this text: the nearest canvas's own, or the registered one.</summary>
    public ITextMeasurer Measurer
    {
        get
        {
            for (Scenes.Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { TextMeasurer: { } own })
                {
                    return own;
                }
            }

            return UI.TextMeasurer.Current;
        }
    }

    private float FitSize(ITextMeasurer measurer, Vector2 box)
    {
        float min = MathF.Max(0f, MinSize);
        float max = MathF.Max(min, MaxSize);
        if (box.X <= 0f || box.Y <= 0f)
        {
            return min;
        }

        if (Fits(measurer, max, box))
        {
            return max;
        }

        // Whole sizes between the bounds; fitting shrinks as the size grows, so search for the last that fits.
        int low = (int)MathF.Ceiling(min);
        int high = (int)MathF.Floor(max);
        float best = min;
        while (low <= high)
        {
            int mid = low + ((high - low) / 2);
            if (Fits(measurer, mid, box))
            {
                best = MathF.Max(best, mid);
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        return best;
    }

    private bool Fits(ITextMeasurer measurer, float size, Vector2 box)
    {
        Vector2 measured = measurer.Measure(_value, size, Bold, Wrapping ? box.X : float.PositiveInfinity);
        return measured.X <= box.X + FIT_TOLERANCE && measured.Y <= box.Y + FIT_TOLERANCE;
    }
}
