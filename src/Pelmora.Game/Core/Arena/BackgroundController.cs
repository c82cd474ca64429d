using System.Numerics;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;

namespace Pelmora.Game.Core.Arena;

/// <summary>The full-screen picture behind the board, scaled to cover the canvas without distortion.</summary>
public class BackgroundController : Component
{
    private RectTransform? _parentCanvas;
    private Image? _backgroundImage;

    public Image? BackgroundImage => _backgroundImage;

    /// <summary>Wires the canvas rectangle and the background image (the main scene does this).</summary>
    public void SetParts(RectTransform parentCanvas, Image backgroundImage)
    {
        _parentCanvas = parentCanvas;
        _backgroundImage = backgroundImage;
    }

    /// <summary>Shows or hides the background image.</summary>
    public void SetActive(bool active) => _backgroundImage?.SceneObject.SetActive(active);

    /// <summary>
    /// Shows the sprite so that it covers the whole canvas, cropped on one axis: taller canvases fit the
    /// height, wider ones the width. With none, the image loses its sprite and is disabled.
    /// </summary>
    public void SetBackground(Sprite? background)
    {
        if (_backgroundImage is null)
        {
            return;
        }

        if (background is null)
        {
            _backgroundImage.Sprite = null;
            _backgroundImage.Enabled = false;
            return;
        }

        float a = background.Height / background.Width;
        Vector2 canvas = _parentCanvas?.Rect.Size ?? new Vector2(Canvas.REFERENCE_WIDTH, Canvas.REFERENCE_HEIGHT);
        float w = canvas.X;
        float h = canvas.Y;
        RectTransform? rect = _backgroundImage.GetComponent<RectTransform>();
        if (rect is not null)
        {
            rect.SizeDelta = h / w > a ? new Vector2(h / a, h) : new Vector2(w, a * w);
        }

        _backgroundImage.Sprite = background;
        _backgroundImage.Enabled = true;
    }
}
