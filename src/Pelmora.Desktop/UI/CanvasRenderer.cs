using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pelmora.Desktop.Rendering;
using Pelmora.Desktop.Text;
using Pelmora.Engine.Scenes;
using Pelmora.Engine.UI;
using EngineColor = Pelmora.Engine.Color;
using EngineText = Pelmora.Engine.UI.Text;

namespace Pelmora.Desktop.UI;

/// <summary>
/// Draws the scene's UI canvases over the 3D view, in the order the UI model lists them: images
/// (sprites, rounded rectangles, nine slices, bars and rings by fill amount, greyed when asked) and
/// texts in the real fonts, each clipped to its mask and to the view. Canvas pixels (1080 x 1920)
/// become window pixels by the canvas's own letterbox scale.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    /// <summary>Radial fills are drawn as fans of this many triangles per full turn.</summary>
    private const int RADIAL_SEGMENTS = 64;

    private readonly GraphicsDevice _device;
    /// <summary>Focus ring, canvas pixels: the space left around the control, the gold band, its dark edge.</summary>
    private const float FOCUS_GAP = 6f;
    private const float FOCUS_RING = 7f;
    private const float FOCUS_EDGE = 3f;

    private readonly TextureLibrary _textures;
    private readonly GeneratedTextures _generated;
    private readonly FontLibrary _fonts;
    private readonly UiBatch _batch;
    private readonly UiDrawList _list = new();
    private bool _listBuilt;

    public CanvasRenderer(GraphicsDevice device, TextureLibrary textures, GeneratedTextures generated, FontLibrary fonts)
    {
        _device = device;
        _textures = textures;
        _generated = generated;
        _fonts = fonts;
        _batch = new UiBatch(device);
    }

    /// <summary>
    /// Draws the canvases that lie behind the 3D scene (negative sort order); true when it drew any,
    /// so the scene leaves out its sky. Call before the scene; <see cref="Draw"/> then reuses this list.
    /// </summary>
    public bool DrawBehindScene(Scene scene, Rectangle view)
    {
        _list.Build(scene);
        _listBuilt = true;
        _batch.Begin(_device.Viewport.Width, _device.Viewport.Height, view);
        int drawn = DrawItems(view, behindScene: true);
        _batch.End();
        return drawn > 0;
    }

    /// <summary>Draws the canvases over the 3D scene.</summary>
    public void Draw(Scene scene, Rectangle view)
    {
        if (!_listBuilt)
        {
            _list.Build(scene);
        }

        _listBuilt = false;
        _batch.Begin(_device.Viewport.Width, _device.Viewport.Height, view);
        DrawItems(view, behindScene: false);
        DrawFocusRing(scene, view);
        _batch.End();
    }

    private int DrawItems(Rectangle view, bool behindScene)
    {
        // Window pixels of the whole target (the batch is begun so): canvases place themselves with
        // their own letterbox offset.
        IReadOnlyList<UiDrawItem> items = _list.Items;
        int drawn = 0;
        for (int i = 0; i < items.Count; i++)
        {
            UiDrawItem item = items[i];
            if (item.Canvas.IsBehindScene != behindScene)
            {
                continue;
            }

            Canvas root = item.Canvas.RootCanvas;
            float scale = root.ScaleFactor;
            Vector2 offset = new(root.ScreenOffset.X, root.ScreenOffset.Y);
            _batch.SetClip(ClipFor(item.Clip, scale, offset, view));
            if (_batch.Clip.Width <= 0 || _batch.Clip.Height <= 0)
            {
                continue;
            }

            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item, scale, offset);
                    drawn++;
                    break;
                case EngineText text:
                    DrawText(text, item, scale, offset);
                    drawn++;
                    break;
            }
        }

        return drawn;
    }

    public void Dispose() => _batch.Dispose();

    /// <summary>
    /// The keyboard focus: a gold ring on a dark edge, drawn over everything around the focused
    /// control, so it reads on the cream board, the blue sky and a dimmed window alike.
    /// </summary>
    private void DrawFocusRing(Scene scene, Rectangle view)
    {
        UiNavigation navigation = UiNavigation.For(scene);
        if (!navigation.FocusVisible || navigation.FocusRect is not { } rect)
        {
            return;
        }

        Canvas? root = null;
        foreach (Canvas canvas in UiEventSystem.For(scene).Canvases)
        {
            if (canvas.IsRootCanvas && canvas.IsActiveAndEnabled)
            {
                root = canvas;
                break;
            }
        }

        if (root is null)
        {
            return;
        }

        float scale = root.ScaleFactor;
        Vector2 offset = new(root.ScreenOffset.X, root.ScreenOffset.Y);
        _batch.SetClip(view);
        (Vector2 min, Vector2 max) = ToScreen(rect, scale, offset);
        float gap = MathF.Max(2f, FOCUS_GAP * scale);
        float ring = MathF.Max(2f, FOCUS_RING * scale);
        float edge = MathF.Max(1f, FOCUS_EDGE * scale);
        min -= new Vector2(gap, gap);
        max += new Vector2(gap, gap);
        Frame(min - new Vector2(ring + edge), max + new Vector2(ring + edge), ring + (2 * edge), new Color(20, 24, 40, 255));
        Frame(min - new Vector2(ring), max + new Vector2(ring), ring, new Color(255, 196, 0, 255));
    }

    private void Frame(Vector2 min, Vector2 max, float width, Color color)
    {
        _batch.Quad(_generated.White, min, new Vector2(max.X, min.Y + width), Vector2.Zero, Vector2.One, color);
        _batch.Quad(_generated.White, new Vector2(min.X, max.Y - width), max, Vector2.Zero, Vector2.One, color);
        _batch.Quad(_generated.White, new Vector2(min.X, min.Y + width), new Vector2(min.X + width, max.Y - width), Vector2.Zero, Vector2.One, color);
        _batch.Quad(_generated.White, new Vector2(max.X - width, min.Y + width), new Vector2(max.X, max.Y - width), Vector2.Zero, Vector2.One, color);
    }

    /// <summary>A canvas rectangle in window pixels.</summary>
    internal static (Vector2 Min, Vector2 Max) ToScreen(UiRect rect, float scale, Vector2 offset) =>
        (new Vector2(rect.X, rect.Y) * scale + offset, new Vector2(rect.XMax, rect.YMax) * scale + offset);

    /// <summary>The scissor for an item: its mask's rectangle in window pixels (rounded outward), never beyond the view.</summary>
    internal static Rectangle ClipFor(UiRect? clip, float scale, Vector2 offset, Rectangle view)
    {
        if (clip is not { } c)
        {
            return view;
        }

        (Vector2 min, Vector2 max) = ToScreen(c, scale, offset);
        var r = Rectangle.Intersect(view, new Rectangle(
            (int)MathF.Floor(min.X), (int)MathF.Floor(min.Y), (int)MathF.Ceiling(max.X - MathF.Floor(min.X)), (int)MathF.Ceiling(max.Y - MathF.Floor(min.Y))));
        return r;
    }

    private void DrawImage(Image image, UiDrawItem item, float scale, Vector2 offset)
    {
        bool grey = image.Material == UiMaterial.Grey;
        EngineColor tint = grey ? Desaturate(item.Color) : item.Color;
        if (tint.A <= 0f)
        {
            return;
        }

        Color color = Conversion.Premultiplied(tint);
        Sprite? sprite = image.Sprite;
        Texture2D? texture = sprite is null ? null : grey ? _textures.GetGrey(sprite.Name) : _textures.Get(sprite.Name);
        UiRect rect = image.FitRect(item.Rect);
        (Vector2 min, Vector2 max) = ToScreen(rect, scale, offset);
        float pixels = scale * MathF.Max(item.Scale.X, item.Scale.Y);

        if (image.Type == ImageType.Filled)
        {
            DrawFilled(image, texture, min, max, color);
            return;
        }

        if (texture is null)
        {
            // No sprite (or one that is missing): a plain rectangle, rounded when asked.
            DrawRounded(min, max, image.CornerRadius * pixels, color);
            return;
        }

        if (image.Type == ImageType.Sliced && sprite is not null && sprite.Border != default)
        {
            float texelsPerSpritePixel = texture.Width / sprite.Width;
            DrawNineSlice(texture, min, max, sprite.Border * texelsPerSpritePixel, sprite.Border * pixels, color);
            return;
        }

        _batch.Quad(texture, min, max, Vector2.Zero, Vector2.One, color);
    }

    private void DrawRounded(Vector2 min, Vector2 max, float radius, Color color)
    {
        float limit = MathF.Min(max.X - min.X, max.Y - min.Y) * 0.5f;
        radius = MathF.Min(radius, limit);
        if (radius < 0.5f)
        {
            _batch.Quad(_generated.White, min, max, Vector2.Zero, Vector2.One, color);
            return;
        }

        // The generated square's corners are ROUNDED_RADIUS texels (+1 of edge): slice at that, draw at the asked radius.
        float corner = GeneratedTextures.ROUNDED_RADIUS + 1;
        var border = new System.Numerics.Vector4(corner, corner, corner, corner);
        float drawn = radius * corner / GeneratedTextures.ROUNDED_RADIUS;
        DrawNineSlice(_generated.RoundedRect, min, max, border, new System.Numerics.Vector4(drawn, drawn, drawn, drawn), color);
    }

    /// <summary>Nine slices: corners keep their size, edges stretch one way, the middle both. Borders are (left, bottom, right, top).</summary>
    private void DrawNineSlice(Texture2D texture, Vector2 min, Vector2 max, System.Numerics.Vector4 texelBorder, System.Numerics.Vector4 screenBorder, Color color)
    {
        float w = max.X - min.X;
        float h = max.Y - min.Y;
        // Borders that would overlap shrink together.
        float sx = screenBorder.X + screenBorder.Z > w && w > 0f ? w / (screenBorder.X + screenBorder.Z) : 1f;
        float sy = screenBorder.Y + screenBorder.W > h && h > 0f ? h / (screenBorder.Y + screenBorder.W) : 1f;
        float left = screenBorder.X * sx;
        float right = screenBorder.Z * sx;
        float top = screenBorder.W * sy;
        float bottom = screenBorder.Y * sy;

        Span<float> xs = [min.X, min.X + left, max.X - right, max.X];
        Span<float> ys = [min.Y, min.Y + top, max.Y - bottom, max.Y];
        Span<float> us = [0f, texelBorder.X / texture.Width, 1f - (texelBorder.Z / texture.Width), 1f];
        Span<float> vs = [0f, texelBorder.W / texture.Height, 1f - (texelBorder.Y / texture.Height), 1f];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0f || ys[row + 1] - ys[row] <= 0f)
                {
                    continue;
                }

                _batch.Quad(texture, new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1]), new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]), color);
            }
        }
    }

    private void DrawFilled(Image image, Texture2D? texture, Vector2 min, Vector2 max, Color color)
    {
        float amount = image.FillAmount;
        if (amount <= 0f)
        {
            return;
        }

        Texture2D tex = texture ?? _generated.White;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Origin 0 fills from the left, 1 from the right.
                float cut = min.X + ((max.X - min.X) * amount);
                if (image.FillOrigin == 1)
                {
                    float start = max.X - ((max.X - min.X) * amount);
                    _batch.Quad(tex, new Vector2(start, min.Y), max, new Vector2(1f - amount, 0f), Vector2.One, color);
                }
                else
                {
                    _batch.Quad(tex, min, new Vector2(cut, max.Y), Vector2.Zero, new Vector2(amount, 1f), color);
                }

                break;
            }

            case FillMethod.Vertical:
            {
                // Origin 0 fills from the bottom, 1 from the top (window Y grows downward).
                float span = (max.Y - min.Y) * amount;
                if (image.FillOrigin == 1)
                {
                    _batch.Quad(tex, min, new Vector2(max.X, min.Y + span), Vector2.Zero, new Vector2(1f, amount), color);
                }
                else
                {
                    _batch.Quad(tex, new Vector2(min.X, max.Y - span), max, new Vector2(0f, 1f - amount), Vector2.One, color);
                }

                break;
            }

            case FillMethod.Radial360:
                DrawRadial(tex, min, max, amount, image.FillOrigin, image.FillClockwise, color);
                break;
        }
    }

    /// <summary>A pie of the rectangle: <paramref name="amount"/> of a full turn from the origin side (bottom, right, top, left).</summary>
    private void DrawRadial(Texture2D texture, Vector2 min, Vector2 max, float amount, int origin, bool clockwise, Color color)
    {
        Vector2 centre = (min + max) * 0.5f;
        Vector2 half = (max - min) * 0.5f;
        // Start angle in window space (Y down): bottom is +90 degrees, right 0, top -90, left 180.
        float start = (origin & 3) switch
        {
            0 => MathF.PI * 0.5f,
            1 => 0f,
            2 => -MathF.PI * 0.5f,
            _ => MathF.PI,
        };
        // Clockwise on screen with Y down means increasing angle.
        float direction = clockwise ? 1f : -1f;
        int segments = Math.Max(1, (int)MathF.Ceiling(RADIAL_SEGMENTS * amount));
        float sweep = MathF.PI * 2f * amount;
        Vector2 previous = PointOnSquare(start, half);
        for (int s = 1; s <= segments; s++)
        {
            float angle = start + (direction * sweep * s / segments);
            Vector2 next = PointOnSquare(angle, half);
            _batch.Triangle(texture, centre, new Vector2(0.5f, 0.5f), centre + previous, Uv(previous, half), centre + next, Uv(next, half), color);
            previous = next;
        }
    }

    /// <summary>Where a ray from the centre at the angle leaves the rectangle (so the pie fills corners, as a filled square sprite should).</summary>
    private static Vector2 PointOnSquare(float angle, Vector2 half)
    {
        float c = MathF.Cos(angle);
        float s = MathF.Sin(angle);
        float tx = MathF.Abs(c) > 1e-6f ? 1f / MathF.Abs(c) : float.MaxValue;
        float ty = MathF.Abs(s) > 1e-6f ? 1f / MathF.Abs(s) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(c * t * half.X, s * t * half.Y);
    }

    private static Vector2 Uv(Vector2 fromCentre, Vector2 half) =>
        new(0.5f + (half.X > 0f ? fromCentre.X / half.X * 0.5f : 0f), 0.5f + (half.Y > 0f ? fromCentre.Y / half.Y * 0.5f : 0f));

    private void DrawText(EngineText text, UiDrawItem item, float scale, Vector2 offset)
    {
        if (text.Value.Length == 0 || item.Color.A <= 0f || TextMeasurer.Current is not FontTextMeasurer measurer)
        {
            return;
        }

        float size = text.ResolvedFontSize;
        UiRect rect = item.Rect;
        float wrap = text.Wrapping ? rect.Width / MathF.Max(item.Scale.X, 0.0001f) : float.PositiveInfinity;
        FontTextMeasurer.Measured layout = measurer.Layout(text.Value, size, text.Bold, wrap);
        float pixels = scale * MathF.Max(item.Scale.X, 0.0001f);
        float pixelSize = size * pixels;
        if (pixelSize < 1f)
        {
            return;
        }

        // Glyphs are rasterised at whole pixel sizes (at most a few per text) and scaled the last bit, so a tweened size does not fill the atlas.
        float rasterSize = MathF.Max(1f, MathF.Round(pixelSize));
        SpriteFontBase font = _fonts.GetFont(rasterSize, text.Bold);
        float fit = pixelSize / rasterSize;
        float lineHeight = layout.LineHeight * pixels;
        (Vector2 min, Vector2 max) = ToScreen(rect, scale, offset);
        IReadOnlyList<string> lines = layout.Lines;
        int count = lines.Count;
        float boxHeight = max.Y - min.Y;
        bool ellipsis = text.Overflow == TextOverflow.Ellipsis;
        if (text.Overflow != TextOverflow.Overflow)
        {
            int fits = Math.Max(1, (int)MathF.Floor((boxHeight + 0.5f) / MathF.Max(lineHeight, 0.0001f)));
            count = Math.Min(count, fits);
            _batch.SetClip(Rectangle.Intersect(_batch.Clip, new Rectangle((int)MathF.Floor(min.X), (int)MathF.Floor(min.Y), (int)MathF.Ceiling(max.X - min.X) + 1, (int)MathF.Ceiling(boxHeight) + 1)));
        }

        float blockHeight = count * lineHeight;
        int anchor = (int)text.Alignment;
        int column = anchor % 3;
        int row = anchor / 3;
        float y = row switch
        {
            0 => min.Y,
            1 => min.Y + ((boxHeight - blockHeight) * 0.5f),
            _ => max.Y - blockHeight,
        };
        Color color = Conversion.Premultiplied(item.Color);
        var glyphScale = new Vector2(fit, fit);
        for (int i = 0; i < count; i++)
        {
            string line = lines[i];
            if (ellipsis && i == count - 1 && (count < lines.Count || TextLayout.Width(font, line) * fit > max.X - min.X + 0.5f))
            {
                line = Ellipsize(font, line, (max.X - min.X) / fit);
            }

            float lineWidth = TextLayout.Width(font, line) * fit;
            float x = column switch
            {
                0 => min.X,
                1 => min.X + (((max.X - min.X) - lineWidth) * 0.5f),
                _ => max.X - lineWidth,
            };
            font.DrawText(_batch, line, new Vector2(MathF.Round(x), MathF.Round(y + (i * lineHeight))), color, scale: glyphScale);
        }
    }

    private static string Ellipsize(SpriteFontBase font, string line, float width)
    {
        const string mark = "…";
        for (int length = line.Length; length > 0; length--)
        {
            string candidate = string.Concat(line.AsSpan(0, length).TrimEnd(), mark);
            if (TextLayout.Width(font, candidate) <= width)
            {
                return candidate;
            }
        }

        return mark;
    }

    private static EngineColor Desaturate(EngineColor c)
    {
        float l = (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);
        return new EngineColor(l, l, l, c.A);
    }
}
