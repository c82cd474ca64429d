using System.Numerics;

namespace Pelmora.Engine.UI;

/// <summary>
/// Measures text as it will be drawn. Only the host knows its fonts, so it registers one in
/// <see cref="TextMeasurer.Current"/>; headless runs use <see cref="EstimatedTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>
    /// The width and height of <paramref name="text"/> at <paramref name="fontSize"/> pixels, broken
    /// into lines no wider than <paramref name="wrapWidth"/> (at word boundaries where it can;
    /// positive infinity for no wrapping). Explicit line breaks ('\n') always break.
    /// </summary>
    Vector2 Measure(string text, float fontSize, bool bold, float wrapWidth);
}
