using System.Numerics;
using Pelmora.Engine.UI;

namespace Pelmora.Engine.Tweening;

/// <summary>
/// Fades, fills and moves of UI elements, bound to the element: destroying it stops the tween.
/// Windows that must animate over a frozen game add <see cref="TweenOptions.WithUnscaledTime{T}"/>.
/// </summary>
public static class UiTweenExtensions
{
    /// <summary>Tweens the alpha of an image's or text's colour, keeping its hue.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        graphic.Scene.Tweens.To(() => graphic.Alpha, a => graphic.Alpha = a, alpha, duration).WithTarget(graphic);

    /// <summary>Tweens the whole colour, alpha included.</summary>
    public static Tween ColorTo(this Graphic graphic, Color color, float duration) =>
        graphic.Scene.Tweens.To(() => graphic.Color, c => graphic.Color = c, color, duration).WithTarget(graphic);

    /// <summary>Tweens the alpha of a whole group of UI.</summary>
    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        group.Scene.Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).WithTarget(group);

    /// <summary>Tweens how much of a filled image is drawn (0 to 1).</summary>
    public static Tween FillTo(this Image image, float amount, float duration) =>
        image.Scene.Tweens.To(() => image.FillAmount, f => image.FillAmount = f, amount, duration).WithTarget(image);

    /// <summary>Tweens a UI element's anchored position.</summary>
    public static Tween AnchoredMoveTo(this RectTransform rect, Vector2 position, float duration) =>
        rect.Scene.Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, position, duration).WithTarget(rect);
}
