using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pelmora.Desktop.Text;

namespace Pelmora.Desktop.Rendering;

/// <summary>
/// One texture per cube text (white glyphs on clear, premultiplied), rendered once with the game's
/// bold font at a size that fills the face, with mipmaps so the number stays crisp both on a big
/// cube up close and on a small one far away. The renderer tints it with the label colour.
/// The text is drawn into one scratch target and the mipmaps are filtered on the processor: letting
/// the GL driver make them cost the first frame over 100 ms under Mesa's software rasteriser, which
/// builds its blit pipeline on first use.
/// </summary>
internal sealed class LabelTextures : IDisposable
{
    public const int SIZE = 256;

    /// <summary>Share of the face the text may cover, across and down.</summary>
    private const float MAX_WIDTH = 0.74f;
    private const float MAX_HEIGHT = 0.44f;
    private const float MEASURE_SIZE = 100f;

    private readonly GraphicsDevice _device;
    private readonly FontLibrary _fonts;
    private readonly SpriteBatch _batch;
    private readonly Dictionary<(string Text, int Scale), Texture2D> _cache = [];
    private readonly Color[] _pixels = new Color[SIZE * SIZE];
    private RenderTarget2D? _scratch;

    public LabelTextures(GraphicsDevice device, FontLibrary fonts)
    {
        _device = device;
        _fonts = fonts;
        _batch = new SpriteBatch(device);
    }

    public int Count => _cache.Count;

    /// <summary>The texture made earlier by <see cref="Prepare"/>, or null.</summary>
    public Texture2D? Get(string text, float scale)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        return _cache.GetValueOrDefault((text, ScaleKey(scale)));
    }

    /// <summary>Makes the texture of a text if it does not exist yet. Binds its own render target: call it before the frame's drawing starts.</summary>
    public void Prepare(string text, float scale)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        int key = ScaleKey(scale);
        if (_cache.ContainsKey((text, key)))
        {
            return;
        }

        _scratch ??= new RenderTarget2D(_device, SIZE, SIZE, mipMap: false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        Render(_scratch, text, key / 100f);
        _scratch.GetData(_pixels);
        var texture = new Texture2D(_device, SIZE, SIZE, true, SurfaceFormat.Color);
        texture.SetData(_pixels);
        GeneratedTextures.FillMipLevels(texture, _pixels, SIZE, SIZE);
        _cache[(text, key)] = texture;
    }

    public void Dispose()
    {
        foreach (Texture2D texture in _cache.Values)
        {
            texture.Dispose();
        }

        _cache.Clear();
        _scratch?.Dispose();
        _batch.Dispose();
    }

    /// <summary>The font size that makes the text fill the face: limited by its width for long numbers, by its height for short ones.</summary>
    internal static float FitSize(float measuredWidth, float measuredHeight, float measuredAt, float scale)
    {
        if (measuredWidth <= 0f || measuredHeight <= 0f)
        {
            return measuredAt;
        }

        float byWidth = measuredAt * (MAX_WIDTH * SIZE) / measuredWidth;
        float byHeight = measuredAt * (MAX_HEIGHT * SIZE) / measuredHeight;
        return MathF.Max(4f, MathF.Min(byWidth, byHeight) * Math.Clamp(scale, 0.1f, 2f));
    }

    private static int ScaleKey(float scale) => (int)MathF.Round(Math.Clamp(scale, 0.1f, 2f) * 20f) * 5;

    private void Render(RenderTarget2D target, string text, float scale)
    {
        string prepared = FontLibrary.PrepareText(text);
        Bounds probe = _fonts.GetFont(MEASURE_SIZE, bold: true).TextBounds(prepared, Vector2.Zero);
        float size = FitSize(probe.X2 - probe.X, probe.Y2 - probe.Y, MEASURE_SIZE, scale);
        SpriteFontBase font = _fonts.GetFont(size, bold: true);
        Bounds bounds = font.TextBounds(prepared, Vector2.Zero);
        // Centre the ink, not the line box, so digits sit in the middle of the face.
        var position = new Vector2(
            (SIZE * 0.5f) - ((bounds.X + bounds.X2) * 0.5f),
            (SIZE * 0.5f) - ((bounds.Y + bounds.Y2) * 0.5f));

        RenderTargetBinding[] previous = _device.GetRenderTargets();
        Viewport viewport = _device.Viewport;
        _device.SetRenderTarget(target);
        _device.Clear(Color.Transparent);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.DrawString(font, prepared, position, Color.White);
        _batch.End();
        _device.SetRenderTargets(previous);
        _device.Viewport = viewport;
    }
}
